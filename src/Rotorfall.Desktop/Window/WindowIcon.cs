using Raylib_cs;

namespace Rotorfall.Desktop.Window;

/// <summary>The window's icon, drawn in code: a gunsight over a rotor on the game's dark olive.</summary>
internal static class WindowIcon
{
    /// <summary>Sets the icon of the open window.</summary>
    public static void Apply()
    {
        const int Size = 64;
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        try
        {
            var olive = new Color(62, 78, 40, 255);
            var amber = new Color(245, 184, 46, 255);
            var white = new Color(240, 240, 235, 255);
            Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, 31, olive);
            Raylib.ImageDrawRectangle(ref image, 8, 29, 48, 6, white);
            Raylib.ImageDrawRectangle(ref image, 29, 8, 6, 48, white);
            Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, 14, amber);
            Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, 9, olive);
            Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, 3, amber);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
