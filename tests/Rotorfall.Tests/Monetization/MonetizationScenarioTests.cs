/*
 * Follows a player through the real scenes from launch to rewarded ads, with networks that serve,
 * fail or recover. AcceptPrivacyAndConsent is the common path: it loads the first scene, gets past
 * the privacy screen and the consent form, waits for start-up to finish and returns when each step
 * was reached. The tests then ask the manager for rewarded ads and count the payments. Failure
 * switches and the analytics folder are set before that path runs, because start-up already loads
 * ads and records events. Read turns the written event files back into lists.
 */
using System.Text.Json;
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Services;
using Rotorfall.Services.Ads;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Monetization;

/// <summary>The real home scene, first run: privacy, consent, the ads start-up, and rewarded ads paying or not.</summary>
public sealed class MonetizationScenarioTests : Support.EngineTest
{
    private const float Frame = 1f / 30f;

    public MonetizationScenarioTests()
        : base(GameScenes.Create())
    {
        ServiceThread.WaitForCallbacks = true;
        // Every request is filled and the seed is fixed, so a missing ad in a test comes from the
        // failure switches and not from chance.
        var settings = new ServiceSettings { Seed = 11 };
        foreach (var name in new[] { "Admob", "AppLovin" })
        {
            settings.Network(name).FillRate = 1;
            settings.Network(name).RewardedSeconds = 6;
        }

        LocalServices.Configure(settings);
        // Recent events are held statically, so those left by an earlier test are dropped.
        LocalAnalytics.ClearRecent();
    }

