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

        Step(30);
        Assert.Equal(90f, spin!.Transform.LocalEulerAngles.Y, 1);

        spin.Enabled = false;
        Step(30);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);
        Assert.False(spin.IsPlaying);

        spin.Enabled = true;
        Step(30);
        Assert.Equal(180f, spin.Transform.LocalEulerAngles.Y, 1);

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

        Step(90);
        Assert.Equal(5f, mover!.Transform.LocalPosition.Z, 2);
        mover.Pause();
        Step(30);
        Assert.Equal(5f, mover.Transform.LocalPosition.Z, 2);

        mover.Restart();
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.LocalPosition);
        Step(30);
        Assert.Equal(5f, mover.Transform.LocalPosition.Z, 2);
    }
}
