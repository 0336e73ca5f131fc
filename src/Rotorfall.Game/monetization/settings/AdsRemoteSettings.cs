using System.Globalization;
using System.Text.Json;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Game.monetization.settings;

/// <summary>
/// The three numbers that steer the ads layer without a new release: the shipped values, overlaid at start-up by the
/// last fetched values cached as JSON in the saved store under <see cref="prefsKey"/>.
/// </summary>
public sealed class AdsRemoteSettings
{
    public const string prefsKey = "AdsSettings_Key";

    private static AdsRemoteSettings? m_Instance;

    public bool ShowInternetPopup = true;
    public bool ShowMediationOn2GB = true;
    public int NextInterstitialDelay = 10;

    static AdsRemoteSettings()
    {
        World.RegisterStaticReset(static () => m_Instance = null);
    }

    /// <summary>The shared instance: on first use the shipped values, overlaid by the cache.</summary>
    public static AdsRemoteSettings Instance
    {
        get
        {
            if (m_Instance is null)
            {
                m_Instance = Shipped();
                m_Instance.Load();
            }

            return m_Instance;
        }
    }

    /// <summary>The first-use step without returning the instance.</summary>
    public static void Initialize() => _ = Instance;

    /// <summary>The values shipped with the game (the "RemoteSettings" asset).</summary>
    public static AdsRemoteSettings Shipped() => new() { ShowInternetPopup = true, ShowMediationOn2GB = true, NextInterstitialDelay = 10 };

    /// <summary>Applies the cached JSON; seeds the cache with these values when there is none, rewrites it when unreadable.</summary>
    public void Load()
    {
        try
        {
            if (Prefs.HasKey(prefsKey))
            {
                Overwrite(Prefs.GetString(prefsKey));
            }
            else
            {
                Prefs.SetString(prefsKey, ToJson());
                Prefs.Save();
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning("RemoteSettings: the cached settings were unreadable (" + e.Message + "); rewriting them from the current values.");
            Prefs.SetString(prefsKey, ToJson());
            Prefs.Save();
        }

        Log.Info("Loaded RemoteSettings: \n\n" + Prefs.GetString(prefsKey));
    }

    /// <summary>Caches <paramref name="json"/> as fetched, saves and applies it.</summary>
    public void Save(string json)
    {
        Log.Info("Saved RemoteSettings: \n\n" + json);
        Prefs.SetString(prefsKey, json);
        Prefs.Save();
        Load();
    }

    /// <summary>The JSON form: the three fields in declaration order.</summary>
    public string ToJson() => string.Format(
        CultureInfo.InvariantCulture,
        "{{\"ShowInternetPopup\":{0},\"ShowMediationOn2GB\":{1},\"NextInterstitialDelay\":{2}}}",
        ShowInternetPopup ? "true" : "false",
        ShowMediationOn2GB ? "true" : "false",
        NextInterstitialDelay);

    // Only the fields present change; other keys are ignored. A field of the wrong kind makes the whole text unreadable,
    // and nothing is changed by it.
    private void Overwrite(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("expected a JSON object");
        }

        bool? internet = null;
        bool? mediation = null;
        int? delay = null;
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Name)
            {
                case nameof(ShowInternetPopup):
                    internet = property.Value.GetBoolean();
                    break;
                case nameof(ShowMediationOn2GB):
                    mediation = property.Value.GetBoolean();
                    break;
                case nameof(NextInterstitialDelay):
                    delay = property.Value.GetInt32();
                    break;
            }
        }

        ShowInternetPopup = internet ?? ShowInternetPopup;
        ShowMediationOn2GB = mediation ?? ShowMediationOn2GB;
        NextInterstitialDelay = delay ?? NextInterstitialDelay;
    }
}
