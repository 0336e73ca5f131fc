/*
 * Checks the connection whenever the active scene changes and, when offline, raises a popup that
 * can also stop time and pause audio. Scene changes are heard only while the component is enabled.
 * ShowPopup applies or lifts all of these effects together, and banners are hidden and resumed
 * alongside it. Retry closes the popup only once the network is back; until then it answers with a
 * toast or the network settings page.
 */
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.platform;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Services;

namespace Rotorfall.Game.monetization.ui;

/// <summary>Blocks play with a popup when a scene starts while the device is offline, until Retry finds the network.</summary>
public sealed class NoInternetPopup : Behaviour
{
    public GameObject? Popup;
    public bool PauseTimeScale;
    public bool MuteAudioListner;

    /// <summary>The system language's English name ("English", "German", …), from the environment's locale.</summary>
    public static string SystemLanguage { get; set; } = LanguageFromEnvironment();

    public void CheckInternet()
    {
        // Scene changes in the first three seconds after start-up are skipped: one at 2.5 s raises
        // nothing even when offline.
        if (Time.RealtimeSinceStartup < 3f || !AdsRemoteSettings.Instance.ShowInternetPopup || AdConstants.InternetAvailable)
        {
            return;
        }

        ShowPopup(true);
        AdsManager.Instance?.HideAllBanners();
    }

    public void ShowPopup(bool value)
    {
        Popup?.SetActive(value);
        if (PauseTimeScale)
        {
            // Closing sets the time scale to 1, not to the value it had before the popup opened.
            Time.TimeScale = value ? 0f : 1f;
        }

        if (MuteAudioListner)
        {
            AudioListener.Pause = value;
        }
    }

    /// <summary>The popup's button.</summary>
    public void Retry()
    {
        if (!AdConstants.InternetAvailable)
        {
            ShowToast();
            return;
        }

        ShowPopup(false);
        AdsManager.Instance?.ResumeAllBanners();
    }

    public void ShowToast()
    {
        // The toast text is English, so other languages are sent to the settings page and see the
        // toast only if opening it throws.
        if (SystemLanguage == "English")
        {
            MobileToast.Show("No Internet Connection!", false);
            return;
        }

        try
        {
            OpenWifiSettings();
        }
        catch (Exception)
        {
            MobileToast.Show("No Internet Connection!", false);
        }
    }

    public void OpenWifiSettings() => NetworkSettingsPage.Open();

    protected override void OnEnable() => SceneManager.ActiveSceneChanged += OnActiveSceneChanged;

    protected override void OnDisable() => SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (!AdConstants.IsDebugBuild)
        {
            CheckInternet();
        }
    }

    private static string LanguageFromEnvironment()
    {
        // LC_ALL wins over LC_MESSAGES, and that over LANG; an empty value in the first two counts
        // as unset.
        var locale = Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } all ? all
            : Environment.GetEnvironmentVariable("LC_MESSAGES") is { Length: > 0 } messages ? messages
            : Environment.GetEnvironmentVariable("LANG") ?? string.Empty;
        // "de_DE.UTF-8" is cut to "de" and gives "German"; an unlisted "pl_PL" gives the bare code
        // "pl".
        var code = locale.Split('_', '.', '-')[0].ToLowerInvariant();
        return code switch
        {
            "" or "c" or "posix" or "en" => "English",
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "tr" => "Turkish",
            _ => code,
        };
    }
}
