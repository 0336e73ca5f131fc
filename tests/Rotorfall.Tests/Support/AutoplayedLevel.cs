using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Tests.Support;

/// <summary>Starts a level played by the autoplayer in a seeded run, so it plays the same game whatever ran before it.</summary>
public static class AutoplayedLevel
{
    /// <summary>Seeds the game's random source with the level's index, saves the level as the one to play, turns the
    /// autoplayer on and loads the level's scene.</summary>
    public static void Start(EngineHost host, int level) => Start(host, level, level);

    /// <summary>As <see cref="Start(EngineHost, int)"/>, with the game's random source seeded with <paramref name="seed"/>.</summary>
    public static void Start(EngineHost host, int level, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameRandom.Seed(seed);
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(host.World, true);
        host.LoadScene(LevelCatalog.SceneOf(level));
    }
}