    [Fact]
    public void AFirstRunAcceptsConsentStartsTheServicesOneSecondApartAndPaysAWatchedRewardOnce()
    {
        var steps = AcceptPrivacyAndConsent();
        var manager = AdsManager.Instance!;

        // Each service came up a second after the one before it.
        for (var step = 4; step <= 8; step++)
        {
            // Compared to one decimal, since a step can only be noticed on a frame and frames are
            // 1/30 second apart.
            Assert.Equal(1f, steps[step] - steps[step - 1], 1);
        }

        Assert.True(manager.Admob!.isInitialized);
        Assert.True(manager.Applovin!.isInitialized);

        var paid = 0;
        manager.ShowRewarded(() => paid++, "FreeCoins");
        Assert.True(FullScreenOverlay.IsShowing);
        // 6.1 seconds outlast the 6 second ad. The reward is paid while the ad is still open, and
        // closing it must not pay a second time.
        Host.StepSeconds(6.1, Frame);
        Assert.Equal(1, paid);
        Assert.True(FullScreenOverlay.Click("Close"));
        Host.StepSeconds(3, Frame);
        Assert.Equal(1, paid);

        manager.ShowRewarded(() => paid++, "FreeCoins");
        Assert.True(FullScreenOverlay.IsShowing);
        // Closed after 2 of the 6 seconds, so the count stays at 1 and the log says why.
        Host.StepSeconds(2, Frame);
        Assert.True(FullScreenOverlay.Click("Close"));
        Host.StepSeconds(3, Frame);
        Assert.Equal(1, paid);
        Assert.Contains(Lines, l => l.Text.Contains("early: no reward", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheNetworksFailingEveryLoadTheGameGoesOnAndTheRewardStaysPending()
    {
        LocalServices.Settings.Network("Admob").FailEveryLoad = true;
        LocalServices.Settings.Network("AppLovin").FailEveryLoad = true;
        AcceptPrivacyAndConsent();
        var manager = AdsManager.Instance!;
        var paid = 0;

        manager.ShowRewarded(() => paid++, "AirDrop");
        // Counts frames from here to show that the loop never stalls: 20 seconds at 30 frames are
        // 600, and one fewer is allowed for rounding.
        var frames = Time.FrameCount;
        Host.StepSeconds(20, Frame);

        Assert.False(FullScreenOverlay.IsShowing);
        // The callback is kept, not dropped or paid, while no ad can be shown.
        Assert.NotNull(manager.OnRewardComplete);
        Assert.Equal(0, paid);
        Assert.True(Time.FrameCount - frames >= 20 * 30 - 1, "frames kept coming");
        Assert.True(LocalAdNetwork.AppLovin.LoadFailures >= 4, "the mediation network kept retrying");
    }

    [Fact]
    public void BothNetworksFailingForAMinuteThenRecoveringPayOnceAndTheSinksHoldTheEventsInOrder()
    {
        using var scratch = new ScratchFolder();
        // Set before start-up, so the files also hold the first events, such as the consent
        // entries checked at the end.
        LocalAnalytics.UseFolder(scratch.Path);
        try
        {
            LocalServices.Settings.Network("Admob").FailEveryLoad = true;
            LocalServices.Settings.Network("AppLovin").FailEveryLoad = true;
            AcceptPrivacyAndConsent(firstRun: false);
            var manager = AdsManager.Instance!;
            var paid = 0;

            manager.ShowRewarded(() => paid++, "AirDrop");
            Host.StepSeconds(60, Frame);
            // A minute of failed loads has neither blocked the game nor moved it out of its scene.
            Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
            Assert.Equal(0, paid);
            Assert.False(FullScreenOverlay.IsShowing);

            LocalServices.Settings.Network("Admob").FailEveryLoad = false;
            LocalServices.Settings.Network("AppLovin").FailEveryLoad = false;
            Assert.True(Host.StepUntil(() => manager.HasRewarded, 70, Frame), "a rewarded ad loads again");
            // The earlier request left its own callback waiting. The count of 1 below shows that
            // one watched ad pays once, not once for each request.
            manager.ShowRewarded(() => paid++, "FreeCoins");
            Host.StepSeconds(6.1, Frame);
            Assert.True(FullScreenOverlay.Click("Close"));
            Host.StepSeconds(2, Frame);
            Assert.Equal(1, paid);

            // Events must be flushed to disk before the files are read.
            Assert.True(LocalAnalytics.Flush());
            var game = Read(scratch.Path, "gameanalytics");
            var shown = game.FindIndex(e => e.Name == "ad" && e.Params.GetProperty("action").GetString() == "Show");
            var completed = game.FindIndex(e => e.Name == "design" && e.Params.GetProperty("eventId").GetString() == "Complete_Rewarded");
            var showDesign = game.FindIndex(e => e.Name == "design" && e.Params.GetProperty("eventId").GetString() == "Show_Rewarded");
            // FindIndex gives -1 for a missing event, and the chain of comparisons rules that out
            // for all three as well as fixing their order.
            Assert.True(shown >= 0 && showDesign > shown && completed > showDesign, "show, then its design event, then completion");
            Assert.Contains(game, e => e.Name == "custom_dimension");
            var metrica = Read(scratch.Path, "appmetrica");
            var placement = metrica.FindIndex(e => e.Name == "Placements");
            Assert.True(placement >= 0);
            Assert.Equal("{\"Rewarded\":\"FreeCoins\"}", metrica[placement].Params.GetProperty("body").GetString());
            // The placement name is in lower case here, while the Placements event above keeps the
            // case passed to ShowRewarded.
            Assert.Contains(metrica, e => e.Name == "ad_revenue" && e.Params.GetProperty("ad_placement_name").GetString() == "freecoins");
            var firebase = Read(scratch.Path, "firebase");
            // Consent has to be the first entry, ahead of any ad event. The same holds for the
            // sharing entry that opens the adjust file.
            Assert.Equal("consent", firebase[0].Name);
            Assert.Contains(firebase, e => e.Name == "ad_impression");
            var adjust = Read(scratch.Path, "adjust");
            Assert.Equal("third_party_sharing", adjust[0].Name);
            Assert.Contains(adjust, e => e.Name == "ad_revenue");
        }
        finally
        {
            // Runs before the scratch folder is disposed, because the using declaration stands
            // outside the try. Writing has therefore stopped by the time the folder goes.
            LocalAnalytics.StopWritingFiles();
        }
    }

    private static List<(string Name, JsonElement Params)> Read(string folder, string sink)
    {
        var events = new List<(string, JsonElement)>();
        var last = DateTimeOffset.MinValue;
        foreach (var line in File.ReadAllLines(Path.Combine(folder, sink + ".jsonl")))
        {
            // The document is left undisposed because the returned elements still read from it.
            var root = JsonDocument.Parse(line).RootElement;
            var time = DateTimeOffset.Parse(root.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            // Equal times pass, since several events can fall on the same instant. Only a step
            // backwards fails.
            Assert.True(time >= last, "lines are in time order");
            last = time;
            events.Add((root.GetProperty("event").GetString()!, root.GetProperty("params")));
        }

        return events;
    }

    // Splash bar, privacy screen, accept (or, after a won level, the menu), consent form, accept all; returns the game time
    // each start-up step was reached.
    private Dictionary<int, float> AcceptPrivacyAndConsent(bool firstRun = true)
    {
        if (!firstRun)
        {
            // These flags take the place of the privacy screen, so the path goes straight on to
            // the consent form.
            Prefs.SetInt(SaveKeys.PrivacyPolicy, 1);
            Prefs.SetInt(SaveKeys.Session, 1);
            Prefs.SetInt(SaveKeys.Splash, 1);
        }

        Host.LoadScene(0);
        if (firstRun)
        {
            Assert.True(Host.StepUntil(() => GameObject.Find("AcceptButton") is not null, 10, Frame), "the privacy screen shows");
            Host.StepSeconds(1, Frame);
            // Goes through UiSystem, so the test also fails if the button does not accept the
            // click.
            Assert.True(UiSystem.Click(GameObject.Find("AcceptButton")!.GetComponent<Button>()!));
        }

        Assert.True(Host.StepUntil(() => FullScreenOverlay.Top?.Title == "Your privacy matters", 5, Frame), "the consent form shows");
        // One more frame lets the open form stop the time before the scale is checked.
        Host.Step(Frame);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(FullScreenOverlay.Click("Accept all"));

        var manager = AdsManager.Instance!;
        Assert.True(Host.StepUntil(() => manager.StartupStep == 10, 10, Frame));
        Host.StepSeconds(1.5, Frame);
        // ToDictionary throws on a repeated key, so this also requires that each step was recorded
        // once.
        return manager.StartupTimeline.ToDictionary(s => s.Step, s => s.At);
    }
}
