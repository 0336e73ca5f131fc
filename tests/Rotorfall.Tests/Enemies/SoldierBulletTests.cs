/*
 * Follows a soldier's bullet from the muzzle to what ends it: the gunner, another body or its own
 * lifetime. The constructor starts a level and puts the gunner at a known place with a collider,
 * and Fire launches a bullet towards a point. Tests then step long enough for the flight and check
 * health, the damage display and the bullet's removal. A bullet made by Fire ends destroyed, while
 * one taken from ObjectPool is only deactivated and used again.
 */
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Level;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class SoldierBulletTests : LevelTest
{
    /// <summary>
    /// StartLevel has to run first, because LevelFailCheck.Instance comes from the level it starts.
    /// The capsule gives bullets something to meet.
    /// </summary>
    public SoldierBulletTests()
    {
        StartLevel();
        Player = LevelFailCheck.Instance!;
        Player.Transform.Position = new Vector3(0f, 20f, 60f);
        Player.GameObject.AddComponent<CapsuleCollider>().Radius = 0.45f;
    }

    private LevelFailCheck Player { get; }

    /// <summary>
    /// The rotation points the bullet's forward axis from the muzzle to the target. The two points
    /// must differ, or there is no direction to look along.
    /// </summary>
    private static SoldierBullet Fire(Vector3 from, Vector3 at)
    {
        var bullet = EngineObject.Instantiate(EnemyTemplates.SoldierBullet, from, Rotation3.LookRotation(at - from));
        return bullet.GetComponent<SoldierBullet>()!;
    }

    [Fact]
    public void A_soldier_bullet_on_the_gunner_takes_one_point_of_health_and_shows_the_damage_overlay()
    {
        var gm = GameManager.Instance!;
        var slider = Player.HealthSlider!;
        // Slider and fill are set to full by hand, so one point of damage shows as 99 and 0.99.
        slider.MaxValue = 100f;
        slider.Value = 100f;
        var fill = slider.Transform.GetChild(1).GameObject.GetComponent<Image>()!;
        fill.FillAmount = 1f;
        var bullet = Fire(new Vector3(0f, 1.5f, 0f), Player.Transform.Position);
        // The way from (0, 1.5, 0) to (0, 20, 60) is about 63 units, so the bullet must average at
        // least 42 units a second to arrive in time.
        StepSeconds(1.5);

        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.Equal(99f, Player.PlayerHealth);
        Assert.Equal(99f, slider.Value);
        Assert.Equal(0.99f, fill.FillAmount, 4);
        Assert.True(gm.PlayerDamageEffect!.ActiveSelf);
    }

    [Fact]
    public void After_the_level_is_won_a_hit_still_hurts_but_shows_nothing()
    {
        var gm = GameManager.Instance!;
        gm.isCompleted = true;
        Fire(new Vector3(0f, 1.5f, 0f), Player.Transform.Position);
        StepSeconds(1.5);
        // Winning does not shield the gunner: health still drops by one, and only the overlay is
        // held back.
        Assert.Equal(99f, Player.PlayerHealth);
        Assert.False(gm.PlayerDamageEffect!.ActiveSelf);
    }

    [Fact]
    public void A_bullet_sends_its_damage_message_to_what_it_meets_and_stops_there()
    {
        HealthScript body = null!;
        Build(() => body = EnemyFixture.Body(new Vector3(0f, 0f, 20f), parts: 1, shields: 0f, multiplier: 0.5f));
        Step();
        var part = EnemyFixture.Part(body, 0).Transform.Position;
        var bullet = Fire(new Vector3(0f, 1f, 0f), part);
        StepSeconds(0.5);
        Assert.True(bullet.GameObject.IsDestroyed);
        // With no shields and a multiplier of 0.5 the body loses half the bullet's damage; a
        // damage of 10 would leave 95.
        Assert.Equal(100f - (bullet.damage * 0.5f), body.health, 3);
        Assert.Equal(100f, Player.PlayerHealth);
    }

    [Fact]
    public void Pooled_bullets_are_reused_and_each_use_flies_afresh_from_its_muzzle()
    {
        var template = EnemyTemplates.SoldierBullet;
        var first = ObjectPool.Spawn(template, new Vector3(0f, 1.5f, 0f), Rotation3.LookRotation(Player.Transform.Position - new Vector3(0f, 1.5f, 0f)));
        StepSeconds(1.5);
        // A spent pooled bullet is switched off and not destroyed, which is what lets the next
        // Spawn hand out the same object.
        Assert.False(first.ActiveSelf);
        Assert.Equal(99f, Player.PlayerHealth);

        var from = new Vector3(5f, 1.5f, 0f);
        var second = ObjectPool.Spawn(template, from, Rotation3.LookRotation(Player.Transform.Position - from));
        Assert.Same(first, second);
        Step();
        Assert.True(second.ActiveSelf);
        // The first flight ended near the gunner, some 60 units away. Being within 3 units of the
        // new muzzle after one step shows that the old position was dropped.
        Assert.True(Vector3.Distance(from, second.Transform.Position) < 3f);
        StepSeconds(1.5);
        Assert.Equal(98f, Player.PlayerHealth);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_removed_after_its_lifetime()
    {
        // Aimed backwards and slightly down, away from the gunner at z 60, so only the lifetime
        // can end the flight.
        var bullet = Fire(Vector3.Zero, new Vector3(0f, -100f, -1000f));
        // The two steps bracket the lifetime, from 0.1 seconds before it to 0.1 seconds after.
        StepSeconds(bullet.lifetime - 0.1);
        Assert.False(bullet.GameObject.IsDestroyed);
        StepSeconds(0.2);
        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.Equal(100f, Player.PlayerHealth);
    }
}
