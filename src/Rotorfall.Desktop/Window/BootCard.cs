using System.Diagnostics;
using Raylib_cs;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Window;

/// <summary>
/// The picture the window shows the moment it opens, while the renderer, the fonts and the first scene load: the
/// splash's sky with the game's name, drawn with the window library's built-in font so nothing has to load first.
/// </summary>
internal static class BootCard
{
    /// <summary>Starts the log line written once the boot card is on screen (the first drawn frame).</summary>
    public const string FirstFrameLine = "First frame drawn";

    /// <summary>Draws the card as one frame and notes in the log how long after the process start it came.</summary>
    public static void Show()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        const string Title = "ROTORFALL";
        var size = Math.Max(20, height / 12);
        var textWidth = Raylib.MeasureText(Title, size);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(41, 61, 102, 255));
        Raylib.DrawText(Title, (width - textWidth) / 2, (height / 2) - size, size, new Color(245, 184, 46, 255));
        Raylib.DrawRectangle((width / 2) - (width / 8), (height / 2) + (size / 2), width / 4, Math.Max(3, height / 180), new Color(240, 240, 235, 160));
        Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"{FirstFrameLine} {since.TotalMilliseconds:0} ms after the process started (start-up card).");
    }
}
