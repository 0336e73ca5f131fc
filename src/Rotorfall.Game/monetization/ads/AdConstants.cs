using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.platform;

namespace Rotorfall.Game.monetization.ads;

/// <summary>Flags of the ads layer read from the saved store, small constants and the hidden developer mode.</summary>
public static class AdConstants
{
    /// <summary>True in a development build of the application (set by the host; developer mode also makes <see cref="IsDebugBuild"/> true).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>True unless the device reports the network as not reachable.</summary>
    public static bool InternetAvailable => Device.InternetReachability != InternetReachability.NotReachable;

    /// <summary>The player removed ads.</summary>
    public static bool AdsRemoved => Prefs.GetInt(SaveKeys.RemoveAds) == 1;

    /// <summary>The privacy policy was accepted.</summary>
    public static bool PolicyAccepted => Prefs.GetInt(SaveKeys.PrivacyPolicy) == 1;

    /// <summary>A development build, or developer mode switched on.</summary>
    public static bool IsDebugBuild => IsDevelopmentBuild || Prefs.GetInt(SaveKeys.DevMode) == 1;

    /// <summary>False exactly once per installation (the first time it is read), true ever after.</summary>
    public static bool ShowAppOpenAfterwards
    {
        get
        {
            if (Prefs.HasKey(SaveKeys.ShowAppOpen))
            {
                return true;
            }

            Prefs.SetInt(SaveKeys.ShowAppOpen, 1);
            return false;
        }
    }

    /// <summary>Stores the policy acceptance and saves at once.</summary>
    public static void AcceptPolicy()
    {
        Prefs.SetInt(SaveKeys.PrivacyPolicy, 1);
        Prefs.Save();
    }

    /// <summary>
    /// The developer gesture's action: in developer mode it removes ads; otherwise it switches developer mode on and quits,
    /// so the next start runs with it.
    /// </summary>
    public static void SwitchToDebugMode()
    {
        if (IsDebugBuild)
        {
            Prefs.SetInt(SaveKeys.RemoveAds, 1);
            MobileToast.Show("Ads Removed", false);
            Prefs.Save();
        }
        else
        {
            Prefs.SetInt(SaveKeys.DevMode, 1);
            MobileToast.Show("Debug Mode Enabled", false);
            Prefs.Save();
            Application.Quit();
        }
    }

    /// <summary>The published test units by format (a setting: the home scene's builder fills it from the services' settings).</summary>
    public static Dictionary<AdFormat, string> AdmobTestIDs { get; } = new()
    {
        [AdFormat.Banner] = "ca-app-pub-3940256099942544/6300978111",
        [AdFormat.Interstitial] = "ca-app-pub-3940256099942544/1033173712",
        [AdFormat.Rewarded] = "ca-app-pub-3940256099942544/5224354917",
        [AdFormat.AppOpen] = "ca-app-pub-3940256099942544/9257395921",
        [AdFormat.NativeAd] = "ca-app-pub-3940256099942544/2247696110",
    };

    /// <summary>The network's published test unit for a format (the banner's also serves the rectangle); empty for others.</summary>
    public static string GetAdmobTestID(AdFormat format) =>
        AdmobTestIDs.TryGetValue(format == AdFormat.MREC ? AdFormat.Banner : format, out var id) ? id : string.Empty;
}
