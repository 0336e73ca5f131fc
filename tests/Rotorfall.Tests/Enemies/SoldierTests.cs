/*
 * Pins down how a soldier reacts to an alert: it turns, sets its animator, fires after a delay and
 * goes on firing until it dies. Spawn places a soldier and a target, Attention raises the alert,
 * and RecordShots steps frames while noting when the soldier's shot counter rises. The first delay
 * runs in real time and the later gaps in game time, which the slow-motion test tells apart. Other
 * cases cover repeated alerts, a missing animator, an inactive soldier and the clean-up on death.
 */
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class SoldierTests : EngineTest
{
    private SoliderEnemy soldier = null!;
    private Transform target = null!;

    /// <summary>
    /// The soldier starts at a yaw of 200 degrees, away from the targets used here, so a turn is
    /// visible. The target is a bare transform without a collider and cannot stop a bullet.
    /// </summary>
    private void Spawn(Vector3 targetAt)
    {
        Build(() =>
        {
            target = new GameObject("Gunner").Transform;
            target.Position = targetAt;
            var go = EngineObject.Instantiate(EnemyTemplates.Soldier, Vector3.Zero, Rotation3.Euler(0f, 200f, 0f));
            soldier = go.GetComponent<SoliderEnemy>()!;
            soldier.Target = target;
            go.Transform.GetChild(1).GameObject.GetComponent<AimRig>()!.Target = target;
        });
        Step();
    }

    /// <summary>Steps <paramref name="seconds"/> of real time and returns the real time of every shot the soldier fires.</summary>
    private List<double> RecordShots(double seconds)
    {
        var shots = new List<double>();
        // Starting from the current count leaves out shots fired before the recording began.
        var fired = soldier.ShotsFired;
        // The small tolerance keeps rounding in the summed sixtieths from adding an extra step at
        // the end.
        for (var t = 0.0; t < seconds - 1e-9;)
        {
            Step();
            t += 1.0 / 60.0;
            // Adds one entry per shot, so two shots in the same step give two equal times.
            for (; fired < soldier.ShotsFired; fired++)
            {
                shots.Add(t);
            }
        }

        return shots;
    }

    [Fact]
    public void In_slow_motion_the_first_shot_comes_one_real_second_after_the_alert_and_later_gaps_stretch()
    {
        Spawn(new Vector3(0f, 30f, 200f));
        Time.TimeScale = 0.1f;
        soldier.Attention();
        // The second shot may come as late as 1 + 25 = 26 real seconds, so 27 is just long enough
        // to see it.
        var shots = RecordShots(27.0);

        // At a tenth of the speed, a delay in game time would take ten real seconds. A first shot
        // after one second shows that this wait ignores TimeScale.
        Assert.InRange(shots[0], 1.0, 1.0 + (2.5 / 60.0));

        // The next shot waits 1.5 to 2.5 s of game time: at a tenth of the speed, 15 to 25 real seconds.
        Assert.True(shots.Count >= 2, $"{shots.Count} shots");
        Assert.InRange(shots[1] - shots[0], 15.0, 25.1);
    }

    [Fact]
    public void At_normal_speed_the_soldier_fires_every_one_and_a_half_to_two_and_a_half_seconds_until_it_dies()
    {
        Spawn(new Vector3(0f, 30f, 200f));
        soldier.Attention();
        var shots = RecordShots(12.0);
        Assert.InRange(shots[0], 1.0, 1.05);
        for (var i = 1; i < shots.Count; i++)
        {
            Assert.InRange(shots[i] - shots[i - 1], 1.5, 2.55);
        }

        // After the first shot 11 seconds remain: gaps of 2.5 allow four more shots and gaps of
        // 1.5 allow seven, hence 5 to 8.
        Assert.InRange(shots.Count, 5, 8);
        soldier.GetComponent<HealthScript>()!.Damage(500f);
        // Four seconds is longer than the longest gap, so a loop still running would have fired.
        Assert.Empty(RecordShots(4.0));
    }

    [Fact]
    public void An_alert_turns_the_soldier_about_the_vertical_only_towards_a_target_above_it_and_its_bullets_fly_at_the_target()
    {
        Spawn(new Vector3(40f, 35f, 40f));
        soldier.Attention();
        var forward = soldier.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        // The target lies at x 40 and z 40, and atan2(40, 40) is 45 degrees. Its height of 35 must
        // not tilt the soldier, so forward keeps a Y of 0.
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
        Assert.True(soldier._Animator!.GetBool("Engaging"));
        StepSeconds(1.1);
        var bullet = Assert.Single(GameObject.FindObjectsOfType<SoldierBullet>());
        var toTarget = Vector3.Normalize(target.Position - bullet.Transform.Position);
        // A dot product above 0.9999 allows less than one degree of error. The soldier's own
        // forward is level, so the bullet must take its direction from the target.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, toTarget) > 0.9999f);
        Assert.True(soldier.isFired);
    }

    [Fact]
    public void Each_alert_starts_one_more_firing_loop()
    {
        Spawn(new Vector3(0f, 30f, 200f));
        soldier.Attention();
        soldier.Attention();
        StepSeconds(1.05);
        // Alerts are not merged: each call starts its own loop, and both loops fire after the same
        // one-second delay.
        Assert.Equal(2, soldier.ShotsFired);
        Assert.Equal(2, GameObject.FindObjectsOfType<SoldierBullet>().Length);
    }

    [Fact]
    public void A_soldier_without_an_animator_only_notes_the_alert_and_an_inactive_one_turns_without_firing()
    {
        Spawn(new Vector3(0f, 30f, 200f));
        var animator = soldier._Animator!;
        // Without an animator, Attention sets isFired and stops there, with no turn and no shots.
        soldier._Animator = null;
        var facing = soldier.Transform.Rotation;
        soldier.Attention();
        Assert.True(soldier.isFired);
        Assert.Equal(facing, soldier.Transform.Rotation);
        StepSeconds(2);
        Assert.Equal(0, soldier.ShotsFired);

        soldier._Animator = animator;
        // On an inactive object the alert still turns the soldier and sets the animator, but no
        // firing loop begins, and activating the object later does not start one.
        soldier.GameObject.SetActive(false);
        soldier.Attention();
        Assert.True(animator.GetBool("Engaging"));
        Assert.NotEqual(facing, soldier.Transform.Rotation);
        soldier.GameObject.SetActive(true);
        StepSeconds(2);
        Assert.Equal(0, soldier.ShotsFired);
    }

    [Fact]
    public void Death_releases_the_aim_and_removes_the_soldier_component()
    {
        Spawn(new Vector3(0f, 30f, 200f));
        soldier.Attention();
        StepSeconds(0.5);
        var rig = soldier.Transform.GetChild(1).GameObject.GetComponent<AimRig>()!;
        Assert.Equal(1f, rig.Weight);
        // The root object is kept here because the soldier component is gone after the next step.
        var root = soldier.GameObject;
        root.GetComponent<HealthScript>()!.Damage(500f);
        // Aim and flags change inside the Damage call itself, while the component is removed only
        // once the frame has been stepped.
        Assert.Equal(0f, rig.Weight);
        Assert.False(soldier.isEnemyLived);
        Assert.False(soldier.isFired);
        Step();
        Assert.Null(root.GetComponent<SoliderEnemy>());
        Assert.False(root.GetComponent<Animator>()!.Enabled);
    }
}
