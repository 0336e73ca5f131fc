using Rotorfall.Engine.Core;
using Rotorfall.Services.Ads;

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

    /// <summary>The readiness test of both adapters: false before initialisation; a held, unshown ad is ready; otherwise a load is asked for when <paramref name="doRequest"/> is set.</summary>
    protected bool IsReady(LocalFullScreenAd? held, bool doRequest, Action request)
    {
        if (!isInitialized)
        {
            return false;
        }

        if (held is { CanShow: true })
        {
            return true;
        }

        if (doRequest)
        {
            request();
        }

        return false;
    }
}
