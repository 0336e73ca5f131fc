using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Keeps a damaged saved level index from stranding the player: before a gameplay scene is built, a <c>LevelNo</c>
/// outside 0 to 30 is replaced by a level that can be played (the highest one reached when that is valid, else the
/// nearest end of the range), with a warning.
/// </summary>
public static class SavedLevelGuard
{
    /// <summary>Repairs <c>LevelNo</c> when it is out of range; returns the index to play.</summary>
    public static int Ensure()
    {
        var level = Prefs.GetInt(SaveKeys.LevelNo);
        if (level is >= 0 and < LevelCatalog.LevelCount)
        {
            return level;
        }

        var reached = Prefs.GetInt(SaveKeys.unlockedlevel);
        var fallback = reached is >= 0 and < LevelCatalog.LevelCount ? reached : (level < 0 ? 0 : LevelCatalog.LevelCount - 1);
        Log.Warning($"The saved level index {level} is outside 0 to {LevelCatalog.LevelCount - 1}; playing level index {fallback} instead.");
        Prefs.SetInt(SaveKeys.LevelNo, fallback);
        return fallback;
    }
}
