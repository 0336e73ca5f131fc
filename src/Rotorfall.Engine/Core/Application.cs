namespace Rotorfall.Engine.Core;

/// <summary>The running application as game code sees it.</summary>
public static class Application
{
    /// <summary>The game's version string.</summary>
    public const string Version = "1.0.0";

    /// <summary>Asks the host to close after the current frame.</summary>
    public static void Quit()
    {
        if (World.Current is { } world)
        {
            world.QuitRequested = true;
        }
    }

    /// <summary>The platform name.</summary>
    public static string Platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    /// <summary>True while running without a window (tests, headless runs).</summary>
    public static bool IsHeadless { get; set; } = true;
}
