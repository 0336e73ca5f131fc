using Rotorfall.Engine.Core;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Services.RemoteConfig;

namespace Rotorfall.Game.monetization.settings;

/// <summary>Fetches fresh ad settings once per launch from the remote-configuration service; they apply the moment they arrive.</summary>
public sealed class FetchAdsRemoteSettings : Behaviour
{
    public bool hasInitialized;

    public void Initialize()
    {
        hasInitialized = true;
        LocalRemoteConfig.FetchCompleted += OnFetchCompleted;
        LocalRemoteConfig.FetchConfigs(new object(), new object());
    }

    /// <summary>The service's answer (service thread): the settings are applied on the main thread.</summary>
    public void OnFetchCompleted(RemoteConfigResponse response)
    {
        if (response.Status != FetchStatus.Success)
        {
            return;
        }

        var json = response.GetJson("AdsSettings", "{}");
        ThreadDispatcher.Enqueue(() => ParseData(json));
    }

    public void ParseData(string data)
    {
        if (!string.IsNullOrEmpty(data) && data.Length > 2)
        {
            AdsRemoteSettings.Instance.Save(data);
        }
    }

    protected override void OnDestroy()
    {
        if (hasInitialized)
        {
            LocalRemoteConfig.FetchCompleted -= OnFetchCompleted;
        }
    }
}
