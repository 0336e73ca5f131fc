using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Game.monetization.settings;

namespace Rotorfall.Game.monetization.ads;

/// <summary>
/// The one entry point through which the game shows ads: paced interstitials, rewarded ads with their reward callback,
/// banner and rectangle arbitration between the two networks, app-open ads, and the start-up of the whole monetization
/// layer. Kept alive across scenes; a later copy destroys itself.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The keys held together for the developer gesture (the desktop's stand-in for a three-finger hold).</summary>
    public static readonly string[] DeveloperChord = [KeyNames.Control, KeyNames.Shift, "D"];

    private static AdsManager? instance;

    public bool IsForFamily;
    public bool TestAds;
    public AdNetworkAdmob? Admob;
    public AdNetworkAppLovin? Applovin;
    public FetchAdsRemoteSettings? RemoteSettings;
    public string AppID = string.Empty;
    public string BannerID = string.Empty;
    public string MrecID = string.Empty;
    public string InterstitialID = string.Empty;
    public string RewardedID = string.Empty;
    public string AppOpenID = string.Empty;
    public string MaxSDKKey = string.Empty;
    public string MaxBanner = string.Empty;
    public string MaxInterstitial = string.Empty;
    public string MaxRewarded = string.Empty;
    public BannerWidth BannerSize;
    public AdPosition BannerPos = AdPosition.Bottom;
    public AdPosition MrecPos = AdPosition.BottomLeft;
    public string PrivacyPolicy = string.Empty;
    public string MoreGames = string.Empty;
    public bool BannerStatus;
    public bool MrecStatus;
    public bool BannerWasActive;
    public bool MrecWasActive;
    public Action? OnRewardComplete;
    public float InterstitialTimer;
    public float AppOpenTimer;
    public int NextAppOpenDelay = 5;
    public float RamSize = -1f;

    private bool isCopy;
    private bool firstActive = true;

    static AdsManager()
    {
        World.RegisterStaticReset(static () =>
        {
            instance = null;
            OnAdmobInitSuccess = null;
            OnApplovinInitSuccess = null;
            MemoryMegabytes = null;
        });
    }

    /// <summary>The live manager; null until the first one is created.</summary>
    public static AdsManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Called when the first network has initialised, if anything subscribed.</summary>
    public static OnAdnetworkInit? OnAdmobInitSuccess { get; set; }

    /// <summary>Called when the mediation network has initialised, if anything subscribed.</summary>
    public static OnAdnetworkInit? OnApplovinInitSuccess { get; set; }

    /// <summary>The mediation network's banner has loaded (set by the start-up).</summary>
    public Action? OnMaxBannerLoaded { get; set; }

    /// <summary>The mediation network's banner failed (set by the start-up).</summary>
    public Action? OnMaxBannerFailed { get; set; }

    /// <summary>Replaces the machine's memory size in megabytes (tests); null reads the device.</summary>
    public static int? MemoryMegabytes { get; set; }

    /// <summary>The game clock: scaled seconds since the application started.</summary>
    public static float Now => Time.ScaledTime;

    /// <summary>The store's page of this game: the store's app-details address followed by the package identifier.</summary>
    public string RateUsLink => "https://rotorfall.example/store/apps/details?id=" + PackageIdentifier;

    /// <summary>The application's package identifier.</summary>
    public const string PackageIdentifier = "com.mirefold.rotorfall";

    /// <summary>The banner anchor in the mediation network's terms.</summary>
    public MaxBannerPosition MaxBannerPos => BannerPos switch
    {
        AdPosition.Top => MaxBannerPosition.TopCenter,
        AdPosition.Bottom => MaxBannerPosition.BottomCenter,
        AdPosition.TopLeft => MaxBannerPosition.TopLeft,
        AdPosition.TopRight => MaxBannerPosition.TopRight,
        AdPosition.BottomLeft => MaxBannerPosition.BottomLeft,
        AdPosition.BottomRight => MaxBannerPosition.BottomRight,
        AdPosition.Center => MaxBannerPosition.Centered,
        _ => MaxBannerPosition.BottomCenter,
    };

    /// <summary>Calls the pending reward once, then forgets it.</summary>
    public void InvokeReward()
    {
        var reward = OnRewardComplete;
        OnRewardComplete = null;
        reward?.Invoke();
    }

    /// <summary>The advertising id from the native bridge, or null when it raises an error.</summary>
    public static string? GetAdvertisingID()
    {
        try
        {
            return NativeBridge.CallStatic<string>(MonetizationLogger.BridgeClass, "getAdvertisingId", GetAndroidContext());
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The platform's current activity (the desktop has none of its own: the application object stands in).</summary>
    public static object GetAndroidContext() => typeof(Application);

    /// <summary>Opens the privacy policy in the browser (toast when there is none); no app-open ad right after.</summary>
    public void VisitPrivacyPolicy()
    {
        ExtendAppOpenTime();
        if (string.IsNullOrEmpty(PrivacyPolicy))
        {
            MobileToast.Show("PrivacyPolicy is missing!", false);
        }
        else
        {
            Device.OpenUrl(PrivacyPolicy);
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            isCopy = true;
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
        if (AdConstants.IsDebugBuild)
        {
            MonetizationLogger.Log("Developer mode: engine log on");
        }
    }

    protected override void OnEnable()
    {
        if (isCopy)
        {
            return;
        }

        if (firstActive)
        {
            firstActive = false;
            Device.KeepScreenAwake = true;
            ThreadDispatcher.Initialize();
            AdsRemoteSettings.Initialize();
            MonetizationLogger.Log("GameAnalytics : initialised");
        }

        var firstTime = !Prefs.HasKey(SaveKeys.FirstTimeHack);
        if (firstTime)
        {
            Prefs.SetInt(SaveKeys.FirstTimeHack, 1);
            Prefs.Save();
        }

        // The desktop always has the key chord, as a multi-touch device has three fingers.
        if (AdConstants.IsDebugBuild || firstTime)
        {
            StartCoroutine(WatchDeveloperGesture());
        }
    }

    protected override void OnApplicationQuit() => Rotorfall.Services.Analytics.LocalAnalytics.Flush();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator WatchDeveloperGesture()
    {
        var watched = 0f;
        var held = 0f;
        while (watched < 1f)
        {
            watched += Time.DeltaTime / 10f;
            if (Array.TrueForAll(DeveloperChord, GameInput.GetKey))
            {
                held += Time.DeltaTime;
                if (held > 3f)
                {
                    AdConstants.SwitchToDebugMode();
                    yield break;
                }
            }

            yield return null;
        }
    }
}
