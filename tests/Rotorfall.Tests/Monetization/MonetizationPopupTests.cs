/*
 * Exercises the monetization screens on small hand-built scenes: the no-internet popup, the splash
 * with its policy panel, the ad test panel and the event system guard. Each test builds its
 * objects inside Build, sets their fields there and steps a frame so that the components start. It
 * then changes the network state or the saves, calls the popup or lets time run, and checks
 * panels, toasts, banners and the time scale. BuildPopup is shared by the no-internet tests and
 * fills the popup field.
 */
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ui;
using Rotorfall.Services;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class MonetizationPopupTests : MonetizationTest
{
    private NoInternetPopup popup = null!;

    [Fact]
    public void OfflineDuringTheFirstThreeSecondsNoPopupAppearsAtASceneChange()
    {
        BuildPopup();
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;

        popup.CheckInternet();

        Assert.False(popup.Popup!.ActiveSelf);
        // Goes past the three second grace period. The same call that did nothing before now shows
        // the popup, pauses the game and mutes the sound, as BuildPopup has asked for.
        StepSeconds(3.1);
        popup.CheckInternet();
        Assert.True(popup.Popup.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void RetryWithTheNetworkBackHidesThePopupAndBringsTheBannerBack()
    {
        CreateManager(withMediation: false);
        StartNetworks();
        BuildPopup();
        Manager.ShowBanner();
        StepSeconds(1);
        // The banner has to be visible first, or the empty list after the offline check would
        // prove nothing.
        Assert.Single(AnchoredPanels.Visible);

        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;
        popup.CheckInternet();
        Assert.Empty(AnchoredPanels.Visible);

        // Still offline, so this retry only brings a toast and the popup stays open. The next one,
        // with the network back, closes it and restores both time and banner.
        popup.Retry();
        Assert.True(popup.Popup!.ActiveSelf);
        Assert.Equal("No Internet Connection!", Toasts.Current);

        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.ReachableViaLocalArea;
        popup.Retry();
        Step();
        Assert.False(popup.Popup.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(AnchoredPanels.Visible);
    }

    [Fact]
    public void InAnotherLanguageRetryOfflineOpensTheNetworkSettingsInsteadOfTheToast()
    {
        BuildPopup();
        // The language is static and would leak into other tests, so it is kept here and put back
        // even when Retry throws.
        var language = NoInternetPopup.SystemLanguage;
        NoInternetPopup.SystemLanguage = "German";
        try
        {
            Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;
            popup.Retry();
        }
        finally
        {
            NoInternetPopup.SystemLanguage = language;
        }

        Assert.Equal(NetworkSettingsPage.Title, FullScreenOverlay.Top?.Title);
        Assert.Null(Toasts.Current);
    }

    [Fact]
    public void InDeveloperModeASceneChangeNeverShowsThePopup()
    {
        Prefs.SetInt(SaveKeys.DevMode, 1);
        BuildPopup();
        // Waits out the grace period, so that developer mode is the only thing left that can hold
        // the popup back.
        StepSeconds(3.1);
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;

        World.Scenes.BuildList = new BuildList().Add("Other", _ => { });
        // An additive load keeps the popup's own scene alive. Making the new scene active
        // afterwards is the scene change that the popup must ignore.
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        Step(2);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Other")!);
        Step();

        Assert.False(popup.Popup!.ActiveSelf);
    }

    [Fact]
    public void ASplashWithThePolicyAcceptedStartsTheAdsLayerAndActivatesTheNextSceneAfterItsDuration()
    {
        Prefs.SetInt(SaveKeys.PrivacyPolicy, 1);
        CreateManager(withMediation: false);
        // The position in this list is the scene index: "Next" is at 1, matching LevelToLoadIndex
        // below, and its marker object shows that the scene was activated.
        World.Scenes.BuildList = new BuildList().Add("Here", _ => { }).Add("Next", _ => new GameObject("NextMarker"));
        SplashPopup splash = null!;
        Build(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            splash = canvas.GameObject.AddComponent<SplashPopup>();
            splash.PolicyPanel = UiBuilder.CreatePanel(canvas.Transform, "PolicyPanel").GameObject;
            splash.LoadingPanel = UiBuilder.CreatePanel(canvas.Transform, "LoadingPanel").GameObject;
            splash.LoadingBar = UiBuilder.CreateImage(canvas.Transform, "LoadingBar", Rotorfall.Engine.Rendering.Color.White);
            splash.LoadingDuration = 2f;
            splash.LevelToLoadIndex = 1;
        });
        Step();

        Assert.True(Manager.StartupRequested);
        Assert.False(splash.PolicyPanel!.ActiveSelf);
        Assert.True(splash.LoadingPanel!.ActiveSelf);
        StepSeconds(1.5);
        Assert.Null(GameObject.Find("NextMarker"));
        // 1.5 of the 2 seconds have passed, so the bar stands near 0.75. The range leaves room for
        // the extra frame stepped at the start.
        Assert.InRange(splash.LoadingBar!.FillAmount, 0.7f, 0.8f);

        // 1.5 and 0.8 make 2.3 seconds, just beyond the loading duration.
        StepSeconds(0.8);
        Assert.NotNull(GameObject.Find("NextMarker"));
    }

    [Fact]
    public void AFirstRunSplashWaitsOnThePolicyUntilAccepted()
    {
        CreateManager(withMediation: false);
        SplashPopup splash = null!;
        Build(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            splash = canvas.GameObject.AddComponent<SplashPopup>();
            splash.PolicyPanel = UiBuilder.CreatePanel(canvas.Transform, "PolicyPanel").GameObject;
            splash.LoadingPanel = UiBuilder.CreatePanel(canvas.Transform, "LoadingPanel").GameObject;
            splash.LevelToLoadIndex = -1;
        });
        // No policy flag is saved here, so the splash waits. Five seconds are enough to show that
        // time alone neither closes the panel nor starts the ads.
        StepSeconds(5);
        Assert.True(splash.PolicyPanel!.ActiveSelf);
        Assert.False(Manager.StartupRequested);

        splash.Accept();

        // Checked without stepping a frame: Accept itself saves the flag and requests the
        // start-up.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.PrivacyPolicy));
        Assert.True(Manager.StartupRequested);
    }

    [Fact]
    public void TheTestPanelCountsRewardsAndDescribesEachNetwork()
    {
        CreateManager();
        StartNetworks();
        var panel = Manager.GameObject.AddComponent<TestAds>();
        panel.RewardCounter = new GameObject("RewardCounter").AddComponent<Text>();

        panel.ShowRewarded();
        WatchAndClose(5.1);
        panel.ShowInterstitial();

        // The interstitial was shown after the reward was counted and must not raise the count to
        // 2.
        Assert.Equal("Reward Count : 1", panel.RewardCounter.Content);
        Assert.Equal("TestAds", Rotorfall.Game.monetization.analytics.AnalyticsManager.PlacementName);
        var state = TestAds.DescribeNetworks();
        Assert.Contains("Admob: interstitial", state, StringComparison.Ordinal);
        Assert.Contains("AppLovin: interstitial", state, StringComparison.Ordinal);
        Assert.Contains("consent: NotRequired", state, StringComparison.Ordinal);
    }

    [Fact]
    public void TheEventSystemGuardKeepsOnlyOneActive()
    {
        EventSystemEnabler second = null!;
        EventSystem secondSystem = null!;
        Build(() =>
        {
            // This event system exists before the guarded one, so the guard finds another already
            // there and switches off its own system and input module.
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var go = new GameObject("MonetizationEvents");
            secondSystem = go.AddComponent<EventSystem>();
            var module = go.AddComponent<PointerInputModule>();
            second = go.AddComponent<EventSystemEnabler>();
            second.m_EventSystem = secondSystem;
            second.m_InputModule = module;
        });
        Step();

        Assert.False(secondSystem.Enabled);
        Assert.False(second.m_InputModule!.Enabled);
    }

    private void BuildPopup()
    {
        Build(() =>
        {
            // The component sits on the parent and the panel it shows is a child, so the component
            // keeps running while the panel is inactive.
            var go = new GameObject("NoInternet");
            popup = go.AddComponent<NoInternetPopup>();
            popup.PauseTimeScale = true;
            popup.MuteAudioListner = true;
            popup.Popup = new GameObject("Popup");
            popup.Popup.Transform.SetParent(go.Transform);
            popup.Popup.SetActive(false);
        });
        Step();
    }
}
