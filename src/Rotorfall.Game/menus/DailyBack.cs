using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>The daily panel's back button: a paced interstitial once ads have started.</summary>
public sealed class DailyBack : Behaviour
{
    public void DailyBackButton()
    {
        if (Prefs.GetInt(SaveKeys.AdsStart) == 1)
        {
            MenuAds.ShowInterstitialStatic("DailyBackButton");
        }
    }
}
