/*
 * Checks the tasks and delayed calls that behaviours run: when they start, resume, nest, stop and
 * fail, and which clock they follow. A test starts iterators on a Runner, moves the world on with
 * Step or StepSeconds, and compares the frames, times or log entries they left behind.
 * StartCoroutine already runs a task up to its first yield, so a log holds one entry before any
 * Step. Time.TimeScale separates scaled waits from real ones, and World.RunningTaskCount shows
 * whether ended tasks are dropped from the count.
 */
using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

public sealed class TaskTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
    }

    private Runner NewRunner(string name = "Runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// Notes the frame number at its start and at each resume, so the length of the list is 1 plus
    /// the number of resumes. It never ends by itself, so a task running it ends only when
    /// something stops it.
    /// </summary>
    private static IEnumerator Ticker(List<long> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_resumes_once_per_later_frame()
    {
        var frames = new List<long>();
        var r = NewRunner();
        // Moves to frame 1 first, so the entry made by the start can be told from a default of 0.
        Step();
        r.StartCoroutine(Ticker(frames));
        Assert.Equal([1L], frames);
        Step(2);
        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void Tasks_stop_when_the_object_is_deactivated_but_not_when_the_behaviour_is_disabled()
    {
        var frames = new List<long>();
        var r = NewRunner();
        var task = r.StartCoroutine(Ticker(frames));
        r.Enabled = false;
        Step(2);
        // One entry from the start and two from the steps: the disabled behaviour's task missed
        // none.
        Assert.Equal(3, frames.Count);
        Assert.True(task.IsRunning);

        r.GameObject.SetActive(false);
        Assert.False(task.IsRunning);
        // Activating the object again doesn't bring the task back; the count stays at 3.
        r.GameObject.SetActive(true);
        Step(2);
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void Tasks_stop_when_a_parent_is_deactivated_or_the_object_destroyed()
    {
        var parent = new GameObject("Parent");
        var r = NewRunner();
        r.Transform.SetParent(parent.Transform);
        var a = r.StartCoroutine(Ticker([]));
        parent.SetActive(false);
        Assert.False(a.IsRunning);
        parent.SetActive(true);
        var b = r.StartCoroutine(Ticker([]));
        // Unlike the removal of the object, the end of its tasks doesn't wait for the next Step.
        EngineObject.Destroy(parent);
        Assert.False(b.IsRunning);
    }

    /// <summary>
    /// In the first row the real wait outlasts the pause and ends at 1.0; in the second it ends
    /// during the pause, at about 0.05. The scaled waits end at 1.5 and 0.2 on the real clock.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 0.5f, 1.5f)]
    [InlineData(0.1f, 0.05f, 0.1f, 0.6f)]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_run(float scaledWait, float realWait, float pause, float end)
    {
        // A negative time means that the wait hasn't ended yet.
        var scaledDone = -1.0;
        var realDone = -1.0;
        var r = NewRunner();
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(scaledWait);
            // The scaled wait is also timed on the real clock, so the length of the pause shows up
            // in the result.
            scaledDone = Time.RealtimeSinceStartup;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(realWait);
            realDone = Time.RealtimeSinceStartup;
        }

        r.StartCoroutine(Scaled());
        r.StartCoroutine(Real());
        Time.TimeScale = 0f;
        StepSeconds(pause);
        Assert.True(scaledDone < 0);
        Time.TimeScale = 1f;
        StepSeconds(end);
        // A wait can end only on a frame, so up to one frame of 1/60 second late is right; the
        // 1e-6 allows for rounding.
        Assert.InRange(realDone, realWait - 1e-6, realWait + (1 / 60.0) + 1e-6);
        Assert.InRange(scaledDone, pause + scaledWait - 1e-6, pause + scaledWait + (1 / 60.0) + 1e-6);
    }

    /// <summary>
    /// At a tenth of normal speed, 0.1 scaled seconds take 1 real second. After 0.9 seconds only
    /// 0.09 have passed and the task must still wait; after 1.1 seconds it must have resumed.
    /// </summary>
    [Fact]
    public void A_scaled_wait_resumes_on_the_first_frame_at_or_past_its_time_even_at_slow_motion()
    {
        var r = NewRunner();
        var resumedAt = 0f;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            resumedAt = Time.ScaledTime;
        }

        Step();
        var startedAt = Time.ScaledTime;
        Time.TimeScale = 0.1f;
        r.StartCoroutine(Wait());
        StepSeconds(0.9);
        Assert.Equal(0f, resumedAt);
        StepSeconds(0.2);
        // One frame is 1/600 of a scaled second here, about 0.0017, so the upper bound of 0.002
        // allows barely one frame of delay.
        Assert.InRange(resumedAt - startedAt, 0.1f - 1e-4f, 0.1f + 0.002f);
    }

    [Fact]
    public void Nested_tasks_run_inline_and_waiting_on_a_task_waits_for_its_end()
    {
        var log = new List<string>();
        var r = NewRunner();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an iterator runs it as part of this same task, while the StartCoroutine
            // below makes a second task that this one waits for. Both must finish before the next
            // log entry.
            yield return Inner();
            log.Add("outer-after-inner");
            var other = r.StartCoroutine(Inner());
            yield return other;
            log.Add("outer-end");
        }

        r.StartCoroutine(Outer());
        // Each run of Inner waits one frame, so four steps leave room to spare; the test fixes the
        // order of the entries, not their frames.
        Step(4);
        Assert.Equal(["outer-start", "inner-start", "inner-end", "outer-after-inner", "inner-start", "inner-end", "outer-end"], log);
    }

    [Fact]
    public void Conditions_fixed_steps_and_stop_all()
    {
        var flag = false;
        var log = new List<string>();
        var r = NewRunner();
        IEnumerator Until()
        {
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return new WaitWhile(() => flag);
            log.Add("while");
        }

        IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add($"fixed:{Time.InFixedTimeStep}");
        }

        r.StartCoroutine(Until());
        r.StartCoroutine(Fixed());
        // Several frames give the fixed step time to come round, while the condition stays false
        // and its task must log nothing.
        Step(3);
        Assert.Equal(["fixed:True"], log);
        flag = true;
        Step();
        Assert.Contains("until", log);
        flag = false;
        Step();
        Assert.Contains("while", log);

        var forever = r.StartCoroutine(Ticker([]));
        r.StopAllCoroutines();
        Assert.False(forever.IsRunning);
    }

    [Fact]
    public void Fixed_step_waits_resume_once_per_step_wherever_they_were_first_yielded()
    {
        // One task waits on fixed steps from its start, one only after some frames of plain waits, one starts inside a
        // fixed step from another task; frames at time scale 0 have no fixed step and resume none of them.
        var r = NewRunner();
        var counts = new int[3];
        IEnumerator Loop(int k)
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                // Proves that the resume happens inside the fixed step and not in the ordinary
                // pass of the frame.
                Assert.True(Time.InFixedTimeStep);
                counts[k]++;
            }
        }

        IEnumerator Later()
        {
            for (var i = 0; i < 5; i++)
            {
                yield return null;
            }

            // The loop runs inline in this task, so its first wait on a fixed step is made only
            // after five plain frames.
            yield return Loop(1);
        }

        IEnumerator Starter()
        {
            yield return WaitForFixedUpdate.Instance;
            // The new loop makes its first wait inside the very step that started it and must not
            // resume in that step again, so it stays exactly one count behind.
            r.StartCoroutine(Loop(2));
        }

        // Counts are compared with the steps made since here, so the test doesn't depend on how
        // many were made before.
        var step0 = World.Time.FixedStepCount;
        r.StartCoroutine(Loop(0));
        r.StartCoroutine(Later());
        r.StartCoroutine(Starter());
        Step(4);
        // A copy is needed because the tasks go on changing the same array; comparing it with
        // itself would pass whatever happened.
        var beforePause = (int[])counts.Clone();
        Time.TimeScale = 0f;
        Step(5);
        Assert.Equal(beforePause, counts);
        Time.TimeScale = 1f;
        Step(20);
        var steps = (int)(World.Time.FixedStepCount - step0);
        // Makes sure enough steps ran for the comparisons below to mean something.
        Assert.True(steps > 10);
        Assert.Equal(steps, counts[0]);
        // The five plain frames cost this loop at least one step and at most five.
        Assert.InRange(counts[1], steps - 5, steps - 1);
        Assert.Equal(steps - 1, counts[2]);
        Step(5);
        Assert.Equal((int)(World.Time.FixedStepCount - step0), counts[0]);
        Assert.Equal(counts[0] - 1, counts[2]);
    }

    [Fact]
    public void A_stopped_task_stops_counting_at_once_and_never_resumes_while_the_others_go_on()
    {
        var r = NewRunner();
        var a = new List<long>();
        var b = new List<long>();
        var c = new List<long>();
        var ta = r.StartCoroutine(Ticker(a));
        r.StartCoroutine(Ticker(b));
        var tc = r.StartCoroutine(Ticker(c));
        Assert.Equal(3, World.RunningTaskCount);
        r.StopCoroutine(ta);
        // The count drops at the stop itself, before any frame has passed.
        Assert.Equal(2, World.RunningTaskCount);
        Step(3);
        r.StopCoroutine(tc);
        // Stopping an ended task again must do nothing; a second subtraction would leave 0 instead
        // of 1.
        r.StopCoroutine(tc);
        Assert.Equal(1, World.RunningTaskCount);
        Step(3);
        Assert.Single(a);
        // One entry from the start plus six frames gives 7. The third task was stopped after three
        // frames and has 4, the first was stopped before any and has 1.
        Assert.Equal(7, b.Count);
        Assert.Equal(4, c.Count);
        Assert.Equal(1, World.RunningTaskCount);
        Assert.False(ta.IsRunning);
        Assert.False(tc.IsRunning);
    }

    [Fact]
    public void Held_handles_keep_their_task_while_ended_tasks_leave_and_the_others_move_up()
    {
        // 600 tasks in four patterns, on three behaviours; every so often some are stopped through their handles, so at the
        // end of those frames the others move to new places. Each one left must keep the cadence of the first task of its
        // pattern (never stopped), and a stopped one must never run again.
        var runners = new[] { NewRunner("A"), NewRunner("B"), NewRunner("C") };
        const int Count = 600;
        var log = new List<long>[Count];
        var handles = new Coroutine[Count];
        // Null while the task runs; otherwise the number of entries its log had when it was
        // stopped.
        var stoppedAt = new int?[Count];

        // A nested wait of two frames, so the outer task logs every second frame and its position
        // inside the nested iterator must move with it.
        static IEnumerator Twice()
        {
            yield return null;
            yield return null;
        }

        static IEnumerator Pattern(int kind, List<long> frames)
        {
            while (true)
            {
                frames.Add(Time.FrameCount);
                switch (kind)
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        yield return new WaitForSeconds(0.05f);
                        break;
                    case 2:
                        yield return Twice();
                        break;
                    default:
                        yield return WaitForFixedUpdate.Instance;
                        yield return null;
                        break;
                }
            }
        }

        for (var i = 0; i < Count; i++)
        {
            log[i] = [];
            // Three behaviours and four patterns share no factor, so all twelve pairings occur.
            handles[i] = runners[i % 3].StartCoroutine(Pattern(i % 4, log[i]));
        }

        for (var frame = 0; frame < 40; frame++)
        {
            Step();
            // Stops happen after frames 2, 8, 14 and so on up to 38, which leaves five quiet
            // frames between for a misplaced task to show a wrong cadence.
            if (frame % 6 != 2)
            {
                continue;
            }

            // Tasks 0 to 3 are never stopped, because they are the controls that the others are
            // compared with.
            for (var i = 4; i < Count; i++)
            {
                // Spreads the stops over the whole range instead of taking neighbours: at frame 2,
                // task 6 is hit since 6 × 7 + 2 = 44, then 17, 28 and so on. Each of the seven
                // stopping frames picks a different remainder, about 379 tasks in all.
                if (stoppedAt[i] is null && (i * 7 + frame) % 11 == 0)
                {
                    runners[i % 3].StopCoroutine(handles[i]);
                    stoppedAt[i] = log[i].Count;
                }
            }
        }

        var stopped = stoppedAt.Count(s => s is not null);
        Assert.InRange(stopped, 200, 500);
        Assert.Equal(Count - stopped, World.RunningTaskCount);
        for (var i = 0; i < Count; i++)
        {
            var control = log[i % 4];
            if (stoppedAt[i] is { } n)
            {
                Assert.False(handles[i].IsRunning);
                // The log must match the control's up to the stop and hold nothing after it, so a
                // late resume makes it too long.
                Assert.Equal(control.Take(n), log[i]);
            }
            else
            {
                Assert.True(handles[i].IsRunning);
                Assert.Equal(control, log[i]);
            }
        }

        // The plain pattern has one entry from its start and one for each of the 40 frames.
        Assert.Equal(41, log[0].Count);
        // A wait of 0.05 seconds is about three frames of 1/60, so roughly 13 resumes and the
        // first entry are expected; the range leaves room for a wait that takes one frame more.
        Assert.True(log[1].Count is > 10 and < 20, $"{log[1].Count} timed resumes");
    }

    [Fact]
    public void Tasks_stopped_during_the_pass_do_not_resume_and_one_started_there_waits_for_the_next_frame()
    {
        // In one frame's pass the first task stops the last one (not reached yet) and starts a new one, and the middle one
        // stops itself and then yields.
        var r = NewRunner();
        var log = new List<string>();
        Coroutine? self = null;
        Coroutine? last = null;
        Coroutine? started = null;
        IEnumerator Ticks(string name)
        {
            while (true)
            {
                log.Add($"{name} {Time.FrameCount}");
                yield return null;
            }
        }

        IEnumerator First()
        {
            yield return null;
            log.Add($"first {Time.FrameCount}");
            // The last task comes later in this same pass, so the stop must take effect before its
            // turn; its only entry is the one from frame 0.
            r.StopCoroutine(last);
            // The new task runs to its first yield here and logs frame 1. If the pass also reached
            // it, there would be a second "new 1".
            started = r.StartCoroutine(Ticks("new"));
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator StopsItself()
        {
            // The handle is assigned only after StartCoroutine returns, so the task must yield
            // once before it can stop itself.
            yield return null;
            log.Add($"self {Time.FrameCount}");
            // Stopping the running task doesn't cut it off in the middle; it goes on to its next
            // yield and is never resumed from there.
            r.StopCoroutine(self);
            yield return null;
            log.Add("self again");
        }

        r.StartCoroutine(First());
        self = r.StartCoroutine(StopsItself());
        last = r.StartCoroutine(Ticks("last"));
        Step(3);
        Assert.Equal(["last 0", "first 1", "new 1", "self 1", "new 2", "new 3"], log);
        Assert.False(self.IsRunning);
        Assert.False(last.IsRunning);
        Assert.True(started!.IsRunning);
        // The first task and the one it started are left.
        Assert.Equal(2, World.RunningTaskCount);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends()
    {
        ExpectError("Task of Runner on 'Runner' failed");
        var r = NewRunner();
        IEnumerator Fails()
        {
            // Waits a frame first, so the exception is thrown while the tasks are being resumed
            // and not inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("task boom");
        }

        var t = r.StartCoroutine(Fails());
        Step(2);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_scaled_time_and_can_be_cancelled()
    {
        var r = NewRunner();
        var once = 0;
        var repeats = 0;
        r.Invoke(() => once++, 0.5f);
        r.InvokeRepeating(() => repeats++, 0.1f, 0.2f);
        StepSeconds(0.45);
        Assert.Equal(0, once);
        // The repeating call is due at 0.1 and 0.3 seconds; the next one, at 0.5, lies beyond the
        // 0.45 that have passed.
        Assert.Equal(2, repeats);
        Time.TimeScale = 0f;
        StepSeconds(1);
        Assert.Equal(0, once);
        Time.TimeScale = 1f;
        StepSeconds(0.1);
        Assert.Equal(1, once);
        // The single call is done by now, so it is the repeating one that still counts as pending.
        Assert.True(r.IsInvoking());
        r.CancelInvoke();
        var before = repeats;
        StepSeconds(1);
        Assert.Equal(before, repeats);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void A_delayed_call_at_zero_runs_on_the_next_frame_not_the_current_one()
    {
        var r = NewRunner();
        var ran = 0L;
        Step();
        r.Invoke(() => ran = Time.FrameCount, 0f);
        var now = Time.FrameCount;
        Step();
        Assert.Equal(now + 1, ran);
    }

    /// <summary>
    /// The real clock must decide at normal speed, in slow motion and when time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(0.1f, 2.5f)]
    [InlineData(0f, 0.3f)]
    public void A_real_time_delayed_call_runs_in_the_frame_a_real_time_wait_of_the_same_length_ends(float timeScale, float seconds)
    {
        var r = NewRunner();
        long taskFrame = 0;
        long callFrame = 0;
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(seconds);
            taskFrame = Time.FrameCount;
        }

        // Starts the waits at an uneven time, so the two ways of working out the end are compared
        // away from zero.
        StepSeconds(0.37);
        Time.TimeScale = timeScale;
        r.StartCoroutine(Real());
        r.InvokeRealtime(() => callFrame = Time.FrameCount, seconds);
        Assert.True(r.IsInvoking());
        StepSeconds(seconds + 0.1);
        // Without this, two callbacks that never ran would both leave 0 and pass as equal.
        Assert.NotEqual(0, taskFrame);
        Assert.Equal(taskFrame, callFrame);
        Assert.False(r.IsInvoking());

        // Cancelled, or its owner gone, it does not run.
        var runs = 0;
        r.InvokeRealtime(() => runs++, 0.1f);
        r.CancelInvoke();
        var other = NewRunner();
        other.InvokeRealtime(() => runs++, 0.1f);
        EngineObject.Destroy(other.GameObject);
        StepSeconds(0.5);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Reserved_task_records_make_a_prepared_start_allocation_free_and_each_serves_one_start()
    {
        // Has room for more entries than the test makes, so the list doesn't grow inside the
        // measured part.
        var frames = new List<long>(16);
        var r = NewRunner();

        // One start first, so what the first start in a process builds is not counted.
        r.StartCoroutine(Ticker(frames));
        r.StopAllCoroutines();
        r.ReserveTasks(2);
        // Calling an iterator method allocates its iterator, so both are made before the count
        // begins.
        var first = Ticker(frames);
        var second = Ticker(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var a = r.StartCoroutine(first);
        var b = r.StartCoroutine(second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Two records, each its own task: stopping one leaves the other, and the next start past the reserve still runs.
        Assert.NotSame(a, b);
        r.StopCoroutine(a);
        Step();
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        var c = r.StartCoroutine(Ticker(frames));
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        // The first handle is stale by now. Stopping it again must not reach the newer task, as it
        // could if its record had been handed out once more.
        r.StopCoroutine(a);
        Assert.True(c.IsRunning);
        Assert.Equal(r, c.Owner);
    }

    [Fact]
    public void A_cached_wait_is_kept_while_its_seconds_stay_and_made_again_when_they_change()
    {
        // The caller owns the cache variable. Cached fills it on the first call, returns the same
        // object while the seconds match, and replaces it when they differ, as from 1.5 to 2.
        WaitForSeconds? cache = null;
        var first = WaitForSeconds.Cached(ref cache, 1.5f);
        Assert.Same(first, cache);
        Assert.Same(first, WaitForSeconds.Cached(ref cache, 1.5f));
        var changed = WaitForSeconds.Cached(ref cache, 2f);
        Assert.NotSame(first, changed);
        Assert.Equal(2f, changed.Seconds);
        Assert.Same(changed, cache);
    }
}
