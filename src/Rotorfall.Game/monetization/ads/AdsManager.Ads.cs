using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Game.monetization.settings;

namespace Rotorfall.Game.monetization.ads;

public sealed partial class AdsManager
{
    /// <summary>A network holds an interstitial (no load asked) and the cool-down is over.</summary>
    public bool HasInterstitial =>
        ((Applovin is not null && Applovin.HasInterstitial(false)) || (Admob is not null && Admob.HasInterstitial(false))) && ReadyForNextInterstitial;

    /// <summary>The interstitial cool-down is over.</summary>
    public bool ReadyForNextInterstitial => Now > InterstitialTimer;

    /// <summary>A network holds a rewarded ad (no load asked).</summary>
    public bool HasRewarded => (Applovin is not null && Applovin.HasRewarded(false)) || (Admob is not null && Admob.HasRewarded(false));

    /// <summary>A rewarded ad or an interstitial is ready somewhere (no load asked).</summary>
    public bool HasAnyRewarded =>
        (Applovin is not null && (Applovin.HasRewarded(false) || Applovin.HasInterstitial(false)))
        || (Admob is not null && (Admob.HasRewarded(false) || Admob.HasInterstitial(false)));

    /// <summary>A rewarded interstitial while a reward is pending, else a plain one.</summary>
    public AdFormat InterstitialType => OnRewardComplete is not null ? AdFormat.RewardedInt : AdFormat.Interstitial;

    /// <summary>A paced interstitial at a placement; any pending reward is dropped first.</summary>
    public void ShowInterstitial(string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = null;
        ShowInterstitial();
    }

    /// <summary>An interstitial whose closing pays <paramref name="onReward"/>; the cool-down does not hold it back.</summary>
    public void ShowInterstitial(Action onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        InterstitialTimer = 0f;
        ShowInterstitial();
    }

    /// <summary>The paced interstitial: nothing while ads are removed, none is loaded or the cool-down runs.</summary>
    public void ShowInterstitial()
    {
        if (AdConstants.AdsRemoved || !HasInterstitial)
        {
            return;
        }

        ExtendAppOpenTime();
        ExtendInterstitialTime();
        if (Applovin is not null && Applovin.HasInterstitial(true))
        {
            Applovin.ShowInterstitial();
            return;
        }

        if (Admob is not null && Admob.HasInterstitial(true))
        {
            Admob.ShowInterstitial();
        }
    }

    /// <summary>The first network's interstitial, paced, never the mediation network's; the pending reward stays.</summary>
    public void ShowInterstitial_Static(string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        if (AdConstants.AdsRemoved)
        {
            return;
        }

        if (Now > InterstitialTimer && Admob is not null && Admob.HasInterstitial(true))
        {
            ExtendAppOpenTime();
            ExtendInterstitialTime();
            Admob.ShowInterstitial();
        }
    }

    /// <summary>The first network's interstitial without pacing, paying <paramref name="onReward"/> when it closes.</summary>
    public void ShowInterstitial_Static(Action onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        if (!AdConstants.AdsRemoved && Admob is not null && Admob.HasInterstitial(true))
        {
            ExtendAppOpenTime();
            ExtendInterstitialTime();
            Admob.ShowInterstitial();
        }
    }

    /// <summary>
    /// A rewarded ad that pays <paramref name="UserReward"/> once watched; falls back to an interstitial that pays when it
    /// closes. With nothing loaded the reward stays pending. Offline: a toast and nothing else.
    /// </summary>
    public void ShowRewarded(Action UserReward, string placementName)
    {
        if (!AdConstants.InternetAvailable)
        {
            MobileToast.Show("Sorry, No Internet Connection!", true);
            return;
        }

        OnRewardComplete = UserReward;
        AnalyticsManager.PlacementName = placementName;
        if (Applovin is not null && Applovin.HasRewarded(true))
        {
            ExtendAppOpenTime();
            ExtendInterstitialTime();
            Applovin.ShowRewardedAd();
            return;
        }

        if (Admob is null || !Admob.HasRewarded(true))
        {
            ShowInterstitial(UserReward, placementName);
            return;
        }

        ExtendAppOpenTime();
        ExtendInterstitialTime();
        Admob.ShowRewardedAd();
    }

    public void ResetInterstitialTime() => InterstitialTimer = 0f;

    public void ExtendInterstitialTime() => InterstitialTimer = Now + AdsRemoteSettings.Instance.NextInterstitialDelay;

    public void ExtendAppOpenTime() => AppOpenTimer = Now + NextAppOpenDelay;

    public void SetAppOpenAutoShow(bool value)
    {
        if (Admob is not null)
        {
            Admob.ShowAppOpenOnLoad = value;
        }
    }

    /// <summary>The network's foreground notice (any thread): coming back shows an app-open ad on the main thread.</summary>
    public static void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground)
        {
            ThreadDispatcher.Enqueue(() => Instance?.ShowAppOpen());
        }
    }

    /// <summary>An app-open ad, unless ads are removed, in child-directed mode or within the cool-down.</summary>
    public void ShowAppOpen()
    {
        if (AdConstants.AdsRemoved || IsForFamily)
        {
            return;
        }

        if (Now > AppOpenTimer)
        {
            ExtendAppOpenTime();
            Admob?.ShowAppOpen();
        }
    }
}
