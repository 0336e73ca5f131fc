using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Content.Monetization;

/// <summary>
/// Starts the ads layer on the home scene's menu path: once a level has been won the privacy screen no longer shows, so
/// nothing else would start it in that application start.
/// </summary>
public sealed class MonetizationStart : Behaviour
{
    protected override void Start()
    {
        if (AdConstants.PolicyAccepted && Prefs.GetInt(SaveKeys.Splash) == 1)
        {
            AdsManager.Instance?.Initialize_AdNetworks();
        }
    }
}
