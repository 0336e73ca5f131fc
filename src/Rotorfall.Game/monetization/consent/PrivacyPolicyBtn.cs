using Rotorfall.Engine.Core;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.monetization.consent;

/// <summary>A button that opens the privacy-policy document.</summary>
public sealed class PrivacyPolicyBtn : Behaviour
{
    public void VisitWebsite() => AdsManager.Instance?.VisitPrivacyPolicy();
}
