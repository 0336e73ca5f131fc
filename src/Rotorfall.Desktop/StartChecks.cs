namespace Rotorfall.Desktop;

/// <summary>Checks of the command line's files before the game starts, so that bad input is a usage error and not a crash.</summary>
internal static class StartChecks
{
    /// <summary>
    /// Opens the automation script: null <paramref name="automation"/> is none, "-" is <paramref name="input"/>.
    /// On failure <paramref name="problem"/> says why (missing, a folder, not readable).
    /// </summary>
    public static bool TryOpenScript(string? automation, TextReader input, out TextReader? script, out string problem)
    {
        script = null;
        problem = string.Empty;
        if (automation is null)
        {
            return true;
        }

        if (automation == "-")
        {
            script = input;
            return true;
        }

        var shown = AutomationText.Shorten(automation);
        if (Directory.Exists(automation))
        {
            problem = $"the automation script '{shown}' is a folder, not a file";
            return false;
        }

        try
        {
            script = File.OpenText(automation);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = new FileInfo(automation).LinkTarget is { } target
                ? $"the automation script '{shown}' is a link to {AutomationText.Shorten(target)}, which does not exist"
                : $"the automation script '{shown}' does not exist";
        }
        catch (UnauthorizedAccessException)
        {
            problem = $"the automation script '{shown}' cannot be read (permission denied)";
        }
        catch (IOException e)
        {
            problem = $"the automation script '{shown}' cannot be read ({e.Message})";
        }

        return false;
    }

    /// <summary>Runs <paramref name="action"/>, ignoring a disk that refuses the bytes (a full disk at the end of the run).</summary>
    public static void Quietly(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Rotorfall.Engine.Core.Log.Warning($"Closing a file failed: {e.Message}");
        }
    }
}
