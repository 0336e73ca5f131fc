using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Desktop.Window;

/// <summary>
/// Remembers the window's size and position between runs in the saved store (the host opens at the saved size), and puts
/// the window back where it was when that place is still on a screen.
/// </summary>
internal static class WindowMemory
{
    /// <summary>Moves the open window to its remembered place, if it has one and a screen still shows it.</summary>
    public static void RestorePosition()
    {
        if (!Prefs.HasKey(SaveKeys.WindowX) || !Prefs.HasKey(SaveKeys.WindowY))
        {
            return;
        }

        var place = new Vector2(Prefs.GetInt(SaveKeys.WindowX), Prefs.GetInt(SaveKeys.WindowY));
        var screens = new List<(Vector2 Position, Vector2 Size)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            screens.Add((Raylib.GetMonitorPosition(i), new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
        }

        if (OnAScreen(place, screens))
        {
            Raylib.SetWindowPosition((int)place.X, (int)place.Y);
        }
    }

    /// <summary>Writes the window's size and position (not while it fills the screen or is minimised).</summary>
    public static void Remember(bool fullScreen)
    {
        if (fullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen())
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        Prefs.SetInt(SaveKeys.WindowWidth, Raylib.GetScreenWidth());
        Prefs.SetInt(SaveKeys.WindowHeight, Raylib.GetScreenHeight());
        Prefs.SetInt(SaveKeys.WindowX, (int)position.X);
        Prefs.SetInt(SaveKeys.WindowY, (int)position.Y);
    }

    /// <summary>True when a window whose top-left corner is at <paramref name="place"/> has its title bar on one of the screens.</summary>
    internal static bool OnAScreen(Vector2 place, IReadOnlyList<(Vector2 Position, Vector2 Size)> screens)
    {
        // The corner may sit a little outside (window borders); enough of the top must be on the screen to grab it.
        const float Grip = 48f;
        foreach (var (position, size) in screens)
        {
            if (place.X + Grip >= position.X && place.X + Grip <= position.X + size.X &&
                place.Y >= position.Y - Grip && place.Y + Grip <= position.Y + size.Y)
            {
                return true;
            }
        }

        return false;
    }
}
