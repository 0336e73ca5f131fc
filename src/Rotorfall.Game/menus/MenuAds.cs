using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.menus;

/// <summary>The menus' calls into advertising, each made only when the ads manager exists.</summary>
public static class MenuAds
{
    /// <summary>Asks for an interstitial at <paramref name="placement"/>.</summary>
    public static void ShowInterstitial(string placement) => AdsManager.Instance?.ShowInterstitial(placement);

    /// <summary>The paced interstitial: shown only if one is ready and the pacing allows.</summary>
    public static void ShowInterstitialStatic(string placement) => AdsManager.Instance?.ShowInterstitial_Static(placement);

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> runs at most once, when the reward is paid.</summary>
    public static void ShowRewarded(string placement, Action onReward) => AdsManager.Instance?.ShowRewarded(onReward, placement);
}
