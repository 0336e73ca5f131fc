using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The two gameplay scenes, "Desert_env" and "Tropical_": the environment, the <see cref="GameManager"/>, the player's
/// rig, the HUD and one level object per slot (0 to 30), all inactive; the manager activates the one of the saved level.
/// </summary>
public static class GameplayScene
{
    /// <summary>Builds the desert scene.</summary>
    public static void BuildDesert(Scene scene) => Build(scene, Theme.Desert);

    /// <summary>Builds the tropical scene.</summary>
    public static void BuildTropical(Scene scene) => Build(scene, Theme.Tropical);

    /// <summary>Builds a gameplay scene with a theme.</summary>
    public static void Build(Scene scene, Theme theme)
    {
        _ = scene;
        theme.ApplyEnvironment();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation3.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = theme.SunIntensity;

        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var rig = new GameplayRig(gm);
        Hud.Build(gm);

        var health = rig.Gunner.GameObject.AddComponent<LevelFailCheck>();
        rig.Gunner.GameObject.Tag = "Player";
        health.HealthSlider = gm.playerHealthbar!.GetComponent<Slider>();
        gm.PlayerHealth = health;

        var levels = new GameObject("Levels");
        for (var slot = 0; slot < LevelCatalog.LevelCount; slot++)
        {
            var level = new GameObject(slot.ToString(CultureInfo.InvariantCulture));
            level.Transform.SetParent(levels.Transform, false);
            level.SetActive(false);
            var content = level.AddComponent<LevelContent>();
            content.Slot = slot;
            content.ThemeName = theme.Name;
            content.Manager = gm;
            content.HelicopterFollower = rig.Follower;
            content.Helicopter = rig.Helicopter;
            content.GunnerMount = rig.GunnerMount;
            content.Gunner = rig.Gunner;
            level.AddComponent<LevelHandler>();
            level.AddComponent<wavespawner>();
            gm.Levels.Add(level);
            gm.LevelsEnemy.Add(new levelWiseEnemy());
        }
    }
}
