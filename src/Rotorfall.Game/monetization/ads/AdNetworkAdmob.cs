/*
 * Runs one ad network's banner, rectangle, interstitial, rewarded and app-open ads. Initialize
 * comes first: its completion step sets isInitialized, which ShowBanner, ShowMREC and ShowAppOpen
 * check, and starts the first full-screen loads. A full-screen ad then goes through request, load,
 * show and close, and its Closed step requests the next one. Banner and rectangle views are
 * created on the first show and kept, so later calls only hide or show them. Load results are
 * posted through ThreadDispatcher before they touch the shared ad fields, and unit ids, positions
 * and reward callbacks come from AdsManager.
 */
using Rotorfall.Engine.Overlays;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.Ads;

namespace Rotorfall.Game.monetization.ads;

/// <summary>
/// The adapter of the first ad network: at most one loaded ad per format, the next one loaded after each use, revenue to
/// analytics and rewards through the ads manager. Every network callback only posts its step to the dispatcher.
/// </summary>
public sealed class AdNetworkAdmob : AdNetworkBase
{
    // Cached so the readiness tests, which callers may run every frame, allocate nothing.
    private Action? requestInterstitial;
    private Action? requestRewarded;

    public LocalBannerView? bannerView;
    public LocalBannerView? mrecView;
    public LocalFullScreenAd? interstitialAd;
    public LocalFullScreenAd? rewardedAd;
    public LocalFullScreenAd? appOpenAd;
    public bool m_IsShowingAppOpenAd;
    /// <summary>
    /// Whether the banner is wanted on screen, not whether it has loaded; the Loaded step reads it
    /// to hide a banner that was switched off while loading.
    /// </summary>
    public bool BannerStatus;
    /// <summary>
    /// True from the start of an app-open load until its result is handled, so that ShowAppOpen
    /// does not start a second load meanwhile.
    /// </summary>
    public bool LoadingAppOpen;
    /// <summary>
    /// A one-time wish to show the app-open ad as soon as it loads; a successful load clears it, a
    /// failed one leaves it set.
    /// </summary>
    public bool ShowAppOpenOnLoad;
    /// <summary>
    /// Each request assigns its format's tag anew, so the Paid handlers capture a local instead of
    /// reading these fields later.
    /// </summary>
    public AdImpressionData bannerImp;
    public AdImpressionData mrecImp;
    public AdImpressionData interImp;
    public AdImpressionData rewardedImp;
    public AdImpressionData appOpenImp;
    public string interAdUnitId = string.Empty;
    public string rewardAdUnitId = string.Empty;

    private static LocalAdNetwork Network => LocalAdNetwork.Admob;

    private static AdsManager? Manager => AdsManager.Instance;

    public override void Initialize()
    {
        MonetizationLogger.Log("Admob : initialising");
        // The completion runs as a dispatcher step; until it has run, ShowBanner, ShowMREC and
        // ShowAppOpen return without doing anything.
        Network.Initialize(() => ThreadDispatcher.Enqueue(OnInitializationComplete));
        Network.AppStateChanged += OnAppStateNotified;
    }

    /// <summary>Tags requests as under the age of consent in child-directed mode (not part of the start-up).</summary>
    public void SetConfigurations() => MonetizationLogger.Log("Admob : under age of consent = " + (Manager?.IsForFamily ?? false));

    /// <summary>A fresh request: non-personalised ads unless consent allows them.</summary>
    public Dictionary<string, string> CreateAdRequest() => new() { ["npa"] = ConsentManager.isPersonalized ? "0" : "1" };

