/*
 * Turns gameplay moments and ad results into named records for GameAnalytics, AppMetrica, Firebase
 * and Adjust. Play methods build an event name and hand it to DesignEvent or ProgressionEvent;
 * several also queue a custom event whose JSON body is put together later on the dispatcher. The
 * two revenue methods fan one paid impression out to Firebase, Adjust and AppMetrica, leaving
 * Firebase out until FirebaseManager reports it ready. PlacementName is shared state read while a
 * record is being built, so it has to be set before the matching placement or revenue report.
 */
using System.Globalization;
using System.Text;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.Analytics;

namespace Rotorfall.Game.monetization.analytics;

/// <summary>
/// The game's reports of play progress and ad revenue to the four analytics services (local JSON-lines sinks). Play
/// events run on the main thread; the custom-event body is always built on the main thread through the dispatcher.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>
    /// One buffer reused by GetJsonFromParams, which clears it on entry. It has no lock, so two
    /// threads building a body at once would mix their text; ReportCustomEvent avoids that by
    /// building inside the dispatcher.
    /// </summary>
    private static readonly StringBuilder stringBuilder = new();

    /// <summary>
    /// Entries must stay in lower case, because GetMaxNetworkType lowers the incoming name before
    /// an exact, whole-string search. "google admob native" is found here while "google admob" is
    /// found in the bidding list, so a prefix match would confuse the two.
    /// </summary>
    private static readonly string[] WaterfallNetworks =
        ["google admob native", "dt exchange", "google ad manager", "google ad manager native", "unity ads", "ironsource"];

    private static readonly string[] BiddingNetworks =
    [
        "inmobi", "tapjoy", "facebook", "applovin_exchange", "google admob", "applovin", "pangle", "liftoff monetize",
        "mintegral", "smaato", "adcolony", "smaato native",
    ];

    static AnalyticsManager()
    {
        // PlacementName outlives a world because it is static, so the reset puts back "none" and a
        // placement from an earlier run cannot leak into later reports.
        World.RegisterStaticReset(static () => PlacementName = "none");
    }

    /// <summary>The placement of the ad being shown now; set by every show of the ads manager that takes one.</summary>
    public static string PlacementName { get; set; } = "none";

    public static void LogOpenFirst()
    {
        DesignEvent("Open_First");
        // Two elements nest as key and value, so the body is {"Open_First":"Game_Start"}.
        ReportCustomEvent(AnalyticsType.GameData, "Open_First", "Game_Start");
    }

    public static void LogGameStart()
    {
        DesignEvent("Game_Start");
        ReportCustomEvent(AnalyticsType.GameData, "Game_Start", "Game_Start");
    }

    public static void LogGamePauseRestart()
    {
        DesignEvent("Game_Pause_Restart");
        // A single element has nothing to nest, so the body is the bare JSON string
        // "Game_Pause_Restart" with no braces.
        ReportCustomEvent(AnalyticsType.GameData, "Game_Pause_Restart");
    }

    public static void LogGamePauseResume() => DesignEvent("Game_Pause_Resume");

    public static void LogLevelStart(int levelNumber)
    {
        // The number is used as given: 3 gives "Start_Level_3". DesignPair and LevelPlacement
        // instead add one to the saved level, so a caller must pass the number that should appear
        // in the report. The invariant culture keeps the event name the same on every device
        // language.
        var name = "Start_Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);
        // A start has no score yet; null makes ProgressionEvent leave the field out instead of
        // sending zero.
        ProgressionEvent("start", name, null);
        ReportCustomEvent(AnalyticsType.GameData, name, name);
    }

    public static void LogLevelCompleteFailed(int levelNumber, float levelScore)
    {
        var name = "Failed_Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);
        // The cast drops the fraction rather than rounding, so a score of 1250.9 is sent as 1250.
        ProgressionEvent("fail", name, (int)levelScore);
        ReportCustomEvent(AnalyticsType.GameData, name, name);
    }

    public static void LogLevelCompleteSuccessful(int levelNumber, float levelScore)
    {
        var name = "Complete_Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);
        ProgressionEvent("complete", name, (int)levelScore);
        ReportCustomEvent(AnalyticsType.GameData, name, name);
    }

    public static void LogCustomEvent(string eventName)
    {
        DesignEvent(eventName);
        ReportCustomEvent(AnalyticsType.GameData, eventName, eventName);
        LogFirebaseEvent(eventName);
    }

    public static void LogOpenFirst_FTUX() => DesignEvent("Open_First_FTUX");

    public static void LogCustomFTUXEvent(string eventString) => DesignEvent(eventString);

    /// <summary>
    /// Name and number are joined without a separator: ("Intro", 2) gives "FTUX_Intro2". The prefix
    /// keeps these progressions apart from the ordinary level ones, and no custom event goes with
    /// them.
    /// </summary>
    public static void LogLevelStart_FTUX(string levelName, int levelNumber) =>
        ProgressionEvent("start", "FTUX_" + levelName + levelNumber.ToString(CultureInfo.InvariantCulture), null);

    public static void LogLevelCompleteFailed_FTUX(string levelName, int levelNumber, float levelScore) =>
        ProgressionEvent("fail", "FTUX_" + levelName + levelNumber.ToString(CultureInfo.InvariantCulture), (int)levelScore);

    public static void LogLevelCompleteSuccessful_FTUX(string levelName, int levelNumber, float levelScore) =>
        ProgressionEvent("complete", "FTUX_" + levelName + levelNumber.ToString(CultureInfo.InvariantCulture), (int)levelScore);

    public static void Design_Event_Interstitial_Show() => DesignPair("Show Interstitial");

    public static void Design_Event_Interstitial_Complete() => DesignPair("Completed Interstitial");

    public static void Design_Event_Rewarded_Show() => DesignPair("Show Rewarded");

    public static void Design_Event_Rewarded_Complete() => DesignPair("Completed Rewarded");

    /// <summary>
    /// The enum member's own name is sent as the sdk field, so renaming a member of
    /// AdEventNetworkType changes the reported data.
    /// </summary>
    public static void AD_Event_Interstitial_Show(AdEventNetworkType adNetwork) =>
        AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.Interstitial, adNetwork.ToString(), LevelPlacement());

    public static void AD_Event_Rewarded_Show(AdEventNetworkType adNetwork) =>
        AdEvent(GameAnalyticsAdAction.Show, GameAnalyticsAdType.RewardedVideo, adNetwork.ToString(), LevelPlacement());

    public static void AD_Event_Rewarded_Complete(AdEventNetworkType adNetwork) =>
        AdEvent(GameAnalyticsAdAction.RewardReceived, GameAnalyticsAdType.RewardedVideo, adNetwork.ToString(), LevelPlacement());

    /// <summary>True for the formats that carry a placement: interstitial, rewarded and the rewarded interstitial.</summary>
    public static bool isValidPlacementName(AdFormat format) =>
        format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.RewardedInt;

    public static bool IsNullOrEmpty(string[]? data) => data is null || data.Length == 0;

    /// <summary>Sends the custom event named after <paramref name="type"/> with the nested JSON body of <paramref name="data"/>.</summary>
    public static void ReportCustomEvent(AnalyticsType type, params string[]? data)
    {
        // Without elements there is no body to build, so nothing is queued and no event is
        // recorded.
        if (IsNullOrEmpty(data))
        {
            return;
        }

        // A caller may pass its own array instead of loose arguments and change it before the
        // queued action runs. The copy fixes the elements as they were at the time of the call.
        var copy = (string[])data!.Clone();
        // Both the body and the record are made when the dispatcher runs the action, so the event
        // can land after GameAnalytics records made later in the same method.
        ThreadDispatcher.Enqueue(() => LocalAnalytics.AppMetrica.Record(type.ToString(), ("body", GetJsonFromParams(copy))));
    }

    /// <summary>
    /// Nested JSON of the elements: (a, b) gives {"a":"b"}, (a, b, c) gives {"a":{"b":"c"}}, a alone gives "a". Quotes,
    /// backslashes and control characters in the elements are escaped, so the text is always valid JSON.
    /// </summary>
    public static string GetJsonFromParams(params string[] data)
    {
        stringBuilder.Clear();
        for (var i = 0; i < data.Length; i++)
        {
            // Each element but the last opens an object and becomes its key; the last one is the
            // innermost value. For (a, b, c) the loop writes {"a":{"b":"c" and leaves two objects
            // open.
            if (i < data.Length - 1)
            {
                stringBuilder.Append('{');
                AppendQuoted(stringBuilder, data[i]);
                stringBuilder.Append(':');
            }
            else
            {
                AppendQuoted(stringBuilder, data[i]);
            }
        }

        // Closes one brace per key, which is the length minus one: two for three elements, none
        // for one. Math.Max covers an empty array, where the count would be -1 and Append would
        // throw; the result is then an empty string.
        stringBuilder.Append('}', Math.Max(0, data.Length - 1));
        return stringBuilder.ToString();
    }

    /// <summary>The "Placements" event: the format's name and the stored placement.</summary>
    public static void ReportPlacementEvent(AdNetwork network, AdFormat format)
    {
        // The network takes no part in the event; the discard marks the parameter as deliberately
        // unread.
        _ = network;
        // Quoted uses a builder of its own, so this direct call leaves the shared buffer alone.
        // The placement keeps its letter case here, whereas the revenue reports lower it.
        LocalAnalytics.AppMetrica.Record("Placements", ("body", "{" + Quoted(format.ToString()) + ":" + Quoted(PlacementName) + "}"));
    }

    /// <summary>Reports what an impression of the first network paid, to the three revenue services.</summary>
    public static void ReportRevenue_Admob(Rotorfall.Services.Ads.LocalAdValue? admobAd, AdImpressionData data)
    {
        if (admobAd is not { } value)
        {
            return;
        }

        // Micro-units are millionths, so 2,500,000 becomes 2.5. Firebase, Adjust and AppMetrica
        // all get this one figure, so their amounts agree.
        var revenue = AdmobRevenue(value.ValueMicros);
        // The flag is set on a service thread once the dependency check succeeds. An impression
        // paid before that is not kept for later: Firebase misses it, while the two reports below
        // still go out.
        if (FirebaseManager.hasInitialized)
        {
            var parameters = new List<KeyValuePair<string, object?>>
            {
                new("ad_platform", "Admob"),
                new("ad_source", "Simple Admob"),
                new("ad_unit_name", string.Format(CultureInfo.InvariantCulture, "{0}_{1}", data.Format, data.AdUnit)),
                new("ad_format", "Admob_" + data.Format),
                new("value", revenue),
                new("currency", value.CurrencyCode),
            };
            AddPlacement(parameters, data.Format);
            LocalAnalytics.Firebase.Record("ad_impression", parameters);
        }

        LocalAnalytics.Adjust.Record("ad_revenue", ("source", "admob_sdk"), ("revenue", revenue), ("currency", "USD"));
        AppMetricaRevenue(revenue, data.Format, "Admob_Native", data.AdUnit);
    }

    /// <summary>Reports what an impression of the mediation network paid, to the three revenue services.</summary>
    public static void ReportRevenue_Applovin(MaxAdInfo? maxAd, AdFormat format)
    {
        if (maxAd is null)
        {
            return;
        }

        // The mediation network already reports whole currency units, so unlike the micro-unit
        // path there is no division.
        var revenue = maxAd.Revenue;
        if (FirebaseManager.hasInitialized)
        {
            var parameters = new List<KeyValuePair<string, object?>>
            {
                new("ad_platform", "AppLovin"),
                new("ad_source", maxAd.NetworkName),
                new("ad_unit_name", string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", format, GetMaxNetworkType(maxAd.NetworkName), maxAd.WaterfallTestName, maxAd.AdUnitIdentifier)),
                new("ad_format", "Applovin_" + format),
                new("value", revenue),
                new("currency", "USD"),
            };
            AddPlacement(parameters, format);
            LocalAnalytics.Firebase.Record("ad_impression", parameters);
        }

        LocalAnalytics.Adjust.Record(
            "ad_revenue",
            ("source", "applovin_max_sdk"),
            ("revenue", revenue),
            ("currency", "USD"),
            ("revenue_network", maxAd.NetworkName),
            ("revenue_unit", format + "_" + maxAd.AdUnitIdentifier));
        AppMetricaRevenue(revenue, format, maxAd.NetworkName, maxAd.AdUnitIdentifier);
    }

    /// <summary>The revenue of a paid value in micro-units, computed in single precision as the network's own SDK does.</summary>
    public static double AdmobRevenue(long valueMicros) => (double)((float)valueMicros / 1_000_000f);

    /// <summary>The custom-event service's ad type for a format.</summary>
    public static string GetAdType(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.MREC => "mrec",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.NativeAd => "native",
        AdFormat.RewardedInt => "interstitial",
        _ => "other",
    };

    /// <summary>"Bidding" or "Waterfall" for the known mediated networks; any other name comes back in lower case.</summary>
    public static string GetMaxNetworkType(string NetworkName)
    {
        var name = (NetworkName ?? string.Empty).ToLowerInvariant();
        if (Array.IndexOf(WaterfallNetworks, name) >= 0)
        {
            return "Waterfall";
        }

        return Array.IndexOf(BiddingNetworks, name) >= 0 ? "Bidding" : name;
    }

    /// <summary>Prepares the standard "level" parameter for the title; no event is sent with it.</summary>
    public static void LogFirebaseEvent(string title) => _ = new KeyValuePair<string, object?>("level", title);

    /// <summary>The ad event of the adapters: what happened, the ad type, the network's name and the placement text.</summary>
    public static void AdEvent(GameAnalyticsAdAction action, GameAnalyticsAdType adType, string sdkName, string placement) =>
        LocalAnalytics.GameAnalytics.Record("ad", ("action", action.ToString()), ("adType", adType.ToString()), ("sdk", sdkName), ("placement", placement));

    /// <summary>Sets a custom dimension (1: memory, 2: consent status).</summary>
    public static void SetCustomDimension(int dimension, string value) =>
        LocalAnalytics.GameAnalytics.Record("custom_dimension", ("dimension", dimension), ("value", value));

    /// <summary>The exception-type log entry of the analytics service's log handler.</summary>
    public static void LogException(string message, string stackTrace)
    {
        LocalAnalytics.GameAnalytics.Record("error", ("severity", "exception"), ("message", message), ("stack", stackTrace));
        // Only the log line loses its trailing newlines; the recorded error keeps the message
        // unchanged.
        Log.Warning("Reported to analytics: " + message.TrimEnd('\n'));
    }

    /// <summary>Sends a custom event with an explicit JSON body (the device report's consent pair).</summary>
    public static void ReportCustomEventBody(AnalyticsType type, string jsonBody) =>
        LocalAnalytics.AppMetrica.Record(type.ToString(), ("body", jsonBody));

    private static void DesignEvent(string eventId) => LocalAnalytics.GameAnalytics.Record("design", ("eventId", eventId));

    /// <summary>
    /// Sends the text twice, first with the level and then plain, so the event can be counted per
    /// level and in total. With a saved level of 4 the ids are "Show Rewarded 5" and "Show
    /// Rewarded".
    /// </summary>
    private static void DesignPair(string text)
    {
        DesignEvent(text + " " + (Prefs.GetInt(SaveKeys.LevelNo) + 1).ToString(CultureInfo.InvariantCulture));
        DesignEvent(text);
    }

    private static void ProgressionEvent(string status, string name, int? score)
    {
        // Null means the event has no score and the field is omitted. A score of 0 is still a
        // value and is sent, so a failed level with no points differs from a start.
        if (score is { } s)
        {
            LocalAnalytics.GameAnalytics.Record("progression", ("status", status), ("progression", name), ("score", s));
        }
        else
        {
            LocalAnalytics.GameAnalytics.Record("progression", ("status", status), ("progression", name));
        }
    }

    /// <summary>
    /// The saved level counts from zero and the reports from one, so a stored 0 is sent as "1".
    /// </summary>
    private static string LevelPlacement() => (Prefs.GetInt(SaveKeys.LevelNo) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds exactly one entry, so each ad_impression says whether a placement applied: an
    /// interstitial at "Level_End" gets ad_placement "level_end", a banner gets no_placement
    /// "nothing".
    /// </summary>
    private static void AddPlacement(List<KeyValuePair<string, object?>> parameters, AdFormat format)
    {
        if (format is AdFormat.Interstitial or AdFormat.Rewarded)
        {
            parameters.Add(new("ad_placement", PlacementName.ToLowerInvariant()));
        }
        else
        {
            parameters.Add(new("no_placement", "nothing"));
        }
    }

    private static void AppMetricaRevenue(double revenue, AdFormat format, string network, string unit)
    {
        var parameters = new List<KeyValuePair<string, object?>>
        {
            new("amount", revenue),
            new("currency", "USD"),
            new("ad_type", GetAdType(format)),
            new("ad_network", network),
            new("ad_unit_id", unit),
        };
        // Formats without a placement get no key at all here, so a stale PlacementName from an
        // earlier full-screen ad is not attached to a banner.
        if (isValidPlacementName(format))
        {
            parameters.Add(new("ad_placement_name", PlacementName.ToLowerInvariant()));
        }

        LocalAnalytics.AppMetrica.Record("ad_revenue", parameters);
    }

    private static string Quoted(string text)
    {
        // The two extra characters are for the surrounding quotes; escapes make the builder grow
        // as needed.
        var builder = new StringBuilder(text.Length + 2);
        AppendQuoted(builder, text);
        return builder.ToString();
    }

    /// <summary>
    /// Null text is written as an empty pair of quotes, which keeps the surrounding JSON well
    /// formed.
    /// </summary>
    private static void AppendQuoted(StringBuilder builder, string? text)
    {
        builder.Append('"');
        foreach (var c in text ?? string.Empty)
        {
            // Each source character is looked at once and its escape goes straight to the output,
            // so the backslashes added here are never escaped again.
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    // Catches the control characters that have no short form above. JSON permits
                    // U+2028 and U+2029 unescaped, but some readers take them for line breaks, so
                    // they are escaped too.
                    if (c < ' ' || c == '\u2028' || c == '\u2029')
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        builder.Append('"');
    }
}
