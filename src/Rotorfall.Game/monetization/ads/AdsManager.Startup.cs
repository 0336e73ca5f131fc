using System.Collections;
using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services.Analytics;

namespace Rotorfall.Game.monetization.ads;

public sealed partial class AdsManager
{
    /// <summary>True once <see cref="Initialize_AdNetworks"/> has run in this application start.</summary>
    public bool StartupRequested { get; private set; }

    private readonly List<(int Step, float At)> startupTimeline = [];
    private int startupStep;

    /// <summary>The step of the start-up sequence reached (0 before it starts, 10 once the device report is sent).</summary>
    public int StartupStep
    {
        get => startupStep;
        private set
        {
            startupStep = value;
            startupTimeline.Add((value, Now));
        }
    }

    /// <summary>Each start-up step with the game-clock time it was reached (the test panel and tests read it).</summary>
    public IReadOnlyList<(int Step, float At)> StartupTimeline => startupTimeline;

    /// <summary>Starts the monetization layer: consent first, then the services one second apart.</summary>
    public void Initialize_AdNetworks()
    {
        // Once per application start: the privacy screen and the menu path may both ask.
        if (StartupRequested)
        {
            MonetizationLogger.Log("Ads start-up already running");
            return;
        }

        StartupRequested = true;
        ConsentManager.GatherConsent(TestAds, IsForFamily, (status, message) => ThreadDispatcher.Enqueue(() =>
        {
            MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "UMP Response | Status : {0}, Message : {1}", status, message));
            if (this is { IsDestroyed: false })
            {
                StartCoroutine(StartupSequence());
            }
        }));
    }

    /// <summary>Sends the consent state to the attribution service.</summary>
    public static void PassAdjustConsentParameters()
    {
        var eea = ConsentManager.isEurArea ? "1" : "0";
        var personalization = ConsentManager.isPersonalized ? "1" : "0";
        LocalAnalytics.Adjust.Record(
            "third_party_sharing",
            ("partner", "google_dma"),
            ("eea", eea),
            ("ad_personalization", personalization),
            ("ad_user_data", personalization));
    }

    /// <summary>Device memory in GB with one decimal (3,712 MB gives 3.7), measured once.</summary>
    public float Ram()
    {
        if (RamSize != -1f)
        {
            return RamSize;
        }

        var megabytes = MemoryMegabytes ?? Device.SystemMemoryMegabytes;
        RamSize = (float)(Math.Ceiling(megabytes / 102.4) / 10.0);
        return RamSize;
    }

    /// <summary>The memory dimension's text: memory rounded up to whole GB, clamped to 0..8, then "GB".</summary>
    public string RamDimension() => ((int)Math.Clamp(Math.Ceiling(Ram()), 0, 8)).ToString(CultureInfo.InvariantCulture) + "GB";

    /// <summary>The device report: memory, the consent answer inside the European area, and the consent status.</summary>
    public void SendDeviceReport()
    {
        AnalyticsManager.SetCustomDimension(1, RamDimension());
        if (ConsentManager.isEurArea)
        {
            AnalyticsManager.ReportCustomEventBody(AnalyticsType.Extras, "{\"Consent\":\"" + (ConsentManager.isPersonalized ? "Accepted" : "Denied") + "\"}");
        }

        AnalyticsManager.SetCustomDimension(2, ConsentManager.Status.ToString());
    }

    private IEnumerator StartupSequence()
    {
        StartupStep = 1;
        while (!AdConstants.InternetAvailable)
        {
            yield return new WaitForSecondsRealtime(5f);
        }

        StartupStep = 2;
        if (ConsentManager.ConsentStillRequired)
        {
            ConsentManager.GatherConsent(TestAds, IsForFamily, (status, message) => ThreadDispatcher.Enqueue(() =>
                MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "Retry UMP Response | Status : {0}, Message : {1}", status, message))));
            while (ConsentManager.IsFetching)
            {
                yield return null;
            }
        }

        StartupStep = 3;
        PassAdjustConsentParameters();

        yield return new WaitForSeconds(1f);
        StartupStep = 4;
        RemoteSettings?.Initialize();

        yield return new WaitForSeconds(1f);
        StartupStep = 5;
        Admob?.Initialize();

        yield return new WaitForSeconds(1f);
        StartupStep = 6;
        FirebaseManager.Initialize();

        yield return new WaitForSeconds(1f);
        StartupStep = 7;
        FireBaseRemoteConfigHandler.Instance?.InitializeFirebase_Remoate();

        yield return new WaitForSeconds(1f);
        StartupStep = 8;
        if (Ram() <= 2f && !AdsRemoteSettings.Instance.ShowMediationOn2GB)
        {
            MonetizationLogger.Log("Max : not started on a device with 2 GB of memory or less");
        }
        else
        {
            Applovin?.Initialize();
        }

        StartupStep = 9;
        OnMaxBannerLoaded = MaxBannerLoaded;
        OnMaxBannerFailed = MaxBannerFailed;

        StartupStep = 10;
        SendDeviceReport();
        MonetizationLogger.Log("Ads start-up complete");
    }
}
