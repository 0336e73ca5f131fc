using Rotorfall.Engine.Core;
using Rotorfall.Engine.Device;

namespace Rotorfall.Services.RemoteConfig;

/// <summary>
/// The local remote-configuration service that delivers the ad settings. Its values come from
/// <see cref="RemoteConfigSettings.AppConfig"/> (the developer edits them in <c>services.json</c>); a fetch takes
/// <see cref="RemoteConfigSettings.LatencySeconds"/>, fails when asked to or when offline, and answers on the service thread.
/// </summary>
public static class LocalRemoteConfig
{
    /// <summary>Raised on the service thread with each fetch's answer.</summary>
    public static event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>Starts a fetch with the given user and application attributes (unused locally).</summary>
    public static void FetchConfigs(object? userAttributes, object? appAttributes)
    {
        _ = userAttributes;
        _ = appAttributes;
        var settings = LocalServices.Settings.RemoteConfig;
        Log.Info("[RemoteConfig] fetch requested");
        ServiceThread.After(settings.LatencySeconds, () =>
        {
            RemoteConfigResponse response;
            if (settings.FailFetches || Device.InternetReachability == InternetReachability.NotReachable)
            {
                Log.Info("[RemoteConfig] fetch failed" + (settings.FailFetches ? ": failure injected" : ": no internet connection"));
                response = new RemoteConfigResponse(FetchStatus.Failure, new Dictionary<string, string>());
            }
            else
            {
                Log.Info($"[RemoteConfig] fetch succeeded with {settings.AppConfig.Count} value(s)");
                response = new RemoteConfigResponse(FetchStatus.Success, new Dictionary<string, string>(settings.AppConfig));
            }

            FetchCompleted?.Invoke(response);
        });
    }
}
