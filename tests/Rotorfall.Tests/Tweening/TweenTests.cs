/*
 * Exercises the tween runner through the static Tweens calls: easing, delays, loops, killing,
 * pausing, callbacks, errors and allocation. Tests start tweens on the shared field or on captured
 * locals, step frames of 1/60 second, and compare the written values and callback counts. The
 * runner belongs to the engine world, so the allocation tests can call its Advance directly and
 * leave the rest of a frame out of the measurement.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this begins at 0 every time.
    /// </summary>
    private float value;

    /// <summary>
    /// The getter reads the field when the tween asks for it, so a test can change the start value
    /// by assigning the field before the tween starts.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    [Fact]
    public void A_tween_eases_with_out_quad_by_default_and_lands_exactly_on_its_end()
    {
        var completed = 0;
        var tween = ValueTo(10f, 1f).OnComplete(() => completed++);

        // Half way through, out-quad gives 1 - 0.5² = 0.75 of the distance, which is 7.5; a linear
        // tween would show 5.
        Step(30);
        Assert.Equal(7.5f, value, 3);
        Assert.True(tween.IsPlaying);

        Step(30);
        // Compared without a tolerance: the last frame must write the end value itself, not a sum
        // of frame times that comes close to it.
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        // A finished tween is no longer active but still reports completion, which tells it apart
        // from one that was killed early.
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);

        Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var started = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        // 15 frames are half of the delay, so the setter has not changed the field and OnStart has
        // not been raised.
        Step(15);
        Assert.Equal(0f, value);
        Assert.Equal(0, started);
        Assert.False(tween.HasStarted);
        // Assigned during the delay, this becomes the start value; a tween that read its start on
        // creation would begin at 0.
        value = 4f;

        Step(15);
        Assert.Equal(1, started);
        Assert.Equal(4f, tween.StartValue);

        // Half of the way from 4 to 10 is 7.
        Step(30);
        Assert.Equal(7f, value, 3);
        Step(30);
        Assert.Equal(10f, value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void From_sets_the_start_value_at_once()
    {
        value = 3f;
        // From writes 0 over the 3 immediately, even though the tween still has a second of delay
        // to wait.
        ValueTo(1f, 1f).From(0f).SetEase(Ease.Linear).SetDelay(1f);
        Assert.Equal(0f, value);
        // 90 frames are the one second delay plus half of the tween.
        Step(90);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_and_delayed_calls_run()
    {
        var scaled = 0f;
        var unscaled = 0f;
        var scaledCalls = 0;
        var unscaledCalls = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Tweens.DelayedCall(0.25f, () => scaledCalls++);
        Tweens.DelayedCall(0.25f, () => unscaledCalls++).SetUpdate(true);
        // Set after the tweens exist, so the scale is applied as time advances and not fixed at
        // creation.
        Time.TimeScale = 0f;

        // Half a second of real time passes but no scaled time, so the unscaled call due at 0.25
        // fires and the scaled one does not.
        Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(1, unscaledCalls);

        // 60 frames at half speed give 0.5 seconds of scaled time, past the 0.25 the scaled call
        // was waiting for, while the unscaled tween gets its full second.
        Time.TimeScale = 0.5f;
        Step(60);
        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, unscaled);
        Assert.Equal(1, scaledCalls);
    }

    [Fact]
    public void Restart_loops_run_every_round_from_the_start()
    {
        var rounds = 0;
        var completed = 0;
        ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => rounds++).OnComplete(() => completed++);

        var samples = new List<float>();
        // Samples lie 0.25 seconds apart, so every second one falls on the end of a 0.5 second
        // round. The last reads 1 because no further round follows it.
        for (var i = 0; i < 6; i++)
        {
            Step(15);
            samples.Add(value);
        }

        // A round that ends exactly on a frame shows the next round's start.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f], samples.Select(s => MathF.Round(s, 3)));
        // The final round raises OnStepComplete as well as OnComplete.
        Assert.Equal(3, rounds);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Yoyo_loops_alternate_direction_and_an_even_count_ends_at_the_start()
    {
        var atComplete = float.NaN;
        ValueTo(1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnComplete(() => atComplete = value);

        Step(15);
        Assert.Equal(0.25f, value, 3);
        Step(15);
        Assert.Equal(1f, value, 3);
        // The way back replays the forward curve in reverse, so its middle is 0.5² = 0.25 again.
        // Easing afresh from 1 down to 0 would give 0.75 here.
        Step(15);
        Assert.Equal(0.25f, value, 3);
        Step(15);
        // Two rounds finish where the first began, and the callback already sees that value.
        Assert.Equal(0f, atComplete);
    }

    [Fact]
    public void Infinite_loops_never_complete_and_carry_time_across_rounds()
    {
        var completed = 0;
        var tween = ValueTo(1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        // One long frame spans 2.5 rounds: forward, back, then half of forward.
        Host.Step(0.25f);
        Assert.Equal(0.5f, value, 3);
        // The two whole rounds are counted within a single advance, and the remaining 0.05 seconds
        // carry into the third.
        Assert.Equal(2, tween.CompletedLoops);

        StepSeconds(10);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completed);

        // Completing an endless tween by hand settles on the end value, whatever direction it was
        // moving in, and raises OnComplete.
        tween.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new object();
        var b = new object();
        var aValue = 0f;
        var bValue = 0f;
        var aDone = 0;
        var bDone = 0;
        Tweens.To(() => aValue, v => aValue = v, 1f, 1f).SetTarget(a).OnComplete(() => aDone++);
        // Still waiting out its delay when the kill comes, yet it belongs to the target and counts
        // towards the 2 that Kill returns.
        Tweens.To(() => aValue, v => aValue = v, 1f, 1f).SetTarget(a).SetDelay(5f);
        Tweens.To(() => bValue, v => bValue = v, 1f, 1f).SetTarget(b).OnComplete(() => bDone++);

        Step(30);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(2, Tweens.Kill(a));
        // Remembers where the kill left the value, so that any later write would show.
        var frozen = aValue;
        Assert.False(Tweens.IsTweening(a));

        // With 70 frames in total the tween of the other target passes its one second and
        // completes normally. The killed ones raise nothing, because Kill was not asked to
        // complete them.
        Step(40);
        Assert.Equal(frozen, aValue);
        Assert.Equal(0, aDone);
        Assert.Equal(1f, bValue);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_raises_on_complete_once()
    {
        var target = new object();
        var atComplete = float.NaN;
        var completed = 0;
        var tween = ValueTo(8f, 2f).SetTarget(target).SetDelay(1f).OnComplete(() =>
        {
            atComplete = value;
            completed++;
        });

        // 10 frames end well inside the one second delay, so the kill completes a tween that has
        // not begun to move.
        Step(10);
        Tweens.Kill(target, complete: true);
        Assert.Equal(8f, value);
        Assert.Equal(8f, atComplete);
        // Killing a tween that has already completed must not raise OnComplete a second time, nor
        // may the 200 frames after it.
        tween.Kill(complete: true);
        Step(200);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_all_stops_every_tween_but_not_the_ones_its_callbacks_start()
    {
        var restarts = 0;
        var other = 0f;
        // Each completion starts a successor from inside the callback. If KillAll also completed
        // tweens added while it runs, this chain would never end.
        void Restarting() => ValueTo(1f, 1f).OnComplete(() =>
        {
            restarts++;
            Restarting();
        });

        Restarting();
        Tweens.To(() => other, v => other = v, 1f, 1f).SetUpdate(true);
        // Completing a delayed call runs its callback, so this exception is raised inside KillAll,
        // which must log it and still finish the others.
        Tweens.DelayedCall(0.5f, () => throw new InvalidOperationException("must not run"));
        Step(5);
        Assert.Equal(3, Tweens.PlayingCount);

        Assert.Equal(3, Tweens.KillAll(complete: true));
        Assert.Equal(1, restarts);
        Assert.Equal(1f, other);
        // The survivor is the tween that the callback started during KillAll.
        Assert.Equal(1, Tweens.PlayingCount);
        ExpectError("must not run");

        // Killed without completing, the successor raises no callback, so the chain stops and the
        // count stays at 1.
        Assert.Equal(1, Tweens.KillAll());
        Step(100);
        Assert.Equal(1, restarts);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_ending_in_one_frame_complete_in_creation_order_after_their_value_is_set()
    {
        var journal = new List<string>();
        var x = 0f;
        var y = 0f;
        Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => journal.Add($"x={x}"));
        // Reads both values, which shows that the earlier tween had already written its end when
        // this callback ran.
        Tweens.To(() => y, v => y = v, 2f, 0.5f).OnComplete(() => journal.Add($"y={y} x={x}"));
        Step(30);
        Assert.Equal(["x=1", "y=2 x=1"], journal);
    }

    [Fact]
    public void A_tween_started_in_update_moves_in_that_frame_and_one_started_in_a_callback_waits_a_frame()
    {
        Tweener<float>? chained = null;
        var chainedValue = 0f;
        Build(() =>
        {
            var go = new GameObject("Driver");
            var driver = go.AddComponent<CallbackBehaviour>();
            driver.OnUpdate = () =>
            {
                // Limits the start to one frame; without the check each update would add another
                // tween.
                if (Time.FrameCount == 1)
                {
                    ValueTo(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
                        chained = Tweens.To(() => chainedValue, v => chainedValue = v, 1f, 1f).SetEase(Ease.Linear));
                }
            };
        });

        // One frame is 1/60 of a second, a sixth of the 0.1 second tween, so it advanced in the
        // very frame that created it.
        Step(1);
        Assert.Equal(1f / 6f, value, 3);
        // The sixth frame ends the first tween and creates the chained one, whose value is still 0
        // because it waits for the next advance.
        Step(5);
        Assert.Equal(1f, value);
        Assert.NotNull(chained);
        Assert.Equal(0f, chainedValue);
        // Six frames of a one second tween are a tenth of the way.
        Step(6);
        Assert.Equal(0.1f, chainedValue, 3);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        GameObject? go = null;
        var writes = 0;
        var completed = 0;
        Build(() => go = new GameObject("Widget"));
        // The setter only counts its calls, so a write after the target is destroyed would be
        // noticed.
        Tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(go).OnComplete(() => completed++);
        // No SetTarget here: the tween made from the transform must end with the object by itself.
        go!.Transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        Step(2);
        Assert.Equal(2, writes);

        EngineObject.Destroy(go);
        Step(100);
        Assert.Equal(2, writes);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        ExpectError("boom");
        var other = 0f;
        // Throws at the end of both rounds, so two log entries are expected, and the tween still
        // has to reach completion.
        var tween = ValueTo(1f, 0.1f).SetLoops(2).OnStepComplete(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1f, 0.2f);

        // 13 frames go just past the 0.2 seconds that both tweens need.
        Step(13);
        Assert.Equal(1f, other);
        Assert.True(tween.IsComplete);
        Assert.Equal(2, Errors.Count(e => e.Contains("OnStepComplete", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_setter_is_logged_once_and_stops_its_tween()
    {
        ExpectError("broken setter");
        var tween = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        // Ten frames but a single error: the first failing write removes the tween, otherwise the
        // log would fill up frame by frame.
        Step(10);
        Assert.False(tween.IsActive);
        Assert.Single(Errors);
    }

    [Fact]
    public void Paused_tweens_keep_their_value_and_resume_where_they_were()
    {
        var target = new object();
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetTarget(target);
        Step(30);
        // Pause returns how many tweens it stopped. A paused tween leaves PlayingCount but remains
        // active, so it can be played again.
        Assert.Equal(1, Tweens.Pause(target));
        Assert.Equal(0, Tweens.PlayingCount);
        Step(30);
        Assert.Equal(0.5f, value, 3);
        Assert.True(tween.IsActive);
        Tweens.Play(target);
        // The paused half second is not made up for; the second half of the tween takes its normal
        // 30 frames.
        Step(30);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_times_are_refused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, seconds));
        // The duration is valid here, so the exception has to come from SetDelay. Both refusals
        // happen at the call and not when the tween runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetDelay(seconds));
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_on_the_next_advance()
    {
        var done = 0;
        ValueTo(5f, 0f).OnComplete(() => done++);
        // Even with no duration, creating the tween writes nothing; the end value and the callback
        // come with the first advance.
        Assert.Equal(0f, value);
        Step(1);
        Assert.Equal(5f, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Generic_tweens_blend_a_custom_type_and_relative_tweens_add_to_the_start()
    {
        var pair = (A: 0f, B: 10f);
        // A type of the caller's own needs a blend function taking start, end and progress; here
        // it blends the two halves of the tuple separately.
        Tweens.To<(float A, float B)>(() => pair, v => pair = v, (1f, 20f), 1f, static (s, e, t) => (s.A + ((e.A - s.A) * t), s.B + ((e.B - s.B) * t)))
            .SetEase(Ease.Linear);
        value = 5f;
        // Relative makes 2 a distance, so the tween runs from 5 to 7 and shows 6 half way.
        ValueTo(2f, 1f).SetRelative().SetEase(Ease.Linear);
        Step(30);
        Assert.Equal(0.5f, pair.A, 3);
        Assert.Equal(15f, pair.B, 3);
        Assert.Equal(6f, value, 3);
        Step(30);
        Assert.Equal(7f, value);
    }

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var floats = new float[100];
        var vectors = new Vector3[100];
        for (var i = 0; i < 100; i++)
        {
            // Copied because a for loop has one variable for all its rounds: lambdas capturing i
            // would later read 100 and index past the arrays.
            var k = i;
            Tweens.To(() => floats[k], v => floats[k] = v, 1f, 5f).SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(k % 31));
            // At 0.3 seconds a round, these wrap many times within the 3.2 measured seconds, so
            // the loop restarts are measured too. Half of them run on unscaled time.
            Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 0.3f).SetLoops(-1).SetUpdate(k % 2 == 0);
        }

        // One advance before measuring keeps the cost of starting the tweens out of the count.
        World.Tweens.Advance(0.016f, 0.016f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            World.Tweens.Advance(0.016f, 0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Endless loops keep all 200 tweens running, so the zero was measured under full load.
        Assert.Equal(200, Tweens.PlayingCount);
    }

    [Fact]
    public void A_restarted_tween_runs_again_from_the_current_value_and_a_finished_one_goes_back_into_the_runner()
    {
        var completed = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Step(30);
        Assert.Equal(5f, value, 3);

        // Restarted half way: the old run ends without a callback, the new one starts from 5.
        Assert.Same(tween, tween.Restart(0f, 0.5f));
        // Half of the new 0.5 second run from 5 to 0 gives 2.5.
        Step(15);
        Assert.Equal(2.5f, value, 3);
        Step(15);
        Assert.Equal(0f, value);
        // One completion only: the run that was cut short by the restart raised none.
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);

        // A finished tween left the runner at the end of its frame; a restart puts it back and it completes again.
        Step(5);
        // The OnComplete handler stays attached across a restart, which is why the count reaches 2
        // below.
        tween.Restart(4f, 0.25f);
        Assert.Equal(1, Tweens.ActiveCount);
        Step(15);
        Assert.Equal(4f, value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_tween_restarted_every_frame_moves_like_a_fresh_tween_each_frame_and_allocates_nothing()
    {
        var fresh = 0f;
        var tween = ValueTo(10f, 0.5f);
        Step();
        tween.Restart(10f, 0.5f);
        Tweens.To(() => fresh, v => fresh = v, 10f, 0.5f);
        // Set after the tween was created but before it first advances, so both tweens read the
        // same start value.
        fresh = value;
        Step();
        Assert.Equal(fresh, value, 5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Alternating ends turn the tween round each time, and it never runs long enough to
            // finish.
            tween.Restart(i % 2 == 0 ? 0f : 10f, 0.5f);
            World.Tweens.Advance(0.016f, 0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The comparison tween finished long ago, and 200 restarts have not entered the same tween
        // into the runner twice.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
