/*
 * Covers ad settings that are cached in the preferences and refreshed from a remote configuration.
 * Reading AdsRemoteSettings.Instance loads the cache and falls back on built-in values;
 * FetchAdsRemoteSettings later applies a fetched JSON text on top and stores it. The settings are
 * loaded on first use, so each test prepares the cache before touching the instance, or after it
 * when the cache must not be read again.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class AdsRemoteSettingsTests : EngineTest
{
    /// <summary>
    /// Compared character by character with the stored text, so a new field, a changed default or
    /// another field order means changing this constant too.
    /// </summary>
    private const string Shipped = "{\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":true,\"NextInterstitialDelay\":10}";

    public AdsRemoteSettingsTests()
    {
        ServiceThread.WaitForCallbacks = true;
        LocalServices.Configure(new ServiceSettings { Seed = 1 });
        // A reply takes half a second, which is why a test steps at least 0.6 s after starting a
        // fetch.
        LocalServices.Settings.RemoteConfig.LatencySeconds = 0.5;
        ThreadDispatcher.Initialize();
    }

    [Fact]
    public void TheFirstUseSeedsTheCacheWithTheShippedValues()
    {
        var settings = AdsRemoteSettings.Instance;

        Assert.Equal(10, settings.NextInterstitialDelay);
        Assert.Equal(Shipped, Prefs.GetString(AdsRemoteSettings.prefsKey));
        Assert.Contains(Lines, l => l.Text == "Loaded RemoteSettings: \n\n" + Shipped);
    }

    [Fact]
    public void AFetchedSubsetChangesOnlyItsFieldAndIsStoredAsFetched()
    {
        // Both switches differ from the built-in values. If applying the fetched subset reset the
        // missing fields, they would turn true and the test would fail.
        Prefs.SetString(AdsRemoteSettings.prefsKey, "{\"ShowInternetPopup\":false,\"ShowMediationOn2GB\":false,\"NextInterstitialDelay\":10}");
        LocalServices.Settings.RemoteConfig.AppConfig["AdsSettings"] = "{\"NextInterstitialDelay\":30}";
        var fetcher = new GameObject("Fetcher").AddComponent<FetchAdsRemoteSettings>();
        Assert.False(AdsRemoteSettings.Instance.ShowInternetPopup);

        fetcher.Initialize();
        StepSeconds(0.6);

        var settings = AdsRemoteSettings.Instance;
        Assert.Equal(30, settings.NextInterstitialDelay);
        Assert.False(settings.ShowInternetPopup);
        Assert.False(settings.ShowMediationOn2GB);
        // The cache receives the fetched text itself, not the merged settings, so the two switches
        // are no longer stored.
        Assert.Equal("{\"NextInterstitialDelay\":30}", Prefs.GetString(AdsRemoteSettings.prefsKey));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("")]
    public void AnEmptyFetchedValueIsNotStored(string fetched)
    {
        var fetcher = new GameObject("Fetcher").AddComponent<FetchAdsRemoteSettings>();
        // Loads the settings first, so the value 12 written next is not touched by loading and
        // only ParseData could replace it.
        AdsRemoteSettings.Initialize();
        Prefs.SetString(AdsRemoteSettings.prefsKey, "{\"NextInterstitialDelay\":12}");

        fetcher.ParseData(fetched);

        Assert.Equal("{\"NextInterstitialDelay\":12}", Prefs.GetString(AdsRemoteSettings.prefsKey));
        Assert.DoesNotContain(Lines, l => l.Text.StartsWith("Saved RemoteSettings", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, a field of the wrong type, and valid JSON that
    /// is not an object. All must end in the built-in values and a warning.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"NextInterstitialDelay\":\"soon\"}")]
    [InlineData("[1,2,3]")]
    public void ACorruptedCacheIsRewrittenFromTheCurrentValuesWithALogLine(string cached)
    {
        Prefs.SetString(AdsRemoteSettings.prefsKey, cached);

        var settings = AdsRemoteSettings.Instance;

        Assert.Equal(10, settings.NextInterstitialDelay);
        Assert.Equal(Shipped, Prefs.GetString(AdsRemoteSettings.prefsKey));
        Assert.Contains(Lines, l => l.Text == "Loaded RemoteSettings: \n\n" + Shipped);
        Assert.Contains(Warnings, w => w.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedOrOfflineFetchKeepsTheCachedValues()
    {
        // Built-in 10, cached 25 and remote 30 all differ, so the final value tells which source
        // was used.
        Prefs.SetString(AdsRemoteSettings.prefsKey, "{\"NextInterstitialDelay\":25}");
        LocalServices.Settings.RemoteConfig.AppConfig["AdsSettings"] = "{\"NextInterstitialDelay\":30}";
        Rotorfall.Engine.Device.Device.InternetReachability = InternetReachability.NotReachable;
        var fetcher = new GameObject("Fetcher").AddComponent<FetchAdsRemoteSettings>();

        fetcher.Initialize();
        StepSeconds(1);

        Assert.Equal(25, AdsRemoteSettings.Instance.NextInterstitialDelay);
    }
}
