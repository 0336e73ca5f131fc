namespace Rotorfall.Desktop;

/// <summary>Whether a window can be opened: raylib crashes instead of failing when there is no display.</summary>
internal static class DisplayCheck
{
    /// <summary>The message printed when a window is wanted and there is no display.</summary>
    public const string NoDisplayMessage =
        "Rotorfall cannot open its window: no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
        "Run with --headless to play without a window.";

    /// <summary>True when an X11 or Wayland display is named in the environment (always true off Linux).</summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
