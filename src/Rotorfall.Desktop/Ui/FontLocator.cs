using System.Diagnostics;

namespace Rotorfall.Desktop.Ui;

/// <summary>
/// Finds a TrueType sans-serif font on the system: first through fontconfig (<c>fc-match</c>, run directly without a
/// shell), then by scanning the usual font folders. Only .ttf files qualify: raylib's loader reads TrueType outlines.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] PreferredRegular =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf",
    ];

    private static readonly string[] PreferredBold =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf",
    ];

    /// <summary>The folders scanned when fontconfig gives nothing usable.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
        }

        return list;
    }

    /// <summary>The path of a regular or bold sans font, or null when the system has none.</summary>
    public static string? Find(bool bold) => Find(bold, RunFcMatch, DefaultFolders());

    /// <summary>As <see cref="Find(bool)"/> with the fontconfig query and the folders given (tests use fakes).</summary>
    public static string? Find(bool bold, Func<string, string?> fontconfig, IReadOnlyList<string> folders)
    {
        var pattern = bold ? "DejaVu Sans:bold" : "DejaVu Sans";
        var matched = fontconfig(pattern)?.Trim();
        if (IsUsable(matched))
        {
            return matched;
        }

        return Scan(bold, folders);
    }

    /// <summary>Picks the best .ttf below <paramref name="folders"/>: a preferred name, then any sans of the right weight, then any.</summary>
    public static string? Scan(bool bold, IReadOnlyList<string> folders)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    files.AddRange(Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped; other folders may still hold a font.
            }
        }

        if (files.Count == 0)
        {
            return null;
        }

        files.Sort(StringComparer.Ordinal);
        foreach (var name in bold ? PreferredBold : PreferredRegular)
        {
            var hit = files.Find(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null)
            {
                return hit;
            }
        }

        bool IsBold(string f) => Path.GetFileNameWithoutExtension(f).Contains("bold", StringComparison.OrdinalIgnoreCase);
        bool IsSans(string f)
        {
            var n = Path.GetFileNameWithoutExtension(f);
            return n.Contains("sans", StringComparison.OrdinalIgnoreCase) && !n.Contains("mono", StringComparison.OrdinalIgnoreCase) &&
                   !n.Contains("serif", StringComparison.OrdinalIgnoreCase);
        }

        return files.Find(f => IsSans(f) && IsBold(f) == bold) ?? files.Find(f => IsBold(f) == bold) ?? files[0];
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill(true);
                return null;
            }

            return process.ExitCode == 0 && output.Wait(1000) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the folder scan takes over.
            return null;
        }
    }
}
