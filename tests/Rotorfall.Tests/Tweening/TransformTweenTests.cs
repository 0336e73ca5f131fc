/*
 * Starts tweens on transforms in a stepped world and checks where the objects stand part-way and
 * at the end. Objects are made inside Build, tweens start after it, and Step then moves time on.
 * The expected numbers rest on 60 default frames to the second, so 30 steps are half a second.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Tweening;

public sealed class TransformTweenTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Position_tweens_reach_world_and_local_targets_under_a_moved_parent()
    {
        GameObject? parent = null;
        GameObject? a = null;
        GameObject? b = null;
        Build(() =>
        {
            parent = new GameObject("Parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            // With this turn, local +Z points along world +X. B's local target (0, 0, 2) therefore
            // ends at world (10 + 2, 0, 0).
            parent.Transform.Rotation = Rotation3.Euler(0, 90, 0);
            a = new GameObject("A");
            a.Transform.SetParent(parent.Transform, false);
            b = new GameObject("B");
            b.Transform.SetParent(parent.Transform, false);
        });

        a!.Transform.TweenPosition(new Vector3(0, 5, 0), 0.5f);
        // Linear easing makes half the time half the way, so 15 of 30 frames give a local Z of 1.
        b!.Transform.TweenLocalPosition(new Vector3(0, 0, 2), 0.5f).SetEase(Ease.Linear);
        Step(15);
        Near(new Vector3(0, 0, 1), b.Transform.LocalPosition);
        Step(15);
        Near(new Vector3(0, 5, 0), a.Transform.Position);
        // Compared exactly, since a finished tween must land on its target without a rounding
        // remainder.
        Assert.Equal(new Vector3(0, 0, 2), b.Transform.LocalPosition);
        Near(new Vector3(12, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void Rotation_tweens_slerp_and_euler_tweens_can_spin_whole_turns()
    {
        GameObject? go = null;
        GameObject? spinner = null;
        Build(() =>
        {
            go = new GameObject("Turner");
            spinner = new GameObject("Spinner");
        });

        go!.Transform.TweenRotation(Rotation3.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        // As orientations 0 and 360 degrees are the same, so only a tween over the angles
        // themselves can make the full turn. After 45 of 60 frames it stands at 0.75 * 360 = 270.
        spinner!.Transform.TweenLocalEulerAngles(new Vector3(0, 360, 0), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        Step(30);
        Assert.Equal(45f, go.Transform.EulerAngles.Y, 1);
        Assert.Equal(180f, spinner.Transform.LocalEulerAngles.Y, 1);
        Step(15);
        Assert.Equal(270f, spinner.Transform.LocalEulerAngles.Y, 1);
        Step(15);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Scale_tweens_target_the_transform_so_killing_it_stops_them()
    {
        GameObject? go = null;
        Build(() => go = new GameObject("Scaled"));
        var t = go!.Transform;
        t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        Step(30);
        Near(new Vector3(1.5f), t.LocalScale);
        // The tween is found by its transform alone, and the result counts the one that was
        // stopped.
        Assert.Equal(1, Tweens.Kill(t));
        // Left running, the tween would reach 2 in these frames; staying at 1.5 proves it stopped
        // without completing.
        Step(30);
        Near(new Vector3(1.5f), t.LocalScale);
    }
}
