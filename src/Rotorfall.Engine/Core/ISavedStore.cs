namespace Rotorfall.Engine.Core;

/// <summary>
/// The saved store as a world sees it: written at the end of a frame when changes are old enough, and before a scene
/// change or quitting. The host hands the world its store; a world without one saves nothing.
/// </summary>
public interface ISavedStore
{
    /// <summary>Writes unsaved changes that are older than a few seconds (called once per frame with the real time).</summary>
    void AutoSave(double realtimeNow);

    /// <summary>Writes unsaved changes now; false when a write failed.</summary>
    bool SaveIfDirty();
}
