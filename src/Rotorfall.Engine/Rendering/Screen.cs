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

    /// <summary>Full screen asked for by game code and not yet applied by the host (null: no request).</summary>
    public static bool? RequestedFullScreen { get; private set; }

    /// <summary>Window size asked for by game code and not yet applied by the host (null: no request).</summary>
    public static (int Width, int Height)? RequestedWindowSize { get; private set; }

    /// <summary>Asks the host to switch full screen on or off; the host applies it before the next frame.</summary>
    public static void SetFullScreen(bool on) => RequestedFullScreen = on;

    /// <summary>
    /// Asks the host for a window of <paramref name="width"/>×<paramref name="height"/> pixels (at least 320×180); the host
    /// applies it before the next frame, leaving full screen when it is on.
    /// </summary>
    public static void SetResolution(int width, int height) => RequestedWindowSize = (Math.Max(320, width), Math.Max(180, height));

    /// <summary>Hands the pending full-screen request to the host and clears it.</summary>
    public static bool? TakeFullScreenRequest()
    {
        var request = RequestedFullScreen;
        RequestedFullScreen = null;
        return request;
    }

    /// <summary>Hands the pending window-size request to the host and clears it.</summary>
    public static (int Width, int Height)? TakeWindowSizeRequest()
    {
        var request = RequestedWindowSize;
        RequestedWindowSize = null;
        return request;
    }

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
        RequestedFullScreen = null;
        RequestedWindowSize = null;
    }
}
