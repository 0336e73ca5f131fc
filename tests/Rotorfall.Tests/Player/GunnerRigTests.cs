/*
 * Loads the Desert_env level and checks the gunner in it, first as wired objects and then as
 * behaviour. Load gives a test its scene and GameManager, and the test drives the game through
 * that manager's references, such as players, weapon, Canves and Playercam. Several tests switch
 * off sFollower and call HideCam to reach the gunner's view before they press buttons or fire.
 * Frames advance only through Step and StepSeconds, so an effect is asserted after the frames it
 * needs.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class GunnerRigTests : EngineTest
{
    public GunnerRigTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Runs one frame after loading and then reads the singleton, so a test starts from a scene
    /// that has already been updated once. The null-forgiving mark means a missing manager shows up
    /// at the caller's first use.
    /// </summary>
    private GameManager Load()
    {
        Host.LoadScene("Desert_env");
        Step();
        return GameManager.Instance!;
    }

    [Fact]
    public void The_gunner_has_its_look_rotation_hit_capsule_weapons_and_precise_shot_wired()
    {
        var gm = Load();
        var players = gm.players!;
        Assert.NotNull(players.GetComponent<PlayerRotation>());
        Assert.Equal("Player", players.Tag);
        Assert.NotNull(players.GetComponent<LevelFailCheck>());
        var capsule = players.GetComponent<CapsuleCollider>()!;
        Assert.InRange(capsule.Radius, 0.2f, 0.8f);

        var weapon = gm.weapon!;
        Assert.Equal("weapon", weapon.GameObject.Name);
        // Order matters here as well as content: currentWeapon is an index into this list, so 0
        // below means the machine gun.
        Assert.Equal(["MachineGun", "GrenadeGun", "RocketLauncher", "MiniGun"], weapon.launchers.Select(l => l.GameObject.Name).ToArray());
        Assert.All(weapon.launchers, l => Assert.Same(players, l.owner));
        Assert.Equal(0, weapon.currentWeapon);
        var hud = gm.Canves!.Transform;
        Assert.Same(hud.Find("FireButtonForMiniGun")!.GameObject, weapon.FireButtonForMiniGun);
        Assert.Same(hud.Find("FireButtonForgrenadeGun")!.GameObject, weapon.FireButtonForgrenadeGun);
        Assert.Same(hud.Find("FireButtonForRocketGun")!.GameObject, weapon.FireButtonForRocketGun);
        Assert.Same(hud.Find("FireButtonForMiniGun2")!.GameObject, weapon.FireButtonForMiniGun2);

        // The nine skin renderers sit on the machine gun (0-1), the sniper rifle (2-3) and the grenade gun (4-8).
        Assert.Equal(9, gm.gunMeshList.Count);
        // Only the direct parent's name is compared, so entry 3 reads PlayerScope although it is
        // counted with the rifle. Reordering gunMeshList breaks this even when the same nine
        // renderers are present.
        string[] owners = ["MachineGun", "MachineGun", "SniperRifle", "PlayerScope", "GrenadeGun", "GrenadeGun", "GrenadeGun", "GrenadeGun", "GrenadeGun"];
        Assert.Equal(owners, gm.gunMeshList.Select(r => r.Transform.Parent!.Name).ToArray());

        var eye = gm.Playercam[0];
        var shooter = eye.GetComponent<PlayerShootingController>()!;
        Assert.NotNull(shooter.bulletTimeController);
        // The link has to run both ways: the shooter knows its bullet time controller and the
        // controller points back to the same shooter.
        Assert.Same(shooter, shooter.bulletTimeController!.shootingController);
        Assert.NotNull(shooter.bulletPrefab);
        Assert.NotNull(shooter.bulletSpawnTransform);
        Assert.Equal("PlayerScope", shooter.PlayerScope!.Name);
        var lens = shooter.PlayerLensCamera!;
        Assert.NotNull(lens.TargetTexture);
        // The lens is a second camera, so it must not carry the main camera tag that marks the
        // gunner's view.
        Assert.False(lens.CompareTag(Camera.MainCameraTag));
        // The same texture instance is the lens camera's output and the HUD picture's input; two
        // equal but separate textures would leave the picture without the lens view.
        Assert.Same(lens.TargetTexture, hud.Find("Sight/ScopeLens")!.GameObject.GetComponent<RawImage>()!.Texture);
        Assert.Same(hud.Find("Sight/Crosshair/CrossHairChild")!.GameObject, eye.GetComponent<CrosshairHandler>()!.CrossHairChild);
        Assert.NotNull(eye.GetComponent<CameraShake>());
        Assert.NotNull(gm.Playercam[1].GetComponent<CameraShake>());

        var fire = hud.Find("FireButton")!.GameObject.GetComponent<Button>()!;
        var scope = hud.Find("ScopeButton")!.GameObject.GetComponent<Button>()!;
        Assert.Equal(2, fire.OnClick.ListenerCount); // the shot, then the rifle's flash, kick and sound
        // The scope works while held, so it listens to press and release instead of click.
        Assert.Equal(1, scope.OnPress.ListenerCount);
        Assert.Equal(1, scope.OnRelease.ListenerCount);
    }

    [Fact]
    public void At_a_pause_point_holding_the_scope_button_shows_the_lens_and_zooms_it()
    {
        var gm = Load();
        gm.sFollower!.Enabled = false;
        gm.HideCam();
        gm.Canves!.SetActive(true);
        Step(2);

        var hud = gm.Canves.Transform;
        var picture = hud.Find("Sight/ScopeLens")!.GameObject;
        var lens = gm.Playercam[0].GetComponent<PlayerShootingController>()!.PlayerLensCamera!;
        Assert.False(picture.ActiveSelf);
        Assert.False(lens.Enabled);

        var scope = hud.Find("ScopeButton")!.GameObject.GetComponent<Button>()!;
        Assert.True(UiSystem.Press(scope));
        Step(2);
        Assert.True(picture.ActiveSelf);
        Assert.True(lens.Enabled);
        StepSeconds(1.2);
        // Precision 0 rounds to whole degrees, so the zoom has to settle within about half a
        // degree of 12 in the 1.2 seconds given.
        Assert.Equal(12f, lens.FieldOfView, 0);

        Assert.True(UiSystem.Release(scope));
        Step(2);
        Assert.False(picture.ActiveSelf);
        Assert.False(lens.Enabled);
        StepSeconds(1.2);
        Assert.Equal(18f, lens.FieldOfView, 0);

        // Held while the view goes back to the helicopter, the lens goes with it.
        Assert.True(UiSystem.Press(scope));
        Step(2);
        Assert.True(picture.ActiveSelf);
        foreach (var cam in gm.Playercam)
        {
            // The button is not released here, so the picture can go away only because the
            // gunner's cameras were switched off.
            cam.SetActive(false);
        }

        Step();
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void At_a_pause_point_the_precise_shot_goes_through_the_gunners_view_though_outside_cameras_stay_on()
    {
        var gm = Load();
        gm.sFollower!.Enabled = false;

        // The pause point's camera switch leaves the near and far helicopter cameras on under the gunner's camera; the
        // main camera is still the gunner's.
        gm.Nearhelicam!.SetActive(true);
        gm.Farhelicam!.SetActive(true);
        gm.HideCam();
        Step();
        var eye = gm.Playercam[0];
        Assert.Same(eye.GetComponent<Camera>(), Camera.Main);

        var view = eye.Transform;
        // The crate is put on the view's own axis, 15 units out, so a shot through the centre of
        // the gunner's view meets it.
        var at = view.Position + (view.Forward * 15f);
        var crate = new GameObject("Barrel") { Tag = "Barrel" };
        crate.Transform.Position = at;
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f);
        var bomb = crate.AddComponent<Rotorfall.Game.enemies.BombCrate>();
        // Enough health to survive the shot, which lets the damage be read off: 500 less 100
        // leaves 400.
        bomb.health = 500f;
        Step();
        eye.GetComponent<PlayerShootingController>()!.Fire();
        Assert.Equal(400f, bomb.health, 3);
    }

    [Fact]
    public void Aiming_stops_when_the_level_is_complete()
    {
        var gm = Load();
        var look = gm.players!.GetComponent<PlayerRotation>()!;
        Assert.True(look.Enabled);
        LevelHandler.Instance!.CompleteCallback();
        Step();
        Assert.False(look.Enabled);
    }

    [Fact]
    public void The_current_weapon_fires_pooled_projectiles_from_its_muzzle()
    {
        var gm = Load();
        gm.sFollower!.Enabled = false;
        gm.HideCam();
        Step();

        gm.weapon!.LaunchWeapon();
        // No frame runs between firing and this check, so the projectile must still be within a
        // hundredth of a unit of the muzzle. Single also proves that one launch makes one
        // projectile.
        var shot = Assert.Single(GameObject.FindObjectsOfType<Projectile>());
        var muzzle = gm.weapon.launchers[0].muzzlePoints[0];
        Assert.True(Vector3.Distance(muzzle.Position, shot.Transform.Position) < 0.01f);
        Assert.Same(gm.players, shot.owner);
        Assert.Equal(Layers.IgnoreRaycast, shot.GameObject.Layer);
    }

    [Fact]
    public void An_enemy_bullet_aimed_at_the_gunner_hits_its_capsule()
    {
        var gm = Load();
        gm.sFollower!.Enabled = false;
        Step();
        var gunner = gm.players!.Transform;
        // Starts 8 units below and 25 units along Z from the gunner, about 26 units away, and the
        // rotation faces the bullet straight at the gunner.
        var from = gunner.Position + new Vector3(0f, -8f, 25f);
        var bullet = ObjectPool.Spawn(ProjectileTemplates.EnemyBullet, from, Rotation3.LookRotation(gunner.Position - from)).GetComponent<Projectile>()!;
        // The bullet is given back its own tag lists, so the launch keeps the template's targets
        // and runs without an owner.
        bullet.Launch(null, bullet.targetTags, bullet.ignoreTags);
        StepSeconds(1.0);

        Assert.False(bullet.IsLive);
        // A health of 100 less the 3 points that one enemy bullet costs; a second hit would leave
        // 94.
        Assert.Equal(97f, gm.PlayerHealth!.PlayerHealth, 3);
    }
}
