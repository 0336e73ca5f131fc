using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rotorfall.Services;

/// <summary>
/// The knobs of every local service, kept in <c>services.json</c> in the data folder so a developer can edit them: the two
/// ad networks, the consent platform, the remote configuration, and the seed of their random choices.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "services.json";

    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The device reports no internet connection from the start (the developer test panel can switch it at run time).</summary>
    public bool StartOffline { get; set; }

    /// <summary>Seed of the services' random choices; 0 picks a new one each run.</summary>
    public int Seed { get; set; }

    /// <summary>The ad networks by name ("Admob", "AppLovin").</summary>
    public Dictionary<string, AdNetworkSettings> AdNetworks { get; set; } = new()
    {
        ["Admob"] = new AdNetworkSettings(),
        ["AppLovin"] = new AdNetworkSettings { FillRate = 0.8, InitSeconds = 0.9 },
    };

    /// <summary>
    /// The ad unit ids and keys the game uses ("Admob.Banner", "Max.SdkKey", …; "TestAds" = "true" switches the first network to
    /// its published test units). Kept here, not in code, so they can change without a build.
    /// </summary>
    public Dictionary<string, string> AdUnits { get; set; } = new()
    {
        ["Admob.AppId"] = "ca-app-pub-6152490816354281~4106917233",
        ["Admob.Banner"] = "ca-app-pub-6152490816354281/1170463011",
        ["Admob.Mrec"] = "ca-app-pub-6152490816354281/8857381346",
        ["Admob.Interstitial"] = "ca-app-pub-6152490816354281/7544299671",
        ["Admob.Rewarded"] = "ca-app-pub-6152490816354281/6231218005",
        ["Admob.AppOpen"] = "ca-app-pub-6152490816354281/4918136339",
        ["Max.SdkKey"] = "local-max-sdk-key",
        ["Max.Banner"] = "7f3e1d2c9b8a4e61",
        ["Max.Interstitial"] = "2c4b6d8f0a1e3c57",
        ["Max.Rewarded"] = "9e8d7c6b5a4f3e21",
        ["TestAds"] = "false",
        ["Admob.Test.Banner"] = "ca-app-pub-3940256099942544/6300978111",
        ["Admob.Test.Interstitial"] = "ca-app-pub-3940256099942544/1033173712",
        ["Admob.Test.Rewarded"] = "ca-app-pub-3940256099942544/5224354917",
        ["Admob.Test.AppOpen"] = "ca-app-pub-3940256099942544/9257395921",
        ["Admob.Test.NativeAd"] = "ca-app-pub-3940256099942544/2247696110",
    };

    /// <summary>The consent platform.</summary>
    public ConsentSettings Consent { get; set; } = new();

    /// <summary>The remote configuration services.</summary>
    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    /// <summary>The settings of the network <paramref name="name"/> (added with defaults when missing).</summary>
    public AdNetworkSettings Network(string name)
    {
        lock (AdNetworks)
        {
            if (!AdNetworks.TryGetValue(name, out var settings))
            {
                settings = new AdNetworkSettings();
                AdNetworks[name] = settings;
            }

            return settings;
        }
    }

    /// <summary>Reads settings from JSON text; throws <see cref="FormatException"/> naming the field when they are not valid.</summary>
    public static ServiceSettings Parse(string json)
    {
        ServiceSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<ServiceSettings>(json, Json);
        }
        catch (JsonException e)
        {
            var where = e.Path is null ? string.Empty : $" at {e.Path}";
            throw new FormatException($"not valid{where}: {e.Message}", e);
        }

        if (settings is null)
        {
            throw new FormatException("expected an object, found null");
        }

        settings.AdNetworks ??= [];
        settings.AdUnits ??= [];
        settings.Consent ??= new ConsentSettings();
        settings.RemoteConfig ??= new RemoteConfigSettings();
        var problems = settings.AdNetworks.SelectMany(n => (n.Value ?? throw new FormatException($"AdNetworks.{n.Key} is null")).Problems(n.Key)).ToList();
        if (settings.Consent.LatencySeconds < 0 || settings.RemoteConfig.LatencySeconds < 0)
        {
            problems.Add("Consent.LatencySeconds and RemoteConfig.LatencySeconds must not be negative");
        }

        if (problems.Count > 0)
        {
            throw new FormatException(string.Join("; ", problems));
        }

        return settings;
    }

    /// <summary>The settings as the JSON the file holds.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
