using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// The user's data folder and the paths inside it: the preference files, <c>logs/</c>, <c>screenshots/</c> and
/// <c>analytics/</c>. The folder is, in order of preference: the <c>--data-dir</c> command-line override,
/// <c>$XDG_DATA_HOME/Rotorfall</c>, <c>~/.local/share/Rotorfall</c>. Creating a <see cref="DataFolder"/> creates the
/// folder (an <see cref="IOException"/> says plainly when the path is a file or a broken link) and, where it can, its
/// subfolders: a folder that cannot be written is still used to read from.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The command-line option that overrides the folder: <c>--data-dir PATH</c> or <c>--data-dir=PATH</c>.</summary>
    public const string OverrideOption = "--data-dir";

    /// <summary>The name of the game's folder under the user's data home.</summary>
    public const string FolderName = "Rotorfall";

    /// <summary>Uses <paramref name="root"/> as the data folder and creates it with its subfolders.</summary>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        PreferencesFile = Path.Combine(Root, "prefs.json");
        DevicePreferencesFile = Path.Combine(Root, "device-prefs.json");
        LogsFolder = Path.Combine(Root, "logs");
        ScreenshotsFolder = Path.Combine(Root, "screenshots");
        AnalyticsFolder = Path.Combine(Root, "analytics");
        CreateRoot(Root);
        foreach (var folder in new[] { LogsFolder, ScreenshotsFolder, AnalyticsFolder })
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A read-only folder still holds the saves to play from; whatever writes here reports its own failure.
            }
        }
    }

    private static void CreateRoot(string root)
    {
        var info = new FileInfo(root);
        if (info.LinkTarget is { } target && !Directory.Exists(root))
        {
            throw new IOException(File.Exists(root)
                ? $"{root} is a link to a file ({target}), not a folder"
                : $"{root} is a link to {target}, which does not exist");
        }

        if (info.Exists)
        {
            throw new IOException($"{root} is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(root);
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new IOException($"{root} cannot be created (permission denied)", exception);
        }
        catch (IOException exception) when (!Directory.Exists(root))
        {
            throw new IOException($"{root} cannot be created ({exception.Message})", exception);
        }
    }

    /// <summary>The full path of the data folder.</summary>
    public string Root { get; }

    /// <summary>The game's preference store file, <c>prefs.json</c>.</summary>
    public string PreferencesFile { get; }

    /// <summary>The device's default application preferences file, <c>device-prefs.json</c>.</summary>
    public string DevicePreferencesFile { get; }

    /// <summary>The folder of the per-run log files, <c>logs/</c>.</summary>
    public string LogsFolder { get; }

    /// <summary>The folder screenshots are written to, <c>screenshots/</c>.</summary>
    public string ScreenshotsFolder { get; }

    /// <summary>The folder analytics event files are appended under, <c>analytics/</c>.</summary>
    public string AnalyticsFolder { get; }

    /// <summary>
    /// Resolves the data folder from the command line and the environment and creates it. Throws
    /// <see cref="ArgumentException"/> when <c>--data-dir</c> is given without a folder.
    /// </summary>
    public static DataFolder Resolve(IReadOnlyList<string> commandLine) =>
        new(ResolveRoot(FindOverride(commandLine), Environment.GetEnvironmentVariable, HomeFolder()));

    /// <summary>
    /// The value of <c>--data-dir</c> in <paramref name="commandLine"/> (the last one wins), or null when it is not
    /// given. Throws <see cref="ArgumentException"/> when the option has no value.
    /// </summary>
    public static string? FindOverride(IReadOnlyList<string> commandLine)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        string? found = null;
        for (var i = 0; i < commandLine.Count; i++)
        {
            var argument = commandLine[i];
            if (argument == OverrideOption)
            {
                if (i + 1 >= commandLine.Count || string.IsNullOrWhiteSpace(commandLine[i + 1]))
                {
                    throw new ArgumentException($"{OverrideOption} needs a folder.", nameof(commandLine));
                }

                found = commandLine[++i];
            }
            else if (argument.StartsWith(OverrideOption + "=", StringComparison.Ordinal))
            {
                var value = argument[(OverrideOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value))
                {
                    throw new ArgumentException($"{OverrideOption} needs a folder.", nameof(commandLine));
                }

                found = value;
            }
        }

        return found;
    }

    /// <summary>
    /// The folder chosen from an override, the environment and the home folder, without touching the disk. A relative
    /// <c>XDG_DATA_HOME</c> is ignored, as the XDG rules ask.
    /// </summary>
    internal static string ResolveRoot(string? overridePath, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathFullyQualified(dataHome))
        {
            return Path.Combine(dataHome, FolderName);
        }

        if (!string.IsNullOrWhiteSpace(home))
        {
            return Path.Combine(home, ".local", "share", FolderName);
        }

        var fallback = Path.Combine(Path.GetTempPath(), FolderName);
        Log.Warning($"No home folder is known; keeping game data in {fallback}.");
        return fallback;
    }

    private static string? HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
