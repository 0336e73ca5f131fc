using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Loading;
using Rotorfall.Content.Monetization;
using Rotorfall.Content.Menus;
using Rotorfall.Content.Results;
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
    public static Action<World, bool>? Autoplay { get; set; } = Rotorfall.Content.Autoplay.Autoplayer.Switch;

    /// <summary>Switches the pilot of the screens between levels on or off (automation's <c>autoplay campaign</c>).</summary>
    public static Action<World, bool>? MenuPilot { get; set; } = Rotorfall.Content.Autoplay.MenuPilot.Switch;

    /// <summary>Creates the build list in build-index order.</summary>
    public static BuildList Create() =>
        new BuildList()

            // 0: the home scene (splash bar, privacy screen, main menu).
            .Add(Scenes.Splash, SplashWithMonetization)

            // 1 and 2: the gameplay scenes. Build index 1, the desert, is the scene of the first levels that screens load by index.
            .Add(Scenes.Desert, GameplayScene.BuildDesert)
            .Add(Scenes.Tropical, GameplayScene.BuildTropical)

            // 3: the result scene; 4: the loading scene.
            .Add(Scenes.GameOver, GameOverScene.Build)
            .Add(LoadingScene.Name, LoadingScene.Build);

    // The home scene carries the ads manager (kept alive from the first load on) and the main menu's privacy settings.
    private static void SplashWithMonetization(Scene scene)
    {
        SplashScene.Build(scene);
        MonetizationObjects.BuildManager();
        MonetizationObjects.AddPrivacySettings(scene);
    }
}