    public void ShowBanner()
    {
        if (!isInitialized)
        {
            return;
        }

        BannerStatus = true;
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            RequestBanner();
        }
    }

    public void HideBanner()
    {
        bannerView?.Hide();
        BannerStatus = false;
    }

    public void DestroyBanner()
    {
        // Clearing the field makes the next ShowBanner build a new view, and makes late steps of
        // the old one fail their bannerView == view test.
        bannerView?.Destroy();
        bannerView = null;
        BannerStatus = false;
    }

    public void ShowMREC()
    {
        if (!isInitialized)
        {
            return;
        }

        if (mrecView is not null)
        {
            mrecView.Show();
        }
        else
        {
            RequestMREC();
        }
    }

    public void HideMREC() => mrecView?.Hide();

    public void DestroyMREC()
    {
        mrecView?.Destroy();
        mrecView = null;
    }

    public override bool HasInterstitial(bool doRequest) => IsReady(interstitialAd, doRequest, requestInterstitial ??= RequestInterstitial);

    public void RequestInterstitial()
    {
        interAdUnitId = UnitId(AdFormat.Interstitial);
        if (interAdUnitId.Length == 0)
        {
            return;
        }

        // The old ad goes before the new load starts, so the field is null during loading and
        // ShowInterstitial then neither shows nor reports anything.
        interstitialAd?.Destroy();
        interstitialAd = null;
        interImp = new AdImpressionData(interAdUnitId, AdFormat.Interstitial);
        Network.LoadFullScreen(LocalAdKind.Interstitial, interAdUnitId, (ad, _) => ThreadDispatcher.Enqueue(() =>
        {
            if (ad is null)
            {
                // No retry is scheduled here; after a failure the next load needs another call to
                // this method.
                return;
            }

            interstitialAd = ad;
            var imp = interImp;
            ad.Paid += value =>
            {
                ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, imp));
                AnalyticsManager.LogCustomEvent("Complete_Interstitial");
            };
            // An interstitial shown while a reward callback is set counts as RewardedInt,
            // otherwise as a plain Interstitial.
            ad.ImpressionRecorded += () => ThreadDispatcher.Enqueue(() =>
                AnalyticsManager.ReportPlacementEvent(AdNetwork.Admob, Manager?.OnRewardComplete is not null ? AdFormat.RewardedInt : AdFormat.Interstitial));
            ad.Closed += () => ThreadDispatcher.Enqueue(() =>
            {
                // An interstitial has no earned-reward handler here, so closing it is what pays a
                // pending reward.
                Manager?.InvokeReward();
                RequestInterstitial();
            });
        }), CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitialAd is null)
        {
            return;
        }

        interstitialAd.Show();
        AnalyticsManager.AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.Interstitial, "AdMob", "<InterStitial>");
        AnalyticsManager.LogCustomEvent("Show_Interstitial");
    }

    public override bool HasRewarded(bool doRequest) => IsReady(rewardedAd, doRequest, requestRewarded ??= RequestRewardedAd);

    public void RequestRewardedAd()
    {
        rewardAdUnitId = UnitId(AdFormat.Rewarded);
        if (rewardAdUnitId.Length == 0)
        {
            return;
        }

        rewardedAd?.Destroy();
        rewardedAd = null;
        rewardedImp = new AdImpressionData(rewardAdUnitId, AdFormat.Rewarded);
        Network.LoadFullScreen(LocalAdKind.Rewarded, rewardAdUnitId, (ad, _) => ThreadDispatcher.Enqueue(() =>
        {
            if (ad is null)
            {
                return;
            }

            rewardedAd = ad;
            var imp = rewardedImp;
            ad.Paid += value =>
            {
                ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, imp));
                AnalyticsManager.AdEvent(GameAnalyticsAdAction.RewardReceived, GameAnalyticsAdType.RewardedVideo, "AdMob", "<Rewarded>");
                AnalyticsManager.LogCustomEvent("Complete_Rewarded");
            };
            ad.ImpressionRecorded += () => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportPlacementEvent(AdNetwork.Admob, AdFormat.Rewarded));
            // The reward hangs on this event and not on Closed, so an ad closed without it pays
            // nothing and only starts the next load.
            ad.UserEarnedReward += () => ThreadDispatcher.Enqueue(() => Manager?.InvokeReward());
            ad.Closed += () => ThreadDispatcher.Enqueue(RequestRewardedAd);
        }), CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is null)
        {
            return;
        }

        rewardedAd.Show();
        AnalyticsManager.AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.RewardedVideo, "AdMob", "<Rewarded>");
        AnalyticsManager.LogCustomEvent("Show_Rewarded");
    }

    public void RequestAppOpenAd()
    {
        var unit = UnitId(AdFormat.AppOpen);
        if (unit.Length == 0)
        {
            return;
        }

        // Set only after the unit check: without a unit no load step would run to clear it, and
        // ShowAppOpen would never request again.
        LoadingAppOpen = true;
        appOpenImp = new AdImpressionData(unit, AdFormat.AppOpen);
        appOpenAd?.Destroy();
        appOpenAd = null;
        Network.LoadFullScreen(LocalAdKind.AppOpen, unit, (ad, _) => ThreadDispatcher.Enqueue(() =>
        {
            LoadingAppOpen = false;
            if (ad is null)
            {
                DestroyAppOpen();
                return;
            }

            appOpenAd = ad;
            var imp = appOpenImp;
            ad.Opened += () => ThreadDispatcher.Enqueue(() => m_IsShowingAppOpenAd = true);
            ad.Closed += () => ThreadDispatcher.Enqueue(() =>
            {
                // Destroying comes first because it resets m_IsShowingAppOpenAd, without which
                // ShowAppOpen would refuse the next ad. The banners hidden by ShowAppOpen come
                // back at the end.
                DestroyAppOpen();
                RequestAppOpenAd();
                Manager?.ResumeAllBanners();
            });
            ad.FailedToShow += _ => ThreadDispatcher.Enqueue(DestroyAppOpen);
            ad.Paid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, imp));
            if (ShowAppOpenOnLoad)
            {
                ShowAppOpenOnLoad = false;
                ShowAppOpen();
            }
        }), CreateAdRequest());
    }

    /// <summary>
    /// Shows the loaded ad, or starts a load when there is none and none is under way. That load
    /// shows its ad by itself only if ShowAppOpenOnLoad is set; otherwise the ad waits for the next
    /// call.
    /// </summary>
    public void ShowAppOpen()
    {
        if (!isInitialized || m_IsShowingAppOpenAd)
        {
            return;
        }

        if (appOpenAd is not null)
        {
            Manager?.HideAllBanners();
            appOpenAd.Show();
        }
        else if (!LoadingAppOpen)
        {
            RequestAppOpenAd();
        }
    }

    public void DestroyAppOpen()
    {
        m_IsShowingAppOpenAd = false;
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (isInitialized)
        {
            Network.ReportApplicationPaused(paused);
        }
    }

    /// <summary>
    /// Undoes the subscription made in Initialize; without this the network would go on calling the
    /// handler after the component is gone.
    /// </summary>
    protected override void OnDestroy() => Network.AppStateChanged -= OnAppStateNotified;

    private static void OnAppStateNotified(bool foreground) =>
        AdsManager.OnAppStateChanged(foreground ? AppState.Foreground : AppState.Background);

    private void OnInitializationComplete()
    {
        isInitialized = true;
        MonetizationLogger.Log("Admob : initialised");
        // Rewarded ads load even when the player has removed ads; that setting holds back the
        // interstitial and app-open requests, and child-directed mode holds back app-open as well.
        RequestRewardedAd();
        if (!AdConstants.AdsRemoved)
        {
            RequestInterstitial();
            if (Manager is not { IsForFamily: true })
            {
                RequestAppOpenAd();
            }
        }

        AdsManager.OnAdmobInitSuccess?.Invoke();
    }

    private void RequestBanner()
    {
        var unit = UnitId(AdFormat.Banner);
        if (unit.Length == 0)
        {
            return;
        }

        var width = Manager?.BannerSize == BannerWidth.Half ? 320f : 0f;
        bannerView?.Destroy();
        bannerImp = new AdImpressionData(unit, AdFormat.Banner);
        var imp = bannerImp;
        // The position is cast by number, so the values of AdPosition must stay in step with those
        // of OverlayAnchor.
        var view = Network.CreateView(LocalAdKind.Banner, unit, (OverlayAnchor)(int)(Manager?.BannerPos ?? AdPosition.Bottom), width, AdaptiveBannerHeight());
        bannerView = view;
        // This step may run after the banner was hidden, destroyed or replaced, so it acts only on
        // the current view and only if the banner is no longer wanted.
        view.Loaded += () => ThreadDispatcher.Enqueue(() =>
        {
            if (!BannerStatus && bannerView == view)
            {
                view.Hide();
                BannerStatus = false;
            }
        });
        // A failed view is destroyed and not reloaded. That also sets BannerStatus to false, so it
        // takes another ShowBanner call to try again.
        view.LoadFailed += _ => ThreadDispatcher.Enqueue(() =>
        {
            if (bannerView == view)
            {
                DestroyBanner();
            }
        });
        view.Paid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, imp));
        view.Load(CreateAdRequest());
    }

    private void RequestMREC()
    {
        var unit = UnitId(AdFormat.MREC);
        if (unit.Length == 0)
        {
            return;
        }

        mrecView?.Destroy();
        mrecImp = new AdImpressionData(unit, AdFormat.MREC);
        var imp = mrecImp;
        var view = Network.CreateView(LocalAdKind.Rectangle, unit, (OverlayAnchor)(int)(Manager?.MrecPos ?? AdPosition.BottomLeft), 300f, 250f);
        mrecView = view;
        // The rectangle's wanted state is the manager's MrecStatus, not a field here, so a failure
        // goes through the manager, and the Loaded step hides the view unless the manager still
        // wants it.
        view.LoadFailed += _ => ThreadDispatcher.Enqueue(() =>
        {
            if (mrecView == view)
            {
                Manager?.DestroyMREC();
            }
        });
        view.Loaded += () => ThreadDispatcher.Enqueue(() =>
        {
            if (Manager is not { MrecStatus: true } && mrecView == view)
            {
                view.Hide();
            }
        });
        view.Paid += value => ThreadDispatcher.Enqueue(() => AnalyticsManager.ReportRevenue_Admob(value, imp));
        view.Load(CreateAdRequest());
    }

    // The anchored adaptive banner's height in landscape.
    private static float AdaptiveBannerHeight() => 50f;

    /// <summary>
    /// Gives an empty string without a manager, the test id in test mode, and otherwise the
    /// manager's setting with null turned into empty. The Request methods take empty as nothing to
    /// load, so a blank id switches its format off.
    /// </summary>
    private static string UnitId(AdFormat format)
    {
        var manager = Manager;
        if (manager is null)
        {
            return string.Empty;
        }

        if (manager.TestAds)
        {
            return AdConstants.GetAdmobTestID(format);
        }

        return format switch
        {
            AdFormat.Banner => manager.BannerID,
            AdFormat.MREC => manager.MrecID,
            AdFormat.Interstitial => manager.InterstitialID,
            AdFormat.Rewarded => manager.RewardedID,
            AdFormat.AppOpen => manager.AppOpenID,
            _ => string.Empty,
        } ?? string.Empty;
    }
}
