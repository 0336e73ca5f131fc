/*
 * Checks the ready-made weapon and projectile templates directly, without building a scene or
 * firing a shot. Two lookup methods turn the plain values in the test data into templates, and the
 * tests then compare their wiring with a table: which round a launcher fires, from how many
 * muzzles, and which flags a round carries. A change to a template's kind or parts therefore has
 * to be matched in these tables.
 */
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class WeaponTemplateTests : EngineTest
{
    /// <summary>
    /// Attribute arguments must be constants, so the test data names a round by this enum and not
    /// by its template. It is public because public test methods take it as a parameter.
    /// </summary>
    public enum Round
    {
        Bullet,
        Grenade,
        Rocket,
        PowerUpRocket,
        EnemyBullet,
    }

    /// <summary>
    /// The last arm catches any name not listed, so a new launcher needs an arm of its own here;
    /// without one its row would be checked against the enemy rifle.
    /// </summary>
    private static GameObject Launcher(string name) => name switch
    {
        "MachineGun" => WeaponTemplates.MachineGun,
        "GrenadeGun" => WeaponTemplates.GrenadeGun,
        "RocketLauncher" => WeaponTemplates.RocketLauncher,
        "MiniGun" => WeaponTemplates.MiniGun,
        "RocketPodLeft" => WeaponTemplates.RocketPodLeft,
        "RocketPodRight" => WeaponTemplates.RocketPodRight,
        _ => WeaponTemplates.EnemyRifle,
    };

    private static GameObject Projectile(Round round) => round switch
    {
        Round.Bullet => ProjectileTemplates.Bullet,
        Round.Grenade => ProjectileTemplates.Grenade,
        Round.Rocket => ProjectileTemplates.Rocket,
        Round.PowerUpRocket => ProjectileTemplates.PowerUpRocket,
        _ => ProjectileTemplates.EnemyBullet,
    };

    [Theory]
    // launcher → round, enemy gun, muzzle points
    [InlineData("MachineGun", Round.Bullet, false, 1)]
    [InlineData("GrenadeGun", Round.Grenade, false, 1)]
    [InlineData("RocketLauncher", Round.Rocket, false, 1)]
    [InlineData("MiniGun", Round.Bullet, false, 6)]
    [InlineData("RocketPodLeft", Round.PowerUpRocket, false, 2)]
    [InlineData("RocketPodRight", Round.PowerUpRocket, false, 2)]
    [InlineData("EnemyRifle", Round.EnemyBullet, true, 1)]
    public void Each_launcher_fires_its_round_from_muzzle_points_of_its_own(string name, Round round, bool enemy, int muzzles)
    {
        var template = Launcher(name);
        var launcher = template.GetComponent<GunLauncher>()!;
        // This compares references: the launcher must hold the shared template itself, not a copy
        // that happens to look the same.
        Assert.Same(Projectile(round), launcher.projectile);
        Assert.Equal(enemy, launcher.isEnemyGun);
        Assert.Equal(muzzles, launcher.muzzlePoints.Length);
        // Each muzzle must be a direct child of this launcher, so that it moves and turns with the
        // gun and is not shared with another one.
        Assert.All(launcher.muzzlePoints, m => Assert.Same(template.Transform, m.Parent));
        Assert.NotNull(launcher.muzzleFlash);
        Assert.NotEmpty(launcher.fireSounds);
        Assert.True(launcher.fireInterval > 0f);
    }

    [Theory]
    // round → kind flags: grenade, enemy, power-up, explosive, homing, moved by physics
    [InlineData(Round.Bullet, false, false, false, false, false, false)]
    [InlineData(Round.Grenade, true, false, false, true, false, true)]
    [InlineData(Round.Rocket, false, false, false, true, false, false)]
    [InlineData(Round.PowerUpRocket, false, false, true, true, true, false)]
    [InlineData(Round.EnemyBullet, false, true, false, false, false, false)]
    public void Each_round_carries_the_kind_its_hit_rules_need(Round round, bool grenade, bool enemy, bool powerUp, bool explosive, bool homing, bool physics)
    {
        var template = Projectile(round);
        var p = template.GetComponent<Projectile>()!;
        Assert.Equal(grenade, p.isGrenadeGun);
        Assert.Equal(enemy, p.isEnemyBullet);
        Assert.Equal(powerUp, p.isPowerUpRocket);
        Assert.Equal(explosive, p.explosive);
        Assert.Equal(homing, p.isHoming);
        // The pattern is false both without a rigidbody and with a kinematic one, so physics means
        // a body that forces really move. Among these rounds that is only the grenade.
        Assert.Equal(physics, template.GetComponent<Rigidbody>() is { IsKinematic: false });
        // None of the rounds in the table may carry one of these three other kinds, so a single
        // flag set by mistake fails the row.
        Assert.False(p.isAirStrike || p.isArtTankBullet || p.isTurretBullet);

        // Rounds are invisible to aiming rays.
        Assert.Equal(Layers.IgnoreRaycast, template.Layer);
        Assert.True(p.lifetime > 0f);
    }

    /// <summary>
    /// Follows the rifle's parts by name, from the holder to the lens camera below it, and checks
    /// that the scope shows the picture of that very camera.
    /// </summary>
    [Fact]
    public void The_sniper_rifle_carries_the_scope_with_its_own_lens_picture()
    {
        var rifle = WeaponTemplates.SniperRifle;
        var holder = rifle.Transform.Find("PlayerScope")!;
        var scope = holder.GameObject.GetComponent<Scope>()!;
        var lens = holder.Find("PlayerLensCamera")!.GameObject.GetComponent<Camera>()!;
        Assert.Same(lens, scope.scopeCamera);
        // A scale of 2 and a field of view of 18 are the unzoomed values, the same ones the zoom
        // tests of the precise shot start from and return to.
        Assert.Equal(2f, holder.LocalScale.X);
        Assert.Equal(18f, lens.FieldOfView);
        Assert.Equal(WeaponTemplates.LensPixels, lens.TargetTexture!.Width);
        Assert.NotNull(rifle.Transform.Find("Muzzle"));
        // The animator needs a parameter with exactly this name, as parameters are looked up here
        // by their text.
        Assert.True(holder.GameObject.GetComponent<Rotorfall.Engine.Animation.Animator>()!.Controller!.Parameters.Exists(p => p.Name == "Scope"));
    }
}
