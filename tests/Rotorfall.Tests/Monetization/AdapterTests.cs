/*
 * Drives the ad network adapters through their manager against simulated networks, checking
 * loading, showing, hiding, retries and rewards. A test creates the manager, with or without the
 * mediation network, and then starts the networks; unit ids and test mode are set between those
 * two calls. StepSeconds lets pending loads finish, and WatchAndClose keeps a full-screen ad open
 * for the given time before closing it. Failures come from switching FailEveryLoad on a named
 * network, so its place in a test decides which loads fail.
 */
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Services.Ads;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class AdapterTests : MonetizationTest
{
    [Fact]
    public void ABannerThatFinishesLoadingAfterAHideStaysHidden()
    {
        CreateManager(withMediation: false);
        StartNetworks();

        Manager.ShowBanner();
        // The hide arrives while the banner is still loading. The load is not cancelled, so the
        // view ends up loaded and has to remember that it should stay invisible.
        Manager.HideBanner();
        StepSeconds(1);

        Assert.True(Admob.bannerView!.IsLoaded);
        Assert.False(Admob.bannerView.IsVisible);
        Assert.False(Admob.BannerStatus);
        Assert.Empty(AnchoredPanels.Visible);
    }

    [Fact]
    public void AFailedMrecClearsTheManagersFlagSoResumingAfterAnAppOpenAdLeavesItOff()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        // Switched on only after start-up, so the networks start normally and the rectangle's load
        // is the one that fails.
        Settings.Network("Admob").FailEveryLoad = true;

        Manager.ShowMREC();
        Assert.True(Manager.MrecStatus);
        StepSeconds(1);

        Assert.False(Manager.MrecStatus);
        Assert.Null(Admob.mrecView);
        // Resuming brings back what the manager's flags say was on. A flag left set by the failed
        // load would create a new view here.
        Manager.HideAllBanners();
        Manager.ResumeAllBanners();
        Assert.Null(Admob.mrecView);
    }

    [Fact]
    public void AnMrecShowsAtItsAnchorWithItsFixedSize()
    {
        CreateManager(withMediation: false);
        StartNetworks();

        Manager.ShowMREC();
        StepSeconds(1);

        var panel = Assert.Single(AnchoredPanels.Visible);
        Assert.Equal((OverlayAnchor.BottomLeft, 300f, 250f), (panel.Anchor, panel.Width, panel.Height));
        // The rectangle is measured from the top left, so a bottom anchor on a 720-high screen
        // gives y = 720 - 250 = 470.
        Assert.Equal(new System.Drawing.RectangleF(0, 470, 300, 250), panel.Rect(1280, 720));
    }

    [Fact]
    public void AReadinessTestWithoutRequestNeverLoadsAndWithRequestOnAShownAdLoadsANewOne()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        // Taken after start-up, which has already made its own requests, so the later comparisons
        // count only what the readiness tests cause.
        var loads = LocalAdNetwork.Admob.LoadRequests;
        Assert.True(Admob.HasInterstitial(false));

        Admob.ShowInterstitial();
        Assert.False(Admob.HasInterstitial(false));
        Assert.Equal(loads, LocalAdNetwork.Admob.LoadRequests);

        // Passing true starts a load but still answers false, because the new ad is not ready
        // within the same call.
        Assert.False(Admob.HasInterstitial(true));
        Assert.Equal(loads + 1, LocalAdNetwork.Admob.LoadRequests);
    }

    [Fact]
    public void InTestModeEveryFormatLoadsThePublishedTestUnitsTheRectangleUsingTheBanners()
    {
        CreateManager(withMediation: false);
        Manager.TestAds = true;
        StartNetworks();
        Manager.ShowBanner();
        Manager.ShowMREC();
        StepSeconds(1);

        Assert.Equal(AdConstants.GetAdmobTestID(AdFormat.Interstitial), Admob.interImp.AdUnit);
        Assert.Equal(AdConstants.GetAdmobTestID(AdFormat.Rewarded), Admob.rewardedImp.AdUnit);
        Assert.Equal(AdConstants.GetAdmobTestID(AdFormat.AppOpen), Admob.appOpenImp.AdUnit);
        Assert.Equal(AdConstants.GetAdmobTestID(AdFormat.Banner), Admob.bannerImp.AdUnit);
        Assert.Equal(AdConstants.GetAdmobTestID(AdFormat.Banner), Admob.mrecImp.AdUnit);
        Assert.All([AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.NativeAd], f => Assert.NotEmpty(AdConstants.GetAdmobTestID(f)));
        // This format has no test unit of its own, and the lookup answers with an empty string
        // instead of throwing.
        Assert.Empty(AdConstants.GetAdmobTestID(AdFormat.RewardedInt));
    }

    [Fact]
    public void AnArmedAppOpenAdShowsTheMomentItLoadsBypassingTheCoolDown()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        // Showing an interstitial starts the manager's cool-down, which must still be running when
        // the app-open ad appears.
        Manager.ShowInterstitial("LevelComplete");
        WatchAndClose(2.1);
        // Drops the app-open ad loaded at start-up. Without this there would be no new load for
        // the armed flag to act on.
        Admob.DestroyAppOpen();

        Manager.SetAppOpenAutoShow(true);
        Admob.RequestAppOpenAd();
        Assert.True(Admob.LoadingAppOpen);
        StepSeconds(0.6);

        Assert.True(FullScreenOverlay.IsShowing);
        // Arming works once: the flag is cleared by the show, so a later load does not open an ad
        // by itself.
        Assert.False(Admob.ShowAppOpenOnLoad);
        Assert.True(Manager.AppOpenTimer > AdsManager.Now, "the manager's cool-down is still running");
    }

    [Fact]
    public void AnEmptyUnitIdLeavesThatFormatUnavailable()
    {
        CreateManager(withMediation: false);
        // Cleared before the networks start. Neither start-up nor the explicit request then yields
        // an interstitial, while the rewarded format keeps working.
        Manager.InterstitialID = string.Empty;
        StartNetworks();

        Assert.False(Admob.HasInterstitial(true));
        StepSeconds(1);
        Assert.False(Admob.HasInterstitial(false));
        Assert.True(Admob.HasRewarded(false));
    }

    [Fact]
    public void TheMediationNetworkRetriesFailedLoadsAfterTwoFourAndEightSecondsAndResetsOnSuccess()
    {
        // Set before the manager exists so that the very first load fails and attempt 1, with its
        // 2 s delay, is already recorded after start-up.
        Settings.Network("AppLovin").FailEveryLoad = true;
        CreateManager();
        StartNetworks();
        var delays = new List<float>();
        var lastAttempt = Applovin.interAttempt;
        delays.Add(Applovin.LastInterstitialRetryDelay);
        for (var i = 0; i < 2; i++)
        {
            // Waits out the current delay plus 0.6 s for the retried load to fail. Waiting 2.6 s
            // gives attempt 2 with a 4 s delay, then 4.6 s gives attempt 3 with 8 s.
            StepSeconds(Applovin.LastInterstitialRetryDelay + 0.6);
            Assert.Equal(++lastAttempt, Applovin.interAttempt);
            delays.Add(Applovin.LastInterstitialRetryDelay);
        }

        Assert.Equal([2f, 4f, 8f], delays);

        Settings.Network("AppLovin").FailEveryLoad = false;
        StepSeconds(8.6);
        Assert.True(Applovin.HasInterstitial(false));
        Assert.Equal(0, Applovin.interAttempt);

        // Must be set before the ad closes, because the replacement load should fail. The count
        // then restarts at 1 with a 2 s delay, where an unreset count would have given 4 and 16 s.
        Settings.Network("AppLovin").FailEveryLoad = true;
        Applovin.ShowInterstitial();
        WatchAndClose(2.1);
        StepSeconds(0.6);
        Assert.Equal(1, Applovin.interAttempt);
        Assert.Equal(2f, Applovin.LastInterstitialRetryDelay);
    }

    /// <summary>
    /// The delay is two to the power of the attempt, with the result capped: attempt 3 gives 8,
    /// attempt 6 gives 64, and attempt 9 would give 512 but stays at 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(9, 64f)]
    public void TheRetryDelayDoublesUpToSixtyFourSeconds(int attempt, float seconds) =>
        Assert.Equal(seconds, AdNetworkAppLovin.RetryDelay(attempt));

    [Fact]
    public void WithAdsRemovedTheMediationNetworkLoadsRewardedAdsButNoInterstitials()
    {
        Prefs.SetInt(SaveKeys.RemoveAds, 1);
        CreateManager();
        StartNetworks();

        Assert.True(Applovin.HasRewarded(false));
        Assert.False(Applovin.HasInterstitial(false));
        Assert.True(Manager.HasRewarded);
    }

    [Fact]
    public void InTestModeTheMediationNetworkRegistersThisDeviceByItsAdvertisingId()
    {
        CreateManager();
        Manager.TestAds = true;
        StartNetworks();

        Assert.Equal(AdsManager.GetAdvertisingID(), Applovin.TestDevice);
        Assert.NotEmpty(Applovin.TestDevice);
    }

    [Fact]
    public void ARewardedButtonFiresItsEventOnlyWhenTheAdWasWatched()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        var adapter = Manager.GameObject.AddComponent<RewardedAdAdapter>();
        adapter.PlacementName = "FreeCoins";
        var fired = 0;
        adapter.OnRewardComplete.AddListener(() => fired++);

        // Closed after 2 s, the ad counts as abandoned and the event stays silent; the second one
        // is kept open for 5.1 s and pays.
        adapter.CallRewardedAd();
        WatchAndClose(2);
        Assert.Equal(0, fired);

        // Gives the next rewarded ad time to load, since the first one was used up even though it
        // paid nothing.
        StepSeconds(1);
        adapter.CallRewardedAd();
        WatchAndClose(5.1);
        Assert.Equal(1, fired);
        Assert.Equal("FreeCoins", Rotorfall.Game.monetization.analytics.AnalyticsManager.PlacementName);
    }
}
