/*
 * Tests when the ads manager lets an ad appear: the cool-down between interstitials, the app-open
 * pause, the fallback for missing rewarded ads, removed ads, and which network owns the banner.
 * Each test creates the manager, starts the networks, requests ads and reads the result from the
 * full-screen overlay or the visible anchored panels. Time is simulated, so the waits in a test
 * add up exactly and decide which side of a cool-down a request falls on. A pending reward is kept
 * by the manager between calls, so the kind of interstitial shown next decides whether it is paid.
 */
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class AdsManagerPacingTests : MonetizationTest
{
    /// <summary>
    /// Names what the player did just before returning to the app. Each value has its own branch in
    /// the app-open test and must hold back the ad in the same way.
    /// </summary>
    public enum RecentAction
    {
        Interstitial,
        Rewarded,
        PrivacyLink,
    }

    [Fact]
    public void ASecondInterstitialFiveSecondsAfterTheFirstIsSkipped()
    {
        CreateManager();
        StartNetworks();

        Manager.ShowInterstitial("LevelComplete");
        Assert.True(FullScreenOverlay.IsShowing);
        WatchAndClose(2.1);
        Assert.False(FullScreenOverlay.IsShowing);

        // 5 s after the first show (the cool-down counts from the show, not the close).
        StepSeconds(5 - 2.1 - (2 / 60.0));
        Assert.True(Manager.HasAnyRewarded, "an interstitial is loaded again");
        Manager.ShowInterstitial("LevelComplete");
        Assert.False(FullScreenOverlay.IsShowing);

        // Brings the total to 10.2 s after the first show. The request refused at 5 s must not
        // have restarted the wait, or only 5.2 s would count here.
        StepSeconds(5.2);
        Manager.ShowInterstitial("LevelComplete");
        Assert.True(FullScreenOverlay.IsShowing);
    }

    [Fact]
    public void ARewardedAdThreeSecondsBeforeAnInterstitialRequestRestartsTheCoolDown()
    {
        CreateManager();
        StartNetworks();
        Assert.True(Manager.HasInterstitial);

        Manager.ShowRewarded(() => { }, "FreeCoins");
        // The rewarded ad is not closed, so the single overlay counted below is that ad, and the
        // interstitial still being loaded shows that the request was refused.
        StepSeconds(3);
        Manager.ShowInterstitial("LevelComplete");

        Assert.Equal(1, FullScreenOverlay.Count);
        Assert.True(Applovin.HasInterstitial(false), "the interstitial was not used");
    }

    [Fact]
    public void WithoutRewardedAdsTheFallbackInterstitialShowsDespiteTheCoolDownAndPaysWhenClosed()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        // Comes after start-up so that an interstitial is already loaded. The rewarded request
        // that follows fails, leaving the interstitial as the only ad to fall back on.
        Settings.Network("Admob").FailEveryLoad = true;
        Admob.RequestRewardedAd();
        StepSeconds(1);
        // Starts the cool-down, so the show below proves that the fallback ignores it.
        Manager.ExtendInterstitialTime();
        var paid = 0;

        Manager.ShowRewarded(() => paid++, "AirDrop");

        Assert.True(FullScreenOverlay.IsShowing, "the fallback interstitial is showing");
        // This type marks the interstitial as standing in for a rewarded ad. The reward is paid on
        // closing, not on showing, and even though only 2.1 s were watched.
        Assert.Equal(AdFormat.RewardedInt, Manager.InterstitialType);
        Assert.Equal(0, paid);
        WatchAndClose(2.1);
        Assert.Equal(1, paid);
        // The callback is cleared once paid, so a later ad cannot pay it again.
        Assert.Null(Manager.OnRewardComplete);
    }

    [Fact]
    public void WithNoAdAtAllTheRewardStaysPendingUntilAnInterstitialThatKeepsItCloses()
    {
        // Set before the manager is created, so start-up loads fail too and there is no fallback
        // interstitial either.
        Settings.Network("Admob").FailEveryLoad = true;
        CreateManager(withMediation: false);
        StartNetworks();
        var paid = 0;

        Manager.ShowRewarded(() => paid++, "AirDrop");
        Step(2);

        Assert.False(FullScreenOverlay.IsShowing);
        Assert.Null(Toasts.Current);
        // The request ends without a message and without dropping the callback, which waits for a
        // later ad.
        Assert.NotNull(Manager.OnRewardComplete);

        Settings.Network("Admob").FailEveryLoad = false;
        Admob.RequestInterstitial();
        StepSeconds(1);
        // This way of showing leaves the pending callback alone, so closing pays it.
        // ShowInterstitial discards it instead, as the next test checks.
        Manager.ShowInterstitial_Static("Level_Fail");
        WatchAndClose(2.1);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void APacedInterstitialDropsAPendingReward()
    {
        Settings.Network("Admob").FailEveryLoad = true;
        CreateManager(withMediation: false);
        StartNetworks();
        var paid = 0;
        Manager.ShowRewarded(() => paid++, "AirDrop");
        Settings.Network("Admob").FailEveryLoad = false;
        Admob.RequestInterstitial();
        StepSeconds(1);

        // Same setup as the test before, but this call clears the waiting callback before the ad
        // shows, so closing pays nothing.
        Manager.ShowInterstitial("LevelComplete");
        WatchAndClose(2.1);

        Assert.Equal(0, paid);
    }

    [Fact]
    public void WithAdsRemovedOnlyRewardedAdsShow()
    {
        // Written before the manager is created so that start-up already sees it and leaves out
        // the interstitial requests checked in the log below.
        Prefs.SetInt(SaveKeys.RemoveAds, 1);
        CreateManager();
        StartNetworks();

        Manager.ShowBanner();
        Manager.ShowMREC();
        Manager.ShowInterstitial("LevelComplete");
        Manager.ShowInterstitial_Static("LevelComplete");
        Manager.ShowAppOpen();
        StepSeconds(2);
        Assert.Empty(AnchoredPanels.Visible);
        Assert.False(FullScreenOverlay.IsShowing);
        Assert.DoesNotContain(Lines, l => l.Text.StartsWith("[Ads AppLovin] request interstitial", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Text.StartsWith("[Ads AppLovin] request rewarded", StringComparison.Ordinal));

        Manager.ShowRewarded(() => { }, "FreeCoins");
        Assert.True(FullScreenOverlay.IsShowing);
    }

    [Theory]
    [InlineData(RecentAction.Interstitial)]
    [InlineData(RecentAction.Rewarded)]
    [InlineData(RecentAction.PrivacyLink)]
    public void ComingBackWithinFiveSecondsOfAnotherAdOrThePrivacyLinkShowsNoAppOpenAd(RecentAction action)
    {
        CreateManager(withMediation: false);
        StartNetworks();
        switch (action)
        {
            case RecentAction.Interstitial:
                Manager.ShowInterstitial("LevelComplete");
                WatchAndClose(2.1);
                break;
            case RecentAction.Rewarded:
                Manager.ShowRewarded(() => { }, "FreeCoins");
                // Closing early earns no reward, yet the show still has to hold back the app-open
                // ad.
                WatchAndClose(1);
                break;
            case RecentAction.PrivacyLink:
                Manager.VisitPrivacyPolicy();
                Assert.Contains(Manager.PrivacyPolicy, ((RecordingDeviceBackend)Rotorfall.Engine.Device.Device.Backend).OpenedUrls);
                break;
        }

        // Pausing and resuming stands for leaving the app and coming back, and the return is what
        // asks for an app-open ad. The few frames stepped afterwards give it a chance to appear.
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
        Step(3);
        Assert.False(FullScreenOverlay.IsShowing, "no app-open ad within the cool-down");

        // The same return is repeated after the wait. It shows that the ad was loaded all along
        // and that only the cool-down had stopped it.
        StepSeconds(5);
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
        Step(3);
        Assert.True(FullScreenOverlay.IsShowing, "the app-open ad after the cool-down");
    }

    [Fact]
    public void OfflineARewardedRequestOnlyShowsTheToast()
    {
        CreateManager();
        StartNetworks();
        // Cut only after start-up has loaded the ads, so the refusal comes from the connection and
        // not from a missing ad.
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;

        Manager.ShowRewarded(() => { }, "FreeCoins");

        Assert.Equal("Sorry, No Internet Connection!", Toasts.Current);
        // Unlike the case without any ad, an offline request leaves no reward waiting.
        Assert.Null(Manager.OnRewardComplete);
        Assert.False(FullScreenOverlay.IsShowing);
    }

    [Fact]
    public void RepositioningTheBannerRecreatesItAtTheNewAnchorOnlyWhenSomethingChanged()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        Manager.ShowBanner();
        StepSeconds(1);
        var first = Admob.bannerView;
        Assert.NotNull(first);
        Assert.True(first.IsVisible);

        // Matches the placement the banner already has, so the same view is kept and no new load
        // is needed.
        Manager.RepositionBanner(AdPosition.Bottom, BannerWidth.Full);
        Assert.Same(first, Admob.bannerView);

        Manager.RepositionBanner(AdPosition.Top, BannerWidth.Half);
        // A real change only destroys the banner. The new anchor and width take effect at the next
        // ShowBanner.
        Assert.Null(Admob.bannerView);
        Assert.Empty(AnchoredPanels.Visible);

        Manager.ShowBanner();
        StepSeconds(1);
        var panel = Assert.Single(AnchoredPanels.Visible);
        Assert.Equal(OverlayAnchor.Top, panel.Anchor);
        Assert.Equal(320f, panel.Width);
    }

    [Fact]
    public void TheMediationBannerTakesOverOnceLoadedAndHandsBackWhenItFails()
    {
        CreateManager();
        StartNetworks();

        Manager.ShowBanner();
        StepSeconds(1);
        // Exactly one panel may be visible, so this also proves that the other network's banner is
        // hidden once the mediation banner has loaded.
        var visible = Assert.Single(AnchoredPanels.Visible);
        Assert.StartsWith("AppLovin", visible.Name, StringComparison.Ordinal);

        // Set before the banner is destroyed, so the load started by the next ShowBanner fails and
        // the other network has to fill the gap.
        Settings.Network("AppLovin").FailEveryLoad = true;
        Applovin.DestroyBanner();
        Manager.ShowBanner();
        StepSeconds(1);
        visible = Assert.Single(AnchoredPanels.Visible);
        Assert.StartsWith("Admob", visible.Name, StringComparison.Ordinal);
    }
}
