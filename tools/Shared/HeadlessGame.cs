using System.Diagnostics;

namespace Rotorfall.Tools;

/// <summary>Starting the real game as a headless child driven by an automation script on standard input, and tidying after it.</summary>
internal static class HeadlessGame
{
    /// <summary>
    /// How to start <paramref name="game"/> headless on the data folder <paramref name="data"/>, reading its script from
    /// standard input, with <paramref name="extra"/> options after. Rotorfall.dll runs on the dotnet host; anything else
    /// (the published single file) runs as it is. Every stream is redirected.
    /// </summary>
    public static ProcessStartInfo StartInfo(string game, string data, params string[] extra)
    {
        var managed = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo
        {
            FileName = managed ? DotnetHost() : game,
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])[.. managed ? [game] : Array.Empty<string>(), "--headless", "--data-dir", data, "--automation", "-", .. extra])
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    /// <summary>Removes a scratch folder, leaving it to the system when it cannot.</summary>
    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system cleans its temporary folder.
        }
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
