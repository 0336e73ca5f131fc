/*
 * Exercises the sniper from its alert to its death, together with two helpers for enemy fire,
 * FireAnimationEvent and StartFiring. Spawn builds a gunner and a sniper aimed at it, and the
 * tests then alert or hurt the sniper and read its launcher's shot counter, the gunner's health,
 * or the animator and tags. The alert goes through the SoliderEnemy component on the same object,
 * while the launcher belongs to SniperEnemy. The last two tests build their own small scenes and
 * do not use Spawn.
 */
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class SniperTests : EngineTest
{
    private GameObject sniper = null!;
    private LevelFailCheck gunner = null!;

    /// <summary>
    /// Everything is wired inside Build, so targets are in place before the components wake. The
    /// gunner gets a collider because bullets need something to hit, and the step afterwards lets
    /// the sniper finish starting.
    /// </summary>
    private void Spawn()
    {
        Build(() =>
        {
            var player = new GameObject("Gunner") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 30f, 75f);
            player.AddComponent<CapsuleCollider>().Radius = 0.45f;
            gunner = player.AddComponent<LevelFailCheck>();
            sniper = EngineObject.Instantiate(EnemyTemplates.Sniper, Vector3.Zero, Quaternion.Identity);
            sniper.GetComponent<SoliderEnemy>()!.Target = player.Transform;
            foreach (var rig in sniper.GetComponentsInChildren<AimRig>())
            {
                rig.Target = player.Transform;
            }
        });
        Step();
    }

    [Fact]
    public void An_alerted_sniper_shoots_through_its_launcher_on_its_firing_animation_and_hits_the_gunner()
    {
        Spawn();
        var enemy = sniper.GetComponent<SniperEnemy>()!;
        // Spawn sets only the Target of SoliderEnemy, so the sniper's own target must have been
        // filled in by the end of the first step.
        Assert.Same(gunner.Transform, enemy.target);
        var launcher = enemy.bulletPrefeb!;
        // Without spread the shots fly where they are aimed, so the health check below does not
        // hang on chance.
        launcher.spread = 0f;
        Assert.Same(sniper, launcher.owner);
        Assert.True(launcher.isEnemyGun);

        sniper.GetComponent<SoliderEnemy>()!.Attention();
        StepSeconds(0.9);
        // The first shot falls between 0.9 and 1.3 seconds after the alert. The later range covers
        // 9.3 seconds in all.
        Assert.Equal(0, launcher.ShotsFired);
        StepSeconds(0.4);
        Assert.Equal(1, launcher.ShotsFired);
        StepSeconds(8);
        Assert.InRange(launcher.ShotsFired, 4, 6);

        // Each enemy bullet that reaches the gunner takes 3 points.
        Assert.True(gunner.PlayerHealth <= 100f - 9f, $"health {gunner.PlayerHealth}");
        // The loss must be a whole number of hits: three hits leave 91, and 9 % 3 is 0.
        Assert.Equal(0f, (100f - gunner.PlayerHealth) % 3f, 3);
    }

    [Fact]
    public void A_dead_sniper_stops_shooting()
    {
        Spawn();
        var launcher = sniper.GetComponent<SniperEnemy>()!.bulletPrefeb!;
        sniper.GetComponent<SoliderEnemy>()!.Attention();
        StepSeconds(1.3);
        sniper.Transform.Find("Pelvis/Spine")!.GameObject.GetComponent<HitBox>()!.Damage(200f);
        // The count is read after the fatal hit, so shots fired while the sniper lived are not
        // held against it.
        var fired = launcher.ShotsFired;
        StepSeconds(5);
        Assert.Equal(fired, launcher.ShotsFired);
    }

    [Fact]
    public void Three_rocket_hits_on_a_sniper_of_ninety_play_its_death_on_the_third_and_untag_its_parts()
    {
        Spawn();
        var enemy = sniper.GetComponent<SniperEnemy>()!;
        var animator = sniper.GetComponent<Animator>()!;
        enemy.DamageRPG();
        enemy.DamageRPG();
        Assert.False(animator.GetBool("Death"));
        Assert.Equal("Enemy", sniper.Tag);
        enemy.DamageRPG();
        // Accepts either the parameter still being set or the state already entered, so the check
        // holds on both sides of the transition.
        Assert.True(animator.GetBool("Death") || animator.CurrentStateName == "Death");
        Assert.All(enemy.taggedObjects, go => Assert.Equal(Tags.Untagged, go.Tag));
        // The list includes the sniper's root, so the root loses its Enemy tag along with the
        // parts.
        Assert.Contains(sniper, enemy.taggedObjects);
    }

    [Fact]
    public void The_firing_event_shows_its_muzzle_flash_once_per_installation()
    {
        FireAnimationEvent fire = null!;
        GameObject flash = null!;
        Build(() =>
        {
            flash = new GameObject("MuzzleFlash");
            flash.SetActive(false);
            fire = new GameObject("Shooter").AddComponent<FireAnimationEvent>();
            fire.MuzzleFlash = flash;
        });
        // The first call shows the flash and stores 1 under Running. With that value kept in
        // Prefs, the second call leaves the flash hidden.
        fire.StartFire();
        Assert.True(flash.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Running));
        flash.SetActive(false);
        fire.StartFire();
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void A_group_alerts_its_soldiers_when_it_starts()
    {
        SoliderEnemy first = null!, second = null!;
        Build(() =>
        {
            first = EngineObject.Instantiate(EnemyTemplates.Soldier, Vector3.Zero, Quaternion.Identity).GetComponent<SoliderEnemy>()!;
            second = EngineObject.Instantiate(EnemyTemplates.Soldier, Vector3.One, Quaternion.Identity).GetComponent<SoliderEnemy>()!;
            // The last entry carries no SoliderEnemy, so the group has to cope with a list that
            // mixes soldiers and other objects.
            new GameObject("Group").AddComponent<StartFiring>().Enemies = [first.GameObject, second.GameObject, new GameObject("NotASoldier")];
        });
        Step();
        Assert.True(first.isFired);
        Assert.True(second.isFired);
    }
}
