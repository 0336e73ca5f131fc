namespace Rotorfall.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    /// <summary>The default window size.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The default window height.</summary>
    public const int DefaultHeight = 720;

    /// <summary>No window: fixed 60 Hz steps as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>The data folder override, or null for the usual place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>True when the command line gave the window size (it then wins over the saved one).</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Start in full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>A file that receives one frame time in milliseconds per line, or null.</summary>
    public string? FrameLog { get; init; }

    /// <summary>The automation script, "-" for standard input, or null.</summary>
    public string? Automation { get; init; }

    /// <summary>The seed of the game's random choices, or null for a different run each time.</summary>
    public int? Seed { get; init; }

    /// <summary>Print the usage and exit successfully.</summary>
    public bool ShowHelp { get; init; }
}
