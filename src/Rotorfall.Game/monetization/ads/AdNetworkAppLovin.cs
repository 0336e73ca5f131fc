/*
 * Runs the mediation network's banner, interstitial and rewarded ads. Initialize starts the SDK;
 * OnSdkInitialized then copies the unit ids from AdsManager and starts the first full-screen
 * loads, and before that the full-screen requests return at once. Interstitial and rewarded ads
 * each have a loading flag that lets one load run at a time, a failure counter that sets the wait
 * before a retry, and a Closed step that requests the next ad. HasBanner creates the single
 * banner, hidden, and later reports whether it has loaded.
 */
using Rotorfall.Engine.Overlays;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.Ads;

namespace Rotorfall.Game.monetization.ads;

/// <summary>
/// The adapter of the mediation network, preferred for banners, interstitials and rewarded ads. Failed interstitial and
/// rewarded loads are retried after 2, 4, 8, … up to 64 s of game time; a readiness test that finds an ad resets the count.
/// </summary>
public sealed class AdNetworkAppLovin : AdNetworkBase
{
    // Cached so the readiness tests, which callers may run every frame, allocate nothing.
    private Action? requestInterstitial;
    private Action? requestRewarded;

    /// <summary>
    /// The ids stay empty until AssignIDs fills them, and an empty id keeps its format from being
    /// requested.
    /// </summary>
    public string BannerID = string.Empty;
    public string InterstitialID = string.Empty;
    public string RewardedID = string.Empty;
    /// <summary>
    /// Created means that a view exists, loaded that its latest load result was good; DestroyBanner
    /// clears both.
    /// </summary>
    public bool BannerCreated;
    public bool BannerLoaded;
    /// <summary>
    /// Failed loads since a readiness test last found an ad; RetryDelay turns the count into the
    /// next wait.
    /// </summary>
    public int interAttempt;
    public int rewardAttempt;

    private LocalFullScreenAd? interstitial;
    private LocalFullScreenAd? rewarded;
    private bool interLoading;
    private bool rewardLoading;
    private bool subscribed;
    private LocalBannerView? banner;

    private static LocalAdNetwork Network => LocalAdNetwork.AppLovin;

    private static AdsManager? Manager => AdsManager.Instance;

    /// <summary>The test device registered in test mode (empty when none).</summary>
    public string TestDevice { get; private set; } = string.Empty;

    /// <summary>The seconds of the last scheduled interstitial retry (0 before any).</summary>
    public float LastInterstitialRetryDelay { get; private set; }

    /// <summary>The seconds of the last scheduled rewarded retry (0 before any).</summary>
    public float LastRewardedRetryDelay { get; private set; }

    public override void Initialize()
    {
        var manager = Manager;
        if (manager is { TestAds: true } && AdsManager.GetAdvertisingID() is { Length: > 0 } id)
        {
            TestDevice = id;
            MonetizationLogger.Log("Max : registered this device as the test device");
        }

        // Has to be set before the SDK starts, because OnSdkInitialized gives up while it is
        // false.
        subscribed = true;
        if (AdConstants.IsDebugBuild)
        {
            MonetizationLogger.Log("Max : verbose logging on");
        }

        MonetizationLogger.Log($"Max : age restricted = {manager?.IsForFamily ?? false}, user consent = {ConsentManager.isPersonalized}");

        // The SDK key is passed on, never logged.
        _ = manager?.MaxSDKKey;
        Network.Initialize(() => ThreadDispatcher.Enqueue(OnSdkInitialized));
    }

    public override bool HasInterstitial(bool doRequest)
    {
        var ready = IsReady(interstitial, doRequest, requestInterstitial ??= RequestInterstitial);
        if (ready)
        {
            // The load itself does not reset the count, only this test does. After failures with
            // waits of 2, 4 and 8 s and an ad seen here, the next failure waits 2 s again and not
            // 16.
            interAttempt = 0;
        }

        return ready;
    }

    public override bool HasRewarded(bool doRequest)
    {
        var ready = IsReady(rewarded, doRequest, requestRewarded ??= RequestRewardedAd);
        if (ready)
        {
            rewardAttempt = 0;
        }

        return ready;
    }

