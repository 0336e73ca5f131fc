using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Storage;

/// <summary>The process's preference stores (<see cref="Prefs"/>: the game's and the device's) as a world's saved store.</summary>
public sealed class PrefsSavedStore : ISavedStore
{
    private PrefsSavedStore()
    {
    }

    /// <summary>The one instance.</summary>
    public static PrefsSavedStore Instance { get; } = new();

    /// <inheritdoc />
    public void AutoSave(double realtimeNow) => Prefs.AutoSave(realtimeNow);

    /// <inheritdoc />
    public bool SaveIfDirty() => Prefs.SaveIfDirty();
}
