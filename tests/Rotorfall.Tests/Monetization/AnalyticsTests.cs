/*
 * Checks what the analytics code sends to the local sinks: how custom events become JSON, which
 * fields each revenue report carries, and how events are written to files. Calls go through the
 * static AnalyticsManager, and the tests read the result from the recent events kept by each sink.
 * Because that state is static, the constructor clears it before each test. The ad impression
 * event is sent only after Firebase has started, so tests that expect it call
 * MarkFirebaseInitialised first. Custom events are read after a step, while revenue reports are
 * read straight after the call.
 */
using System.Text.Json;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services;
using Rotorfall.Services.Ads;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Storage;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Monetization;

public sealed class AnalyticsTests : EngineTest
{
    public AnalyticsTests()
    {
        ServiceThread.WaitForCallbacks = true;
        LocalAnalytics.ClearRecent();
        ThreadDispatcher.Initialize();
    }

    /// <summary>
    /// All elements but the last become nested keys and the last becomes the value: a, b, c gives a
    /// holding b holding c. A single element has no key and becomes a bare JSON string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "{\"a\":\"b\"}")]
    [InlineData(new[] { "a", "b", "c" }, "{\"a\":{\"b\":\"c\"}}")]
    [InlineData(new[] { "a" }, "\"a\"")]
    [InlineData(new[] { "say \"hi\"", "x" }, "{\"say \\\"hi\\\"\":\"x\"}")]
    [InlineData(new[] { "C:\\path", "tab\there" }, "{\"C:\\\\path\":\"tab\\there\"}")]
    [InlineData(new[] { "line\nbreak", "bell\u0007" }, "{\"line\\nbreak\":\"bell\\u0007\"}")]
    public void TheJsonBuilderNestsItsElementsAndEscapesThem(string[] data, string expected)
    {
        var json = AnalyticsManager.GetJsonFromParams(data);

        Assert.Equal(expected, json);
        using var parsed = JsonDocument.Parse(json);
        var element = parsed.RootElement;
        // Parses the text back and follows the keys down to the value, which proves that the
        // escaping can be reversed. With one element the loop does not run and the root itself is
        // the string.
        for (var i = 0; i < data.Length - 1; i++)
        {
            element = element.GetProperty(data[i]);
        }

        Assert.Equal(data[^1], element.GetString());
    }

    [Fact]
    public void ALevelStartSendsTheProgressionAndTheSameNameAsKeyAndValue()
    {
        AnalyticsManager.LogLevelStart(7);
        AnalyticsManager.LogGamePauseRestart();
        Step();

        var progression = Assert.Single(LocalAnalytics.GameAnalytics.Recent, e => e.Name == "progression");
        Assert.Equal(("start", "Start_Level_7"), (progression["status"], progression["progression"]));
        var bodies = LocalAnalytics.AppMetrica.Recent.Where(e => e.Name == "GameData").Select(e => e["body"]).ToList();
        // The level start passes its name twice, giving an object with equal key and value. The
        // pause event passes one element, giving only a quoted string.
        Assert.Equal(["{\"Start_Level_7\":\"Start_Level_7\"}", "\"Game_Pause_Restart\""], bodies);
    }