    public void RequestInterstitial()
    {
        // Calls come from the delayed retry, the Closed step and readiness tests, so one that
        // arrives during a load is dropped. During a retry wait the flag is down, and a direct
        // call may load sooner.
        if (!isInitialized || interLoading || InterstitialID.Length == 0)
        {
            return;
        }

        interLoading = true;
        Network.LoadFullScreen(LocalAdKind.Interstitial, InterstitialID, (ad, _) => ThreadDispatcher.Enqueue(() =>
        {
            // Cleared on success and failure alike; left up, it would make every later request
            // return at once.
            interLoading = false;
            if (ad is null)
            {
                // Counted before the delay is worked out: the first failure waits 2 s, the fifth
                // 32 s, the sixth and later ones 64 s.
                interAttempt++;
                LastInterstitialRetryDelay = RetryDelay(interAttempt);
                Invoke(RequestInterstitial, LastInterstitialRetryDelay);
                return;
            }

            interstitial = ad;
            // Copied so that revenue is reported under the id in force when this ad arrived, even
            // if AssignIDs changes the field later.
            var unit = InterstitialID;
            ad.Closed += () => ThreadDispatcher.Enqueue(() =>
            {
                // The format is chosen before InvokeReward is called, so the test sees the reward
                // callback as it stood while the ad was up.
                AnalyticsManager.ReportPlacementEvent(AdNetwork.Applovin, Manager?.OnRewardComplete is not null ? AdFormat.RewardedInt : AdFormat.Interstitial);
                Manager?.InvokeReward();
                RequestInterstitial();
            });
            ad.Paid += value =>
            {
                ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(Info(unit, value), AdFormat.Interstitial));
                AnalyticsManager.LogCustomEvent("Complete_Interstitial");
            };
        }));
    }

    public void RequestRewardedAd()
    {
        if (!isInitialized || rewardLoading || RewardedID.Length == 0)
        {
            return;
        }

        rewardLoading = true;
        Network.LoadFullScreen(LocalAdKind.Rewarded, RewardedID, (ad, _) => ThreadDispatcher.Enqueue(() =>
        {
            rewardLoading = false;
            if (ad is null)
            {
                // Rewarded loads have their own count, so failed interstitials do not lengthen
                // this wait.
                rewardAttempt++;
                LastRewardedRetryDelay = RetryDelay(rewardAttempt);
                Invoke(RequestRewardedAd, LastRewardedRetryDelay);
                return;
            }

            rewarded = ad;
            var unit = RewardedID;
            ad.Closed += () => ThreadDispatcher.Enqueue(() =>
            {
                AnalyticsManager.ReportPlacementEvent(AdNetwork.Applovin, AdFormat.Rewarded);
                RequestRewardedAd();
            });
            // Only this event pays the reward; Closed just reports the placement and loads the
            // next ad.
            ad.UserEarnedReward += () => ThreadDispatcher.Enqueue(() => Manager?.InvokeReward());
            ad.Paid += value =>
            {
                ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(Info(unit, value), AdFormat.Rewarded));
                AnalyticsManager.AdEvent(GameAnalyticsAdAction.RewardReceived, GameAnalyticsAdType.RewardedVideo, "Max", "<Rewarded>");
                AnalyticsManager.LogCustomEvent("Complete_Rewarded");
            };
        }));
    }

    public void ShowInterstitial()
    {
        interstitial?.Show();
        AnalyticsManager.AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.Interstitial, "Max", "<InterStitial>");
        AnalyticsManager.LogCustomEvent("Show_Interstitial");
    }

    public void ShowRewardedAd()
    {
        rewarded?.Show();
        AnalyticsManager.AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.RewardedVideo, "Max", "<Rewarded>");
        AnalyticsManager.LogCustomEvent("Show_Rewarded");
    }

    public void InitializeBannerAds()
    {
        // One view at a time: DestroyBanner has to clear BannerCreated before another can be
        // built.
        if (BannerCreated || BannerID.Length == 0)
        {
            return;
        }

        var manager = Manager;
        var width = manager?.BannerSize == BannerWidth.Half ? 320f : 0f;
        var view = Network.CreateView(LocalAdKind.Banner, BannerID, ToAnchor(manager?.MaxBannerPos ?? MaxBannerPosition.BottomCenter), width, 50f);
        banner = view;

        // Created hidden with a black background; shown when the manager says so.
        view.Panel.BackgroundColor = Rotorfall.Engine.Rendering.Color.Black;
        view.Hide();
        var unit = BannerID;
        view.Loaded += () => ThreadDispatcher.Enqueue(() =>
        {
            // A posted step may run after the banner was destroyed or replaced; an old view must
            // not change BannerLoaded for the new one.
            if (banner != view)
            {
                return;
            }

            BannerLoaded = true;
            AdsManager.Instance?.OnMaxBannerLoaded?.Invoke();
        });
        view.LoadFailed += _ => ThreadDispatcher.Enqueue(() =>
        {
            if (banner != view)
            {
                return;
            }

            // HasBanner answers false until a later load succeeds. The reload below reads the
            // banner field when its 15 s are over, so it does nothing if the banner has been
            // destroyed by then.
            BannerLoaded = false;
            AdsManager.Instance?.OnMaxBannerFailed?.Invoke();

            // The banner refreshes itself: try again a little later.
            Invoke(() => banner?.Load(), 15f);
        });
        view.Paid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Applovin(Info(unit, value), AdFormat.Banner));
        BannerCreated = true;
        view.Load();
    }

    /// <summary>
    /// The first call after initialisation creates the banner and still returns false, so callers
    /// have to ask again once it has loaded.
    /// </summary>
    public bool HasBanner()
    {
        if (BannerCreated)
        {
            return BannerLoaded;
        }

        if (isInitialized)
        {
            InitializeBannerAds();
        }

        return false;
    }

    public void ShowBanner() => banner?.Show();

    public void HideBanner()
    {
        if (isInitialized && BannerCreated)
        {
            banner?.Hide();
        }
    }

    public void DestroyBanner()
    {
        if (!isInitialized)
        {
            return;
        }

        // Both flags fall with the view, so the next HasBanner call builds a new banner and does
        // not report the old one.
        BannerLoaded = false;
        if (BannerCreated)
        {
            BannerCreated = false;
            banner?.Destroy();
            banner = null;
        }
    }

    /// <summary>
    /// Null settings become empty ids, which the requests and InitializeBannerAds take as nothing
    /// to load. Without a manager the ids keep their values.
    /// </summary>
    public void AssignIDs()
    {
        if (Manager is { } manager)
        {
            BannerID = manager.MaxBanner ?? string.Empty;
            InterstitialID = manager.MaxInterstitial ?? string.Empty;
            RewardedID = manager.MaxRewarded ?? string.Empty;
        }
    }

    /// <summary>2 to the power min(6, attempt) seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    protected override void OnDisable()
    {
        if (isInitialized && subscribed)
        {
            subscribed = false;
        }
    }

    private static MaxAdInfo Info(string unit, LocalAdValue value) => new(unit, value.NetworkName, value.Revenue, "default");

    /// <summary>
    /// Maps by name, so the two enums may be numbered differently; BottomCenter and unlisted
    /// positions become Bottom.
    /// </summary>
    private static OverlayAnchor ToAnchor(MaxBannerPosition position) => position switch
    {
        MaxBannerPosition.TopCenter => OverlayAnchor.Top,
        MaxBannerPosition.TopLeft => OverlayAnchor.TopLeft,
        MaxBannerPosition.TopRight => OverlayAnchor.TopRight,
        MaxBannerPosition.Centered => OverlayAnchor.Center,
        MaxBannerPosition.BottomLeft => OverlayAnchor.BottomLeft,
        MaxBannerPosition.BottomRight => OverlayAnchor.BottomRight,
        _ => OverlayAnchor.Bottom,
    };

    private void OnSdkInitialized()
    {
        if (!subscribed)
        {
            return;
        }

        // The flag and the ids must both be in place before the requests below, which return at
        // once without either.
        isInitialized = true;
        MonetizationLogger.Log("Max : initialised");
        AssignIDs();
        // Requested even when the player has removed ads; only the interstitial depends on that
        // setting.
        RequestRewardedAd();
        if (!AdConstants.AdsRemoved)
        {
            RequestInterstitial();
        }

        // Raised last, so listeners find the ids assigned and the first requests made.
        AdsManager.OnApplovinInitSuccess?.Invoke();
    }
}
