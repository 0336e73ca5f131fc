using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.monetization.ads;

/// <summary>A button that asks for a rewarded ad and fires its event when the reward is earned.</summary>
public sealed class RewardedAdAdapter : Behaviour
{
    public string PlacementName = string.Empty;
    public UiEvent OnRewardComplete = new();

    public void CallRewardedAd() => AdsManager.Instance?.ShowRewarded(() => OnRewardComplete?.Invoke(), PlacementName);
}
