/*
 * Assembles in code the objects a GameManager needs to start a level, without the game's own
 * scenes or level data. BuildList offers two scenes: loading the gameplay one runs Build, and
 * GameOver is a bare root object that gives a scene change somewhere to go. Build creates the
 * canvas and widgets, then the weapon lists, the level objects and the player, and calls the two
 * hooks on the way. The hooks therefore have to be set before the scene is loaded, and they run
 * again on a reload.
 */
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Tests.Level;

/// <summary>
/// A small gameplay scene for level-logic tests: a <see cref="GameManager"/> with the widgets its start-up touches and one
/// level object per slot, each with a <see cref="LevelHandler"/> whose counts the test sets through <see cref="Configure"/>.
/// Each test has its own fixture (see <see cref="LevelTest"/>), so no hook outlives the test that set it.
/// </summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// Tests load the scene by this name; it belongs to the fixture and is not one of the game's
    /// scene names.
    /// </summary>
    public const string SceneName = "Gameplay";

    /// <summary>Sets the counts of every level's handler before the scene wakes.</summary>
    public Action<LevelHandler>? Configure { get; set; }

    /// <summary>Sets fields of the manager before the scene wakes.</summary>
    public Action<GameManager>? ConfigureManager { get; set; }

    /// <summary>
    /// Build sits behind a lambda and runs only when the scene loads. LevelTest asks for the list
    /// in its constructor, before a test can set a hook, and the hooks still take effect because
    /// Build reads them late.
    /// </summary>
    public BuildList BuildList() => new BuildList()
        .Add(SceneName, _ => Build())
        .Add(Scenes.GameOver, _ => new GameObject("ResultRoot"));

    private static GameObject Widget(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// The order of the children matters: Background is child 0 and Fill is child 1, the position
    /// at which the game's own scene keeps the fill of a health bar.
    /// </summary>
    private static Slider SliderWidget(string name, Transform parent, bool active)
    {
        var go = Widget(name, parent, active);
        var slider = go.AddComponent<Slider>();
        Widget("Background", go.Transform);
        Widget("Fill", go.Transform).AddComponent<Image>();
        return slider;
    }

    private void Build()
    {
        var canvasObject = new GameObject("MainCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var hud = Widget("Canves", canvasObject.Transform);
        // The manager is added first and its fields are filled afterwards. This works because the
        // scene wakes only once Build is done, so start-up sees the finished set.
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.MainCanvas = canvas;
        manager.Canves = hud;
        manager.LevelNumberText = Widget("LevelNumberText", hud.Transform).AddComponent<Text>();
        manager.LevelScoreText = Widget("LevelScoreText", hud.Transform).AddComponent<Text>();
        manager.LevelTitle = Widget("LevelTitle", canvasObject.Transform, false);
        var title = manager.LevelTitle.AddComponent<LevelNumbertitle>();
        title.levelNumberText = Widget("levelNumberText", manager.LevelTitle.Transform).AddComponent<Text>();
        manager.VictorySprites = Widget("VictorySprites", canvasObject.Transform, false);
        manager.playerHealthbar = Widget("playerHealthbar", hud.Transform);
        // These bars and the boss indicator start hidden, so a test that finds one active knows
        // that start-up switched it on, as for the tank bar on level 10 or the turret bar on level
        // 28.
        manager.TankHealthBar = SliderWidget("TankHealthBar", hud.Transform, false);
        manager.TurretHealthSlider = SliderWidget("TurretHealthSlider", hud.Transform, false);
        manager.BonusTruckSlider = SliderWidget("BonusTruckSlider", hud.Transform, false);
        manager.Bonus2Slider = SliderWidget("Bonus2Slider", hud.Transform, false);
        manager.BossLevelIndicator = Widget("BossLevelIndicator", hud.Transform, false);
        manager.volume = SliderWidget("volume", hud.Transform, true);
        manager.sfx = SliderWidget("sfx", hud.Transform, true);
        manager.MedkitBalanceText = Widget("MedkitBalanceText", hud.Transform).AddComponent<Text>();
        manager.airStrikeBalanceTXT = Widget("airStrikeBalanceTXT", hud.Transform).AddComponent<Text>();
        manager.rocketLauncherBalanceText = Widget("rocketLauncherBalanceText", hud.Transform).AddComponent<Text>();
        manager.audioSourceMUSIC = new GameObject("audioSourceMUSIC").AddComponent<AudioSource>();
        manager.PlayerDamageEffect = Widget("PlayerDamageEffect", hud.Transform, false);
        manager.PlayerDamageEffect.AddComponent<AudioSource>();
        manager.Camera2 = new GameObject("Camera2").AddComponent<Camera>();
        manager.Camera1second = new GameObject("Camera1second").AddComponent<Camera>();
        for (var i = 0; i < 4; i++)
        {
            manager.EnableDisableObjects.Add(Widget($"EnableDisableObjects{i}", hud.Transform));
        }

        for (var i = 0; i < 9; i++)
        {
            manager.gunMeshList.Add(new GameObject($"gunMeshList{i}").AddComponent<MeshRenderer>());
        }

        // The list index is the skin number, so 18 materials cover the reward skins 0 to 17.
        for (var i = 0; i < 18; i++)
        {
            manager.gunMaterialList.Add(new Material($"WeaponSkin{i}", Color.White));
        }

        // The order is fixed: machine gun, sniper, grenade. The skin tests expect entry 1 on gun
        // mesh 2 and entry 2 on gun mesh 8.
        manager.gunDefualtMaterialList = [new Material("MachineGunDefault", Color.Gray), new Material("SniperDefault", Color.Gray), new Material("GrenadeDefault", Color.Gray)];
        var levels = new GameObject("Levels");
        for (var slot = 0; slot < LevelCatalog.LevelCount; slot++)
        {
            var level = new GameObject($"Level{slot}");
            level.Transform.SetParent(levels.Transform, false);
            // Level objects start inactive, since start-up has to activate the played one and
            // tests assert that it is the only one. The list is indexed by slot, not by level
            // index.
            level.SetActive(false);
            var handler = level.AddComponent<LevelHandler>();
            var waves = level.AddComponent<wavespawner>();
            waves.WaveNumber = [Widget("Wave2", level.Transform, false), Widget("Wave3", level.Transform, false)];
            handler.spwanerInstance = waves;
            // The default total is set before the hook runs, so Configure can replace it. The hook
            // is called once per level object, not once per scene.
            handler.TotalEnemy = 5;
            Configure?.Invoke(handler);
            manager.Levels.Add(level);
            // One empty entry per level keeps any enemy list index in range, including 28, which
            // differs from its slot 26.
            manager.LevelsEnemy.Add(new levelWiseEnemy());
        }

        var health = new GameObject("Player") { Tag = "Player" }.AddComponent<LevelFailCheck>();
        // Here the player has a slider of its own and playerHealthbar carries none, unlike the
        // game's scene, where both are the same. Tests should read health from this slider.
        health.HealthSlider = SliderWidget("HealthSlider", hud.Transform, true);
        manager.PlayerHealth = health;
        // Runs last, so a test can override anything assigned above, including the level lists.
        ConfigureManager?.Invoke(manager);
    }
}
