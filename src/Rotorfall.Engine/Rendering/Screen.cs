using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>The size of the game's window in pixels, written by the host every frame (1280×720 when headless).</summary>
public static class Screen
{
    static Screen()
    {
        World.RegisterStaticReset(Reset);
    }

    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>True while the window fills the screen.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Sets the window size (hosts call it when the window changes); sizes below 1 become 1.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    private static void Reset()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
    }
}
