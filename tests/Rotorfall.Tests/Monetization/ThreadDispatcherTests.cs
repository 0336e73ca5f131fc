/*
 * Checks how work queued from any thread reaches the main thread. ThreadDispatcher.Enqueue only
 * stores an action, and the next Step runs the queue, so the tests post first, step, then look at
 * what ran. Failures are followed to their report, which goes to analytics or, in developer mode,
 * to the engine's error log. The constructor clears the recent analytics events and initializes
 * the dispatcher, since both are static and outlive a single test.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class ThreadDispatcherTests : EngineTest
{
    public ThreadDispatcherTests()
    {
        ServiceThread.WaitForCallbacks = true;
        LocalAnalytics.ClearRecent();
        ThreadDispatcher.Initialize();
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsInPostingOrderInOneFrameStepOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Item, int Thread, long Frame)>();
        var poster = new Thread(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // The lambda runs after the loop has ended. Capturing i itself would make the
                // three actions share one variable and record 4, 4, 4.
                var item = i;
                ThreadDispatcher.Enqueue(() => ran.Add((item, Environment.CurrentManagedThreadId, Time.FrameCount)));
            }
        });
        poster.Start();
        // Join makes sure the three items are queued before the step. The list being empty then
        // shows that Enqueue does not run work on the posting thread.
        poster.Join();
        Assert.Empty(ran);

        Step();

        Assert.Equal([1, 2, 3], ran.Select(r => r.Item));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.Single(ran.Select(r => r.Frame).Distinct());
    }

    [Fact]
    public void WorkPostedWhileTheQueueRunsRunsInTheSameStep()
    {
        var order = new List<string>();
        ThreadDispatcher.Enqueue(() =>
        {
            order.Add("first");
            ThreadDispatcher.Enqueue(() => order.Add("posted by first"));
        });
        ThreadDispatcher.Enqueue(() => order.Add("second"));

        Step();

        // Nested work goes to the back of the queue, behind "second", yet is still run by the same
        // Step.
        Assert.Equal(["first", "second", "posted by first"], order);
    }

    [Fact]
    public void AFailingActionIsReportedWithSceneAndPlacementAndTheQueueGoesOn()
    {
        AnalyticsManager.PlacementName = "LevelComplete";
        var after = false;
        ThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        ThreadDispatcher.Enqueue(() => after = true);

        Step();

        Assert.True(after);
        var report = Assert.Single(LocalAnalytics.GameAnalytics.Recent, e => e.Name == "error");
        // The placement comes from the static PlacementName set above, read when the failure is
        // reported, and the scene is the one the test world runs in.
        Assert.Equal("Dispatcher : Message = boom, Scene = Untitled, AdPlacement = LevelComplete.\n", report["message"]);
        Assert.Equal("exception", report["severity"]);
        Assert.Contains(Warnings, w => w.Contains("Dispatcher : Message = boom", StringComparison.Ordinal));
    }

    [Fact]
    public void InDeveloperModeAFailingActionGoesToTheEngineErrorLog()
    {
        // This preference alone moves the report: the same exception as in the test above now
        // reaches Errors and leaves no analytics event.
        Prefs.SetInt(SaveKeys.DevMode, 1);
        ExpectError("Dispatcher : Message = boom");
        ThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));

        Step();

        Assert.Contains(Errors, e => e.Contains("InvalidOperationException", StringComparison.Ordinal));
        Assert.DoesNotContain(LocalAnalytics.GameAnalytics.Recent, e => e.Name == "error");
    }

    [Fact]
    public void ASecondInitializeMakesNoSecondDispatcherObject()
    {
        // The constructor has already initialized the dispatcher, so this is the second call.
        ThreadDispatcher.Initialize();
        Step();

        Assert.Single(World.FindAll(ThreadDispatcher.ObjectName));
    }

    [Fact]
    public void AServiceCallbackOnItsOwnThreadReachesGameCodeOnlyThroughTheDispatcher()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        int? gameThread = null;
        ServiceThread.After(0.1, () =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            ThreadDispatcher.Enqueue(() => gameThread = Environment.CurrentManagedThreadId);
        });

        StepSeconds(0.1);
        Assert.NotNull(callbackThread);
        Assert.NotEqual(mainThread, callbackThread);
        // The callback has run on the service thread, but its posted action still waits in the
        // queue. It takes one more Step to reach the main thread.
        Assert.Null(gameThread);

        Step();
        Assert.Equal(mainThread, gameThread);
    }
}