    [Fact]
    public void AnEmptyCustomEventSendsNothing()
    {
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras);
        // A bare null is taken as the whole params array, not as an array holding one null, so
        // this tests a missing array next to the empty one above.
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, null);
        Step();

        Assert.Empty(LocalAnalytics.AppMetrica.Recent);
    }

    /// <summary>
    /// Full-screen formats send the current placement in lower case, so AirDrop becomes airdrop.
    /// The others send a fixed filler pair to Firebase and no placement to AppMetrica, although a
    /// placement is set.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "ad_placement", "airdrop", true)]
    [InlineData(AdFormat.Rewarded, "ad_placement", "airdrop", true)]
    [InlineData(AdFormat.Banner, "no_placement", "nothing", false)]
    [InlineData(AdFormat.MREC, "no_placement", "nothing", false)]
    [InlineData(AdFormat.AppOpen, "no_placement", "nothing", false)]
    public void AFirstNetworkPaidValueIsConvertedAndCarriesThePlacementOnlyForFullScreenFormats(
        AdFormat format, string placementKey, string placementValue, bool appMetricaPlacement)
    {
        // Has to come before the report, since it clears the recorded events when it is done.
        MarkFirebaseInitialised();
        AnalyticsManager.PlacementName = "AirDrop";

        AnalyticsManager.ReportRevenue_Admob(new LocalAdValue(1234, "EUR", "Admob"), new AdImpressionData("unit-1", format));

        // The network reports millionths, so 1234 becomes 0.001234. The division is done in float
        // and then widened, as the exact comparisons below need; dividing in double would give
        // slightly different digits.
        var expected = (double)(1234f / 1_000_000f);
        Assert.Equal(0.001234, expected, 6);
        var firebase = Assert.Single(LocalAnalytics.Firebase.Recent, e => e.Name == "ad_impression");
        // Compares the keys as a sequence, so their order counts as well as their presence.
        Assert.Equal(
            ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency", placementKey],
            firebase.Parameters.Select(p => p.Key));
        Assert.Equal(("Admob", "Simple Admob", $"{format}_unit-1", $"Admob_{format}", expected, "EUR", placementValue),
            (firebase["ad_platform"], firebase["ad_source"], firebase["ad_unit_name"], firebase["ad_format"], firebase["value"], firebase["currency"], firebase[placementKey]));
        var adjust = Assert.Single(LocalAnalytics.Adjust.Recent);
        Assert.Equal(("admob_sdk", expected, "USD"), (adjust["source"], adjust["revenue"], adjust["currency"]));
        var metrica = Assert.Single(LocalAnalytics.AppMetrica.Recent, e => e.Name == "ad_revenue");
        Assert.Equal((expected, "USD", "Admob_Native", "unit-1"), (metrica["amount"], metrica["currency"], metrica["ad_network"], metrica["ad_unit_id"]));
        Assert.Equal(appMetricaPlacement ? "airdrop" : null, metrica["ad_placement_name"]);
    }

    [Fact]
    public void RevenueBeforeTheAnalyticsPlatformStartedSkipsOnlyItsEvent()
    {
        // Firebase has not been started here, so its event is left out while the other two sinks
        // still get theirs.
        AnalyticsManager.ReportRevenue_Admob(new LocalAdValue(5000, "USD", "Admob"), new AdImpressionData("unit-1", AdFormat.Banner));
        AnalyticsManager.ReportRevenue_Applovin(new MaxAdInfo("max-unit", "DT Exchange", 0.002, "default"), AdFormat.Interstitial);
        // The two null values are skipped without an exception. Four calls therefore leave two
        // events in each of the other sinks.
        AnalyticsManager.ReportRevenue_Admob(null, new AdImpressionData("unit-1", AdFormat.Banner));
        AnalyticsManager.ReportRevenue_Applovin(null, AdFormat.Banner);

        Assert.Empty(LocalAnalytics.Firebase.Recent);
        Assert.Equal(2, LocalAnalytics.Adjust.Recent.Count);
        Assert.Equal(2, LocalAnalytics.AppMetrica.Recent.Count(e => e.Name == "ad_revenue"));
    }

    [Fact]
    public void AMediationPaidValueNamesTheServingNetworkAndItsType()
    {
        MarkFirebaseInitialised();
        AnalyticsManager.PlacementName = "LevelComplete";

        // The mediation value is already in whole currency units and is passed on undivided. The
        // unit name joins the format, the network type found for Google AdMob, the word default
        // and the unit id.
        AnalyticsManager.ReportRevenue_Applovin(new MaxAdInfo("max-unit", "Google AdMob", 0.0042, "default"), AdFormat.Rewarded);

        var firebase = Assert.Single(LocalAnalytics.Firebase.Recent, e => e.Name == "ad_impression");
        Assert.Equal(("AppLovin", "Google AdMob", "Rewarded_Bidding_default_max-unit", "Applovin_Rewarded", 0.0042, "USD", "levelcomplete"),
            (firebase["ad_platform"], firebase["ad_source"], firebase["ad_unit_name"], firebase["ad_format"], firebase["value"], firebase["currency"], firebase["ad_placement"]));
        var adjust = Assert.Single(LocalAnalytics.Adjust.Recent);
        Assert.Equal(("applovin_max_sdk", "Google AdMob", "Rewarded_max-unit"), (adjust["source"], adjust["revenue_network"], adjust["revenue_unit"]));
    }

    /// <summary>
    /// Matching ignores case because the name is lower-cased first. An unknown name comes back as
    /// that lower-cased text, and an empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("Google AdMob", "Bidding")]
    [InlineData("GOOGLE ADMOB", "Bidding")]
    [InlineData("AppLovin", "Bidding")]
    [InlineData("Smaato Native", "Bidding")]
    [InlineData("DT Exchange", "Waterfall")]
    [InlineData("Google Ad Manager Native", "Waterfall")]
    [InlineData("ironSource", "Waterfall")]
    [InlineData("Some New Network", "some new network")]
    [InlineData("", "")]
    public void TheMediatedNetworkTypeComesFromItsLowerCasedName(string name, string expected) =>
        Assert.Equal(expected, AnalyticsManager.GetMaxNetworkType(name));

    /// <summary>
    /// An interstitial that stands in for a rewarded ad is reported as an interstitial, and
    /// app-open ads fall under other.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, "banner")]
    [InlineData(AdFormat.MREC, "mrec")]
    [InlineData(AdFormat.Interstitial, "interstitial")]
    [InlineData(AdFormat.RewardedInt, "interstitial")]
    [InlineData(AdFormat.Rewarded, "rewarded")]
    [InlineData(AdFormat.AppOpen, "other")]
    [InlineData(AdFormat.NativeAd, "native")]
    public void EachFormatHasItsRevenueAdType(AdFormat format, string expected) =>
        Assert.Equal(expected, AnalyticsManager.GetAdType(format));

    [Fact]
    public void TheSinksAppendOneParsableLinePerEventAndFlushOnRequest()
    {
        using var scratch = new ScratchFolder();
        // Redirects the static sinks to files, so the finally block must turn that off again. It
        // runs before the scratch folder is disposed, so nothing is still writing there.
        LocalAnalytics.UseFolder(scratch.Path);
        try
        {
            AnalyticsManager.LogCustomEvent("quote \" and \\ backslash");
            for (var i = 0; i < 200; i++)
            {
                AnalyticsManager.LogLevelStart(i);
            }

            Step();
            // Lines may still be buffered until the flush, so the files are read only after it
            // succeeds.
            Assert.True(LocalAnalytics.Flush());

            var lines = File.ReadAllLines(Path.Combine(scratch.Path, "gameanalytics.jsonl"));
            // One custom event plus 200 level starts. A quote or backslash that broke a line, or a
            // lost event, would change the count or fail the parsing below.
            Assert.Equal(201, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("design", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("quote \" and \\ backslash", first.RootElement.GetProperty("params").GetProperty("eventId").GetString());
            Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            var metrica = File.ReadAllLines(Path.Combine(scratch.Path, "appmetrica.jsonl"));
            Assert.Equal(201, metrica.Length);
            Assert.All(metrica, l => JsonDocument.Parse(l).Dispose());
        }
        finally
        {
            LocalAnalytics.StopWritingFiles();
        }
    }

    /// <summary>
    /// Starts Firebase and ticks the world until the start is reported, then clears the events
    /// recorded meanwhile so that the caller sees only its own.
    /// </summary>
    private static void MarkFirebaseInitialised()
    {
        FirebaseManager.Initialize();
        // Limits the wait in real time, so a start that never completes ends in the failed
        // assertion below instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(2);
        while (!FirebaseManager.hasInitialized && DateTime.UtcNow < deadline)
        {
            Rotorfall.Engine.Core.World.Current!.Tick(0.1f);
        }

        Assert.True(FirebaseManager.hasInitialized);
        LocalAnalytics.ClearRecent();
    }
}
