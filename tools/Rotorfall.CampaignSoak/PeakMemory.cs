using System.Globalization;

namespace Rotorfall.CampaignSoak;

/// <summary>The game's peak resident memory, from the high-water mark (<c>VmHWM</c>) in <c>/proc/PID/status</c>.</summary>
internal sealed class PeakMemory(int processId)
{
    private readonly string statusFile = $"/proc/{processId}/status";
    private long peakKb;

    /// <summary>The highest figure seen, in MB.</summary>
    public double PeakMb => Interlocked.Read(ref peakKb) / 1024.0;

    /// <summary>Reads the status file once; a process that has ended (or a system without /proc) leaves the figure as it is.</summary>
    public void Poll()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(statusFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var line in lines)
        {
            // VmHWM is the peak itself; VmRSS is the fallback where the kernel does not give it.
            if ((line.StartsWith("VmHWM:", StringComparison.Ordinal) || line.StartsWith("VmRSS:", StringComparison.Ordinal))
                && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                long seen;
                do
                {
                    seen = Interlocked.Read(ref peakKb);
                }
                while (kb > seen && Interlocked.CompareExchange(ref peakKb, kb, seen) != seen);
            }
        }
    }
}
