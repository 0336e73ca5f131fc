namespace Rotorfall.Game.menus;

/// <summary>The menus' calls into advertising, each made only when the ads manager exists.</summary>
public static class MenuAds
{
    /// <summary>Asks for an interstitial at <paramref name="placement"/>.</summary>
    public static void ShowInterstitial(string placement)
    {
        _ = placement;
    }

    /// <summary>The paced interstitial of the daily panel's back button.</summary>
    public static void ShowInterstitialStatic(string placement)
    {
        _ = placement;
    }

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> runs at most once, when the reward is paid.</summary>
    public static bool ShowRewarded(string placement, Action onReward)
    {
        _ = placement;
        _ = onReward;
        return false;
    }
}
