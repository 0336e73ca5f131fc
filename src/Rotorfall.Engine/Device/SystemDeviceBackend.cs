using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Device;

/// <summary>
/// The desktop's device services: no vibration motor, URLs open through the desktop's opener program (<c>xdg-open</c>
/// on Linux, <c>open</c> on macOS), memory read from <c>/proc/meminfo</c> with the runtime's figure as fallback.
/// </summary>
public sealed class SystemDeviceBackend : IDeviceBackend
{
    private readonly Lazy<int> memoryMegabytes = new(ReadSystemMemoryMegabytes);

    /// <inheritdoc />
    public int SystemMemoryMegabytes => memoryMegabytes.Value;

    /// <inheritdoc />
    public void Vibrate()
    {
        // A desktop has nothing to vibrate; Device counts the call.
    }

    /// <inheritdoc />
    public void SetKeepScreenAwake(bool keepAwake)
    {
        // The host reads Device.KeepScreenAwake when it manages the window.
    }

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        // No shell is involved: the URL is one argument of the opener, so nothing in it is interpreted.
        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open a URL with {start.FileName}: {exception.Message}");
            return false;
        }
    }

    /// <summary>The MemTotal line of a <c>/proc/meminfo</c> text in megabytes, or null when there is none.</summary>
    internal static int? ParseMemTotalMegabytes(string meminfo)
    {
        foreach (var rawLine in meminfo.Split('\n'))
        {
            var line = rawLine.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
            {
                return null;
            }

            var unit = parts.Length > 1 ? parts[1] : "kB";
            var bytes = unit switch
            {
                "kB" => amount * 1024,
                "B" => amount,
                _ => -1,
            };
            return bytes <= 0 ? null : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }

        return null;
    }

    private static int ReadSystemMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo") && ParseMemTotalMegabytes(File.ReadAllText("/proc/meminfo")) is { } megabytes)
            {
                return megabytes;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime knows.
        }

        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
