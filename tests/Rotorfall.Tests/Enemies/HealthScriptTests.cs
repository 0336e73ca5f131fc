/*
 * Pins down how an enemy's health component handles damage, shields, death, counting and removal.
 * The tests use the small bodies from EnemyFixture and hit them through hit boxes, the head or the
 * component itself, then read health, shields and the level handler's death count. Damage takes
 * effect within the call, so steps are needed only where time matters: shield regeneration, the
 * once-per-frame blast limit and the delayed removal of the body.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class HealthScriptTests : EngineTest
{
    private LevelHandler handler = null!;

    /// <summary>
    /// Creates a fresh level handler along with the body and stores it in the field, so the handler
    /// is null until this has been called. The final step lets both wake before the test does any
    /// damage.
    /// </summary>
    private HealthScript Body(int parts = 3, float health = 100f, float shields = 25f, bool block = false, float multiplier = 1f)
    {
        HealthScript body = null!;
        Build(() =>
        {
            handler = EnemyFixture.Handler();
            body = EnemyFixture.Body(Vector3.Zero, parts, health, shields, block, multiplier);
        });
        Step();
        return body;
    }

    /// <summary>
    /// Without blocking, a hit is taken in full from shields and health alike: 10 leaves 15 and 90.
    /// With blocking, only the excess reaches health: after a first 20 leaves 5 shields, a second
    /// 20 uses those up and takes 15, giving 85. The multiplier is applied first, so 120 at 0.6
    /// counts as 72 and leaves 28. Health of exactly 0 is already dead, unlike a barrel, which has
    /// to fall below zero.
    /// </summary>
    [Theory]
    // shields, blocking, multiplier, hits on a hit box → health, shields, dead
    [InlineData(25f, false, 1f, new[] { 120f }, -20f, 0f, true)]
    [InlineData(25f, false, 1f, new[] { 10f }, 90f, 15f, false)]
    [InlineData(25f, true, 1f, new[] { 20f }, 100f, 5f, false)]
    [InlineData(25f, true, 1f, new[] { 20f, 20f }, 85f, 0f, false)]
    [InlineData(25f, true, 1f, new[] { 25f }, 100f, 0f, false)]
    [InlineData(25f, true, 1f, new[] { 125f }, 0f, 0f, true)]
    [InlineData(25f, false, 0.6f, new[] { 120f }, 28f, 0f, false)]
    [InlineData(25f, false, 0.6f, new[] { 120f, 120f }, -44f, 0f, true)]
    [InlineData(60f, true, 0.5f, new[] { 120f, 120f }, 100f - 60f, 0f, false)]
    public void Hits_take_shields_and_health_as_the_shield_mode_says(float shields, bool block, float multiplier, float[] hits, float health, float shieldsLeft, bool dead)
    {
        var body = Body(shields: shields, block: block, multiplier: multiplier);
        foreach (var hit in hits)
        {
            EnemyFixture.Part(body, 0).Damage(hit);
        }

        Assert.Equal(health, body.health, 3);
        Assert.Equal(shieldsLeft, body.shields, 3);
        Assert.Equal(!dead, body.IsAlive);
        Assert.Equal(dead ? 1 : 0, handler.CurrentDead);
    }

    [Fact]
    public void A_head_shot_on_a_full_enemy_kills_it_and_untags_it()
    {
        var body = Body();
        EnemyFixture.Head(body).HitImpact();
        Assert.False(body.IsAlive);
        // Health ends at exactly 0 although the body still had its 25 shields, so a head shot
        // bypasses them.
        Assert.Equal(0f, body.health);
        Assert.Equal(Tags.Untagged, body.GameObject.Tag);
        Assert.All(body.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.All(body.rigidbodies, b => Assert.Equal(Tags.Untagged, b.GameObject.Tag));
        Assert.Equal(1, handler.CurrentDead);
    }

    [Fact]
    public void A_negative_starting_shield_becomes_a_tenth_of_a_point()
    {
        var body = Body(shields: -5f);
        Assert.Equal(0.1f, body.shields);
        Assert.Equal(0.1f, body.maxShields);
    }

    /// <summary>
    /// The second hit lands 4.5 seconds after the first. The check 4.5 seconds later is therefore 9
    /// seconds after the first hit and still finds 4 points, which proves that the timer restarted.
    /// At 6 seconds after the second hit the shields are rising, and later they stop at exactly 25.
    /// </summary>
    [Fact]
    public void Shields_regenerate_after_five_seconds_without_a_hit_and_stop_at_their_start_value()
    {
        var body = Body(shields: 25f);
        EnemyFixture.Part(body, 0).Damage(20f);
        Assert.Equal(5f, body.shields, 3);
        StepSeconds(4.5);
        Assert.Equal(5f, body.shields, 3);

        // Another hit postpones regeneration again.
        EnemyFixture.Part(body, 0).Damage(1f);
        StepSeconds(4.5);
        Assert.Equal(4f, body.shields, 3);
        StepSeconds(1.5);
        Assert.InRange(body.shields, 5f, 25f);
        StepSeconds(3);
        Assert.Equal(25f, body.shields);
    }

    /// <summary>
    /// Only the first of the three calls counts in a frame: 500 becomes 460, not 380. The step in
    /// between opens the next frame, which allows one more 40.
    /// </summary>
    [Fact]
    public void Three_hit_boxes_struck_by_one_blast_in_a_frame_hurt_the_enemy_once_and_the_next_frame_again()
    {
        var body = Body(parts: 3, health: 500f, shields: 0f);
        for (var i = 0; i < 3; i++)
        {
            EnemyFixture.Part(body, i).SingleHitBoxDamage(40f);
        }

        Assert.Equal(460f, body.health);
        Step();
        for (var i = 0; i < 3; i++)
        {
            EnemyFixture.Part(body, i).SingleHitBoxDamage(40f);
        }

        Assert.Equal(420f, body.health);
    }

    /// <summary>
    /// Part 0 opts out of the shared limit, so both its hits count, and they do not use up the
    /// frame's shared hit, so part 1 still lands its own. That makes three times 40 off 500; with
    /// the multiplier of 0.5 the result would be 440.
    /// </summary>
    [Fact]
    public void A_hit_box_that_may_not_share_the_frame_step_takes_full_damage_without_its_multiplier()
    {
        var body = Body(parts: 2, health: 500f, shields: 0f, multiplier: 0.5f);
        EnemyFixture.Part(body, 0).canDoSingleHealthBoxDamage = false;
        EnemyFixture.Part(body, 0).SingleHitBoxDamage(40f);
        EnemyFixture.Part(body, 0).SingleHitBoxDamage(40f);
        EnemyFixture.Part(body, 1).SingleHitBoxDamage(40f);
        Assert.Equal(380f, body.health);
    }

    [Fact]
    public void A_dead_enemy_hit_again_is_neither_counted_nor_killed_a_second_time()
    {
        var body = Body();
        EnemyFixture.Part(body, 0).Damage(200f);
        EnemyFixture.Part(body, 1).Damage(200f);
        EnemyFixture.Head(body).HitImpact();
        body.DamageExplosion(100f);
        body.SingleHitBoxDamage(100f);
        Assert.Equal(1, handler.CurrentDead);
        Assert.False(body.IsAlive);
        // Damage keeps lowering the health of a dead enemy. The limit also shows that the head
        // shot no longer sets health to 0: from there the last two calls would reach only -200.
        Assert.True(body.health < -400f);
    }

    [Fact]
    public void An_uncountable_enemy_dies_without_being_counted()
    {
        var body = Body();
        body.isNotEnemyCountable = true;
        body.Damage(200f);
        Assert.False(body.IsAlive);
        Assert.Equal(0, handler.CurrentDead);
    }

    [Fact]
    public void The_body_is_removed_one_and_a_half_seconds_after_death_unless_it_was_deactivated()
    {
        var body = Body();
        var other = EnemyFixture.Body(new Vector3(5f, 0f, 0f));
        Step();
        body.Damage(200f);
        other.Damage(200f);
        StepSeconds(1.4);
        Assert.False(body.GameObject.IsDestroyed);
        // Deactivated after death but before the 1.5 seconds are up, so its pending removal must
        // not go through. Both deaths were counted at the moment of the hit.
        other.GameObject.SetActive(false);
        StepSeconds(0.2);
        Assert.True(body.GameObject.IsDestroyed);
        Assert.False(other.GameObject.IsDestroyed);
        Assert.Equal(2, handler.CurrentDead);
    }

    [Fact]
    public void A_hostage_collapses_without_being_counted_and_stays_alive()
    {
        var body = Body();
        EnemyFixture.Part(body, 0).hostageDamage();
        Assert.True(body.IsAlive);
        Assert.All(body.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.Equal(0, handler.CurrentDead);
        // Two seconds is past the 1.5 second removal delay, so a collapsed hostage is shown to
        // have no removal pending.
        StepSeconds(2);
        Assert.False(body.GameObject.IsDestroyed);
    }

    [Fact]
    public void Hit_boxes_and_heads_without_a_health_reference_ignore_damage()
    {
        var body = Body();
        var part = EnemyFixture.Part(body, 0);
        part.myScript = null;
        part.Damage(500f);
        part.ApplyDamage(500f);
        part.SingleHitBoxDamage(500f);
        part.hostageDamage();
        var head = EnemyFixture.Head(body);
        head.EnemyHealthS = null;
        head.HitImpact();
        Assert.Equal(100f, body.health);
        Assert.True(body.IsAlive);
    }

    /// <summary>
    /// SendMessage finds the method by name, so renaming either one on the hit box breaks its
    /// callers without a compile error. The hits count as 20 and 5 after the multiplier, leaving
    /// 75, and the second passes an int to show that it is accepted too.
    /// </summary>
    [Fact]
    public void The_apply_damage_message_reaches_a_hit_box_with_its_multiplier()
    {
        var body = Body(shields: 0f, multiplier: 0.5f);
        EnemyFixture.Part(body, 0).GameObject.SendMessage("ApplyDamage", 40f);
        EnemyFixture.Part(body, 0).GameObject.SendMessage("Damage", 10);
        Assert.Equal(75f, body.health);
    }
}
