using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

/// <summary>
/// A world with the ads manager, both adapters and the settings fetcher, over local services that answer after fixed
/// latencies on their own thread (the frame waits for them, so every run is the same).
/// </summary>
public abstract class MonetizationTest : EngineTest
{
    protected MonetizationTest()
    {
        ServiceThread.WaitForCallbacks = true;
        Settings = new ServiceSettings { Seed = 7 };
        foreach (var network in new[] { "Admob", "AppLovin" })
        {
            var n = Settings.Network(network);
            n.FillRate = 1;
            n.InitSeconds = 0.5;
            n.LoadSecondsMin = n.LoadSecondsMax = 0.5;
            n.InterstitialSeconds = 2;
            n.RewardedSeconds = 5;
            n.AppOpenSeconds = 1;
        }

        Settings.Consent.LatencySeconds = 0.3;
        Settings.Consent.Region = ConsentRegion.OutsideConsentRegion;
        Settings.RemoteConfig.LatencySeconds = 0.3;
        LocalServices.Configure(Settings);
        LocalAnalytics.ClearRecent();
    }

    protected ServiceSettings Settings { get; }

    protected AdsManager Manager { get; private set; } = null!;

    protected AdNetworkAdmob Admob => Manager.Admob!;

    protected AdNetworkAppLovin Applovin => Manager.Applovin!;

    /// <summary>Builds the manager object; <paramref name="withMediation"/> false leaves the mediation adapter out.</summary>
    protected AdsManager CreateManager(bool withMediation = true)
    {
        Build(() =>
        {
            var go = new GameObject("AdsManager");
            var manager = go.AddComponent<AdsManager>();
            manager.BannerID = "admob-banner";
            manager.MrecID = "admob-mrec";
            manager.InterstitialID = "admob-interstitial";
            manager.RewardedID = "admob-rewarded";
            manager.AppOpenID = "admob-appopen";
            manager.MaxSDKKey = "max-sdk-key";
            manager.MaxBanner = "max-banner";
            manager.MaxInterstitial = "max-interstitial";
            manager.MaxRewarded = "max-rewarded";
            manager.PrivacyPolicy = "https://example.com/privacy";
            manager.Admob = new GameObject("Admob").AddComponent<AdNetworkAdmob>();
            manager.Admob.Transform.SetParent(go.Transform);
            if (withMediation)
            {
                manager.Applovin = new GameObject("Applovin").AddComponent<AdNetworkAppLovin>();
                manager.Applovin.Transform.SetParent(go.Transform);
            }

            manager.RemoteSettings = go.AddComponent<FetchAdsRemoteSettings>();
            go.AddComponent<FireBaseRemoteConfigHandler>();
            Manager = manager;
        });
        Step();
        return Manager;
    }

    /// <summary>
    /// Runs the ads start-up (outside the consent region unless the test set it) and lets the first loads finish: about
    /// seven seconds of game time.
    /// </summary>
    protected void StartNetworks()
    {
        Manager.Initialize_AdNetworks();
        StepSeconds(7);
        Assert.Equal(10, Manager.StartupStep);
    }

    /// <summary>Steps until the top page has been up for its countdown, then clicks its button.</summary>
    protected void WatchAndClose(double seconds)
    {
        Assert.True(FullScreenOverlay.IsShowing, "no ad page is showing");
        StepSeconds(seconds);
        Assert.True(FullScreenOverlay.Click("Close"), "the page's Close button could not be clicked");
        Step(2);
    }
}
