using Rotorfall.Content.Demo;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.level;

namespace Rotorfall.Content;

/// <summary>The build list: the one place that says which scene has which build index.</summary>
public static class GameScenes
{
    /// <summary>
    /// Switches the autoplayer on (true) or off (false) for the world; set by the autoplayer when it exists. The automation
    /// command <c>autoplay on|off</c> fails while it is null.
    /// </summary>
    public static Action<World, bool>? Autoplay { get; set; }

    /// <summary>Creates the build list in build-index order.</summary>
    public static BuildList Create() =>
        new BuildList()

            // Index 0. The engine demonstration stands in for the splash scene until the real one is built; it keeps the name
            // so that index 0 is already right.
            .Add(Scenes.Splash, DemoScene.Build);
}
