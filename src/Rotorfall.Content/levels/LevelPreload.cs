namespace Rotorfall.Content.levels;

/// <summary>
/// Reads and checks every shipped level file ahead of play (hosts run it in the background while the splash shows), so a
/// level load finds its layout parsed. A file that fails is left for its level load, which reports it.
/// </summary>
public static class LevelPreload
{
    /// <summary>Parses every slot's layout into the loader's cache; returns how many are ready.</summary>
    public static int LoadAll()
    {
        if (LevelLoader.ReadOverride is not null)
        {
            return 0;
        }

        var ready = 0;
        for (var slot = 0; slot < LevelLoader.SlotCount; slot++)
        {
            try
            {
                _ = LevelLoader.Load(slot);
                ready++;
            }
            catch (LevelDataException)
            {
                // Reported when the level itself is loaded.
            }
        }

        return ready;
    }
}
