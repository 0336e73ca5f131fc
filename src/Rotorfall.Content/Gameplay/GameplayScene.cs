using System.Globalization;
using Rotorfall.Content.Templates;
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

        // Before anything reads it: every component of the scene sees the same, playable level index.
        SavedLevelGuard.Ensure();
        theme.ApplyEnvironment();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation3.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = theme.SunIntensity;

        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var rig = new GameplayRig(gm);

        // What the hit rules spawn: sparks where rounds strike metal, a burst where they strike heavy armour.
        gm.MatelSparks = EffectTemplates.Sparks;
        gm.blastImpact = EffectTemplates.BlastImpact;
        Hud.Build(gm);
        BindRouteButtons(gm);
        PowerUpRig.Build(gm, rig.Helicopter);
        GunnerControls.Attach(gm);
        PauseMenu.Bind(gm);
        rig.KillCamera.canvas = gm.Canves;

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
            content.HelicopterRoutes = rig.Routes;
            content.BodyRoutes = rig.BodyRoutes;
            content.Helicopter = rig.Helicopter;
            content.GunnerMount = rig.GunnerMount;
            content.Gunner = rig.Gunner;
            level.AddComponent<LevelHandler>();
            level.AddComponent<wavespawner>();
            gm.Levels.Add(level);
            gm.LevelsEnemy.Add(new levelWiseEnemy());
        }
    }

    /// <summary>
    /// The fire buttons the level manager drives: the minigun buttons fire while held, the grenade and rocket buttons once
    /// per click; the tap-to-move hint's button dismisses it.
    /// </summary>
    private static void BindRouteButtons(GameManager gm)
    {
        var hud = gm.Canves!.Transform;
        foreach (var name in new[] { "FireButtonForMiniGun", "FireButtonForMiniGun2" })
        {
            var button = hud.Find(name)!.GameObject.GetComponent<Button>()!;
            button.OnPress.AddListener(gm.MinigunShootstart);
            button.OnRelease.AddListener(gm.MinigunShootStop);
        }

        foreach (var name in new[] { "FireButtonForgrenadeGun", "FireButtonForRocketGun" })
        {
            hud.Find(name)!.GameObject.GetComponent<Button>()!.OnClick.AddListener(gm.Shoot);
        }

        gm.TapToMoveObject!.Transform.FindDeep("TapToMoveButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(gm.StopTapToMove);
    }
}
