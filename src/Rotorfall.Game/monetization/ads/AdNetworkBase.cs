using Rotorfall.Engine.Core;

namespace Rotorfall.Game.monetization.ads;

/// <summary>The base of the two ad network adapters.</summary>
public class AdNetworkBase : Behaviour
{
    /// <summary>True once the network reported its initialisation complete.</summary>
    public bool isInitialized;

    public virtual void Initialize()
    {
    }

    public virtual bool HasInterstitial(bool doRequest) => false;

    public virtual bool HasRewarded(bool doRequest) => false;
}
