namespace Rotorfall.Engine.Device;

/// <summary>
/// A device backend for tests: records vibrations, screen-awake changes and opened URLs instead of acting, and reports
/// a memory size the test chooses.
/// </summary>
public sealed class RecordingDeviceBackend : IDeviceBackend
{
    private readonly object gate = new();
    private readonly List<string> openedUrls = [];
    private readonly List<bool> keepScreenAwakeChanges = [];
    private int vibrations;

    /// <summary>The memory size reported, in megabytes; 4096 unless a test sets another.</summary>
    public int SystemMemoryMegabytes { get; set; } = 4096;

    /// <summary>What <see cref="OpenUrl"/> returns; true unless a test sets false.</summary>
    public bool OpenUrlSucceeds { get; set; } = true;

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int Vibrations => Volatile.Read(ref vibrations);

    /// <summary>The URLs passed to <see cref="OpenUrl"/>, in call order.</summary>
    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (gate)
            {
                return [.. openedUrls];
            }
        }
    }

    /// <summary>The values passed to <see cref="SetKeepScreenAwake"/>, in call order.</summary>
    public IReadOnlyList<bool> KeepScreenAwakeChanges
    {
        get
        {
            lock (gate)
            {
                return [.. keepScreenAwakeChanges];
            }
        }
    }

    /// <inheritdoc />
    public void Vibrate() => Interlocked.Increment(ref vibrations);

    /// <inheritdoc />
    public void SetKeepScreenAwake(bool keepAwake)
    {
        lock (gate)
        {
            keepScreenAwakeChanges.Add(keepAwake);
        }
    }

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        lock (gate)
        {
            openedUrls.Add(url);
        }

        return OpenUrlSucceeds;
    }
}
