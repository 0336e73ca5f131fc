/*
 * Drives a TweenAnimation component through whole engine frames and reads the result back from the
 * transform of its object. A test creates the component inside Build, keeps it in a captured
 * local, then moves time with Step. The expected numbers rest on 60 frames to the second, so
 * Step(30) is half a second.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Tweening;

public sealed class TweenAnimationTests : EngineTest
{
    [Fact]
    public void A_looping_spin_plays_while_enabled_pauses_while_disabled_and_ends_with_its_object()
    {
        TweenAnimation? spin = null;
        Build(() =>
        {
            var go = new GameObject("Display");
            spin = go.AddComponent<TweenAnimation>();
            spin.Kind = TweenAnimationKind.LocalEulerAngles;
            spin.EndValue = new Vector3(0, 360, 0);
            spin.Relative = true;
            spin.Duration = 2f;
            spin.Ease = Ease.Linear;
            spin.Loops = -1;
        });

        // Half a second of a two second turn is a quarter of 360 degrees, hence 90.
        Step(30);
        Assert.Equal(90f, spin!.Transform.LocalEulerAngles.Y, 1);

        spin.Enabled = false;
        Step(30);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);
        Assert.False(spin.IsPlaying);

        // The disabled half second does not count: the spin resumes at 90 and reaches 180, so
        // enabling continues the tween instead of restarting it.
        spin.Enabled = true;
        Step(30);
        Assert.Equal(180f, spin.Transform.LocalEulerAngles.Y, 1);

        // An endless tween has no end of its own, so the runner can only be empty here because the
        // object went away.
        EngineObject.Destroy(spin.GameObject);
        Step(1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_holds_a_yoyo_move_and_restart_goes_back_to_where_it_began()
    {
        TweenAnimation? mover = null;
        Build(() =>
        {
            var go = new GameObject("Truck");
            go.Transform.LocalPosition = new Vector3(1, 0, 0);
            mover = go.AddComponent<TweenAnimation>();
            mover.EndValue = new Vector3(1, 0, 10);
            mover.Duration = 1f;
            mover.Ease = Ease.Linear;
            mover.Loops = -1;
            mover.LoopType = LoopType.Yoyo;
        });

        // 90 frames are 1.5 rounds: up to 10, then half of the way back to 5.
        Step(90);
        Assert.Equal(5f, mover!.Transform.LocalPosition.Z, 2);
        mover.Pause();
        Step(30);
        Assert.Equal(5f, mover.Transform.LocalPosition.Z, 2);

        // Restart writes the starting position at once, before a frame runs, and also lifts the
        // pause, since the next 30 frames move the object again.
        mover.Restart();
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.LocalPosition);
        Step(30);
        Assert.Equal(5f, mover.Transform.LocalPosition.Z, 2);
    }
    [Fact]
    public void A_hidden_animation_made_ahead_plays_as_one_made_when_shown_and_showing_it_creates_nothing()
    {
        TweenAnimation? ahead = null;
        TweenAnimation? late = null;
        Build(() =>
        {
            ahead = HiddenPulse("Ahead");
            late = HiddenPulse("Late");
        });
        Step(2);
        // Only one of the two is prepared while hidden; the other does that work when it is shown.
        ahead!.Prepare();
        Step(30);

        // Moved while hidden: both start from where they are when shown, after their delay.
        ahead.Transform.LocalScale = new Vector3(2f);
        late!.Transform.LocalScale = new Vector3(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ahead.GameObject.SetActive(true);
        var showing = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shown outside the measured span, so what this one allocates is not counted.
        late.GameObject.SetActive(true);

        Assert.Equal(0, showing);
        // 50 frames cover the delay (15), the way up (24) and 11 frames of the way back, so the
        // pair is compared in all three phases.
        for (var frame = 0; frame < 50; frame++)
        {
            Step(1);
            Assert.Equal(late.Transform.LocalScale, ahead.Transform.LocalScale);
        }

        Assert.NotEqual(new Vector3(2f), ahead.Transform.LocalScale);
        // Goes back to the scale found when the object was shown, not to the one it had when
        // Prepare ran.
        ahead.Restart();
        Assert.Equal(new Vector3(2f), ahead.Transform.LocalScale);
    }

    private static TweenAnimation HiddenPulse(string name)
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so that the settings below are in place
        // before it can play.
        go.SetActive(false);
        var pulse = go.AddComponent<TweenAnimation>();
        pulse.Kind = TweenAnimationKind.Scale;
        pulse.EndValue = new Vector3(3f);
        pulse.Duration = 0.4f;
        pulse.Delay = 0.25f;
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
        return pulse;
    }
}
