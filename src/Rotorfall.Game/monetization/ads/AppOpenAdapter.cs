using Rotorfall.Engine.Core;

namespace Rotorfall.Game.monetization.ads;

/// <summary>Arms the app-open ad to show the moment it loads, on every launch but the first after installation.</summary>
public sealed class AppOpenAdapter : Behaviour
{
    protected override void Start()
    {
        if (AdConstants.ShowAppOpenAfterwards)
        {
            AdsManager.Instance?.SetAppOpenAutoShow(true);
        }
    }

    protected override void OnDisable() => AdsManager.Instance?.SetAppOpenAutoShow(false);
}
