namespace Rotorfall.Engine.Device;

/// <summary>
/// What <see cref="Device"/> needs from the machine. <see cref="SystemDeviceBackend"/> serves the real desktop,
/// <see cref="RecordingDeviceBackend"/> serves tests. Calls may come from any thread.
/// </summary>
public interface IDeviceBackend
{
    /// <summary>Vibrates the device once (a desktop has nothing to vibrate).</summary>
    void Vibrate();

    /// <summary>Told when <see cref="Device.KeepScreenAwake"/> changes.</summary>
    void SetKeepScreenAwake(bool keepAwake);

    /// <summary>
    /// Opens <paramref name="url"/>, an absolute http or https URL that <see cref="Device.OpenUrl"/> has already
    /// checked, in the user's browser. Returns false when it could not.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>The machine's memory size in megabytes.</summary>
    int SystemMemoryMegabytes { get; }
}
