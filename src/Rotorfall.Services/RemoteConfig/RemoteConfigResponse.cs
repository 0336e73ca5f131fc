namespace Rotorfall.Services.RemoteConfig;

/// <summary>The answer of a fetch of the application configuration.</summary>
public sealed class RemoteConfigResponse
{
    internal RemoteConfigResponse(FetchStatus status, IReadOnlyDictionary<string, string> appConfig)
    {
        Status = status;
        AppConfig = appConfig;
    }

    /// <summary>Success or failure.</summary>
    public FetchStatus Status { get; }

    /// <summary>The configuration's values by key (empty after a failure).</summary>
    public IReadOnlyDictionary<string, string> AppConfig { get; }

    /// <summary>The JSON text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetJson(string key, string defaultValue) => AppConfig.TryGetValue(key, out var v) ? v : defaultValue;
}
