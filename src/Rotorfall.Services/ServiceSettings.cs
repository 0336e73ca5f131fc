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

    /// <summary>Seed of the services' random choices; 0 picks a new one each run.</summary>
    public int Seed { get; set; }

    /// <summary>The ad networks by name ("Admob", "AppLovin").</summary>
    public Dictionary<string, AdNetworkSettings> AdNetworks { get; set; } = new()
    {
        ["Admob"] = new AdNetworkSettings(),
        ["AppLovin"] = new AdNetworkSettings { FillRate = 0.8, InitSeconds = 0.9 },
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
