using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Tests.Content;

/// <summary>Builds one level slot in its real gameplay scene, for tests that check every layout as the game builds it.</summary>
internal static class SlotScene
{
    /// <summary>
    /// Loads the scene of the level index that plays <paramref name="slot"/> and returns the slot's level object, active.
    /// Slots no level index plays (27, 28) are built too: the scene's played level is put away and the slot shown alone.
    /// The level builds on the next step.
    /// </summary>
    public static GameObject Open(EngineHost host, int slot)
    {
        var index = Enumerable.Range(0, 64).FirstOrDefault(i => LevelCatalog.SlotOf(i) == slot, slot);
        Prefs.SetInt(SaveKeys.LevelNo, index);
        host.LoadScene(LevelCatalog.SceneOf(index));
        var gm = GameManager.Instance!;
        var level = gm.Levels[slot];
        if (!level.ActiveSelf)
        {
            gm.Levels[LevelCatalog.SlotOf(index)].SetActive(false);
            level.SetActive(true);
        }

        return level;
    }
}
