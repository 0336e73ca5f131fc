/*
 * Forwards each panel button to the shared AdsManager and writes a text report of both ad
 * networks, the connection, consent and cool-downs. Most buttons do nothing when there is no
 * manager. DescribeNetworks builds its report afresh from current state on each call, and Update
 * copies it into the panel's text every frame, so a button's effect shows up without any
 * notification between the two.
 */
using System.Globalization;
using System.Text;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.platform;

namespace Rotorfall.Game.monetization.ui;

/// <summary>The developer's test panel: one button per ads feature, and each network's state.</summary>
public sealed class TestAds : Behaviour
{
    public Text? RewardCounter;
    public int rewardCount;

    /// <summary>The text that shows each network's state (refreshed every frame while the panel is up).</summary>
    public Text? NetworkState;

    public void ShowConsentForm()
    {
        var manager = AdsManager.Instance;
        // Without a manager the test flag falls back to false. The callback only posts its
        // message, so logging waits for the dispatcher's frame step whichever thread the answer
        // arrives on.
        ConsentManager.GatherConsent(manager?.TestAds ?? false, false, (_, message) => ThreadDispatcher.Enqueue(() => MonetizationLogger.Log(message)));
    }

    public void ShowInterstitial() => AdsManager.Instance?.ShowInterstitial("TestAds");

    public void ShowRewarded() => AdsManager.Instance?.ShowRewarded(
        () =>
        {
            // The count rises inside the reward callback, not on the button press, and also when
            // no counter text is assigned.
            rewardCount++;
            if (RewardCounter is not null)
            {
                RewardCounter.Content = "Reward Count : " + rewardCount.ToString(CultureInfo.InvariantCulture);
            }
        },
        "TestAds_Count");

    public void BannerShow() => AdsManager.Instance?.ShowBanner();

    public void BannerHide() => AdsManager.Instance?.HideBanner();

    public void BannerDestroy() => AdsManager.Instance?.DestroyBanner();

    public void MrecShow() => AdsManager.Instance?.ShowMREC();

    public void MrecHide() => AdsManager.Instance?.HideMREC();

    public void MrecDestroy() => AdsManager.Instance?.DestroyMREC();

    public void ShowAppOpen() => AdsManager.Instance?.ShowAppOpen();

    public void ShowPrivacyPolicy() => AdsManager.Instance?.VisitPrivacyPolicy();

    /// <summary>Switches the device's simulated connection off or on (the no-internet popup shows at the next scene change).</summary>
    public void ToggleInternet()
    {
        // Holds the state being switched to, read before the change: with the connection available
        // it is true, so the device becomes NotReachable and the log says "off".
        var offline = AdConstants.InternetAvailable;
        Device.InternetReachability = offline ? InternetReachability.NotReachable : InternetReachability.ReachableViaLocalArea;
        MonetizationLogger.Log(offline ? "Test panel: internet switched off" : "Test panel: internet switched on");
    }

    /// <summary>Each network's state in a few lines.</summary>
    public static string DescribeNetworks()
    {
        // The report has four lines, or just one sentence when there is no manager to ask.
        var manager = AdsManager.Instance;
        if (manager is null)
        {
            return "No ads manager";
        }

        var text = new StringBuilder();
        var admob = manager.Admob;
        text.Append("Admob: ");
        // Absent and uninitialised networks are sorted out first, so ad state is only queried on a
        // network that has started.
        if (admob is null)
        {
            text.Append("absent");
        }
        else if (!admob.isInitialized)
        {
            text.Append("not initialised");
        }
        else
        {
            // The order of the tests decides the word: an app-open ad already held reads "ready"
            // even if another is loading, and a banner that exists but is not visible reads
            // "created".
            text.Append(CultureInfo.InvariantCulture, $"interstitial {Ready(admob.HasInterstitial(false))}, rewarded {Ready(admob.HasRewarded(false))}, app-open {(admob.appOpenAd is not null ? "ready" : admob.LoadingAppOpen ? "loading" : "none")}, banner {(admob.bannerView is { IsVisible: true } ? "showing" : admob.bannerView is not null ? "created" : "none")}, MREC {(admob.mrecView is { IsVisible: true } ? "showing" : admob.mrecView is not null ? "created" : "none")}");
        }

        text.Append('\n').Append("AppLovin: ");
        var max = manager.Applovin;
        if (max is null)
        {
            text.Append("absent");
        }
        else if (!max.isInitialized)
        {
            text.Append("not initialised");
        }
        else
        {
            // Loaded is tested before created, so a banner that is both reads "loaded". The
            // failure numbers are the network's own attempt counters.
            text.Append(CultureInfo.InvariantCulture, $"interstitial {Ready(max.HasInterstitial(false))} (failures {max.interAttempt}), rewarded {Ready(max.HasRewarded(false))} (failures {max.rewardAttempt}), banner {(max.BannerLoaded ? "loaded" : max.BannerCreated ? "created" : "none")}");
        }

        text.Append('\n').Append(CultureInfo.InvariantCulture, $"Internet: {(AdConstants.InternetAvailable ? "on" : "off")}; consent: {ConsentManager.Status}, personalised {ConsentManager.isPersonalized}, EU {ConsentManager.isEurArea}");
        // The timers are moments on the AdsManager.Now clock, not durations: a timer of 42.5 at
        // Now 40 shows 2.5 s, and one already past is held at 0.0 instead of going negative.
        text.Append('\n').Append(CultureInfo.InvariantCulture, $"Interstitial cool-down {Math.Max(0f, manager.InterstitialTimer - AdsManager.Now):0.0} s, app-open cool-down {Math.Max(0f, manager.AppOpenTimer - AdsManager.Now):0.0} s");
        return text.ToString();
    }

    protected override void Update()
    {
        // With no text assigned the report is not built at all, which spares the string work each
        // frame.
        if (NetworkState is not null)
        {
            NetworkState.Content = DescribeNetworks();
        }
    }

    private static string Ready(bool ready) => ready ? "ready" : "not ready";
}
