/*
 * Creates the objects behind ads and consent for the home scene. BuildManager makes one AdsManager
 * object, fills in its ids, links and positions, then adds the network adapters, remote settings
 * and an overlay canvas beneath it. AddPrivacySettings is a separate step that looks for the
 * Splash component, so the home scene has to be built before it is called. ApplyUnits turns the
 * settings dictionary into manager fields and shared test ids.
 */
using System.Numerics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;
using Rotorfall.Game.monetization.consent;
using Rotorfall.Game.monetization.settings;
using Rotorfall.Game.menus;
using Rotorfall.Game.monetization.ui;
using Rotorfall.Services;

namespace Rotorfall.Content.Monetization;

/// <summary>
/// Builds the monetization objects of the home scene: the ads manager (kept alive across scenes, with both network
/// adapters, the settings fetcher, the remote-config handler, the no-internet popup and the developer test panel) and the
/// first-run privacy splash. A later build of the home scene brings a second manager, which destroys itself.
/// </summary>
public static class MonetizationObjects
{
    /// <summary>Builds the manager object and returns its component.</summary>
    public static AdsManager BuildManager()
    {
        var go = new GameObject("AdsManager");
        var manager = go.AddComponent<AdsManager>();
        // Ids, links and positions are set before the adapters are added, so they are already in
        // place for whatever reads them from the manager.
        ApplyUnits(manager, LocalServices.Settings.AdUnits);
        manager.PrivacyPolicy = GameLinks.PrivacyPolicy;
        manager.MoreGames = GameLinks.MoreGames;
        manager.BannerPos = AdPosition.Bottom;
        manager.MrecPos = AdPosition.BottomLeft;
        manager.BannerSize = BannerWidth.Full;

        manager.Admob = Child(go, "Admob").AddComponent<AdNetworkAdmob>();
        manager.Applovin = Child(go, "Applovin").AddComponent<AdNetworkAppLovin>();
        manager.RemoteSettings = go.AddComponent<FetchAdsRemoteSettings>();
        Child(go, "FireBaseRemoteConfigHandler").AddComponent<FireBaseRemoteConfigHandler>();
        Child(go, "FirebaseHandler").AddComponent<FirebaseHandler>();
        go.AddComponent<AppOpenAdapter>();

        // Order 60 draws this canvas above the home scene's connection panel, which uses 10. It is
        // parented to the manager object and so shares its lifetime; passing false keeps its local
        // placement.
        var canvas = UiBuilder.CreateCanvas("MonetizationCanvas", sortingOrder: 60);
        canvas.Transform.SetParent(go.Transform, false);
        BuildNoInternetPopup(canvas.Transform, go);
        TestPanel.Build(canvas.Transform, go);
        return manager;
    }

    /// <summary>Adds the privacy-settings button (visible once consent was obtained) to the home scene's main menu.</summary>
    public static void AddPrivacySettings(Scene scene)
    {
        _ = scene;
        new GameObject("MonetizationStart").AddComponent<MonetizationStart>();
        // Inactive objects are searched too, so a hidden Splash is still found. Without a Splash,
        // or while its MainMenu is not set, the result is null and the button is left out, though
        // the MonetizationStart object has been created by then.
        var menu = GameObject.FindObjectOfType<Splash>(includeInactive: true)?.MainMenu;
        if (menu is not null)
        {
            BuildPrivacySettingsButton(menu.Transform);
        }
    }

    /// <summary>Copies the unit ids of the settings onto the manager; missing keys leave the field empty (that format stays off).</summary>
    public static void ApplyUnits(AdsManager manager, IReadOnlyDictionary<string, string> units)
    {
        // A missing key gives an empty string instead of an exception, so an incomplete settings
        // dictionary can still be applied.
        string Unit(string key) => units.TryGetValue(key, out var value) ? value : string.Empty;
        manager.AppID = Unit("Admob.AppId");
        manager.BannerID = Unit("Admob.Banner");
        manager.MrecID = Unit("Admob.Mrec");
        manager.InterstitialID = Unit("Admob.Interstitial");
        manager.RewardedID = Unit("Admob.Rewarded");
        manager.AppOpenID = Unit("Admob.AppOpen");
        manager.MaxSDKKey = Unit("Max.SdkKey");
        manager.MaxBanner = Unit("Max.Banner");
        manager.MaxInterstitial = Unit("Max.Interstitial");
        manager.MaxRewarded = Unit("Max.Rewarded");
        // The comparison is exact and case-sensitive: "true" turns test ads on, while "True", "1"
        // or a missing key leaves them off.
        manager.TestAds = Unit("TestAds") == "true";
        foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.NativeAd })
        {
            // The key is built from the format's name, for example "Admob.Test.Banner". A missing
            // or empty entry is skipped, so the id already held for that format stays.
            if (Unit("Admob.Test." + format) is { Length: > 0 } test)
            {
                // This table belongs to AdConstants and not to the manager, so a replaced id is
                // seen by all code that reads the table.
                AdConstants.AdmobTestIDs[format] = test;
            }
        }
    }

    private static void BuildNoInternetPopup(Transform canvas, GameObject owner)
    {
        // The component goes on the manager object and not on the panel, so it stays active while
        // the panel is hidden.
        var popup = owner.AddComponent<NoInternetPopup>();
        popup.PauseTimeScale = true;
        popup.MuteAudioListner = true;
        var panel = UiBuilder.CreateImage(canvas, "Popup", new Color(0f, 0f, 0f, 0.75f));
        panel.RectTransform.Stretch();
        var box = UiBuilder.CreateImage(panel.Transform, "PopupBox", new Color(0.13f, 0.15f, 0.19f, 0.98f), Sprite.Rounded(24f));
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 560f));
        var title = UiBuilder.CreateText(box.Transform, "PopupTitle", "NO INTERNET CONNECTION", 56);
        title.Bold = true;
        // The title hangs from the box's top edge, so its offset is negative, and RETRY stands on
        // the bottom edge with a positive one. Both keep their distance if the box height of 560
        // changes; the body text stays near the centre.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 90f));
        var body = UiBuilder.CreateText(
            box.Transform,
            "PopupBody",
            "Rotorfall needs a connection for its rewards and offers.\nCheck your Wi-Fi or cable, then press RETRY.",
            32);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(900f, 180f));
        var retry = UiBuilder.CreateButton(box.Transform, "RetryButton", "RETRY", new Color(0.2f, 0.6f, 0.25f, 1f));
        retry.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 110f));
        retry.OnClick.AddListener(popup.Retry);
        // The popup gets the panel that is switched off on the next line, and this reference lets
        // it show the panel again.
        popup.Popup = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    // The privacy-settings button (top right; visible once consent was obtained) with its loading panel.
    private static void BuildPrivacySettingsButton(Transform canvas)
    {
        // Unlike the popup above, this component sits on the menu object itself, so it is active
        // only while the menu is.
        var preferences = canvas.GameObject.AddComponent<ConsentPreferences>();
        var button = UiBuilder.CreateButton(canvas, "PrivacySettingsButton", "PRIVACY", new Color(0.3f, 0.35f, 0.45f, 0.95f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-500f, -28f), new Vector2(220f, 84f));
        // The label is looked up among inactive objects too, since the menu may be hidden at this
        // point. The button must contain a Text, or this line throws.
        button.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 30;
        button.OnClick.AddListener(preferences.OpenSettings);
        // Created after the button and stretched over the whole menu, so it covers the button
        // while it is shown.
        var waiting = UiBuilder.CreateImage(canvas, "ConsentLoadingPanel", new Color(0f, 0f, 0f, 0.7f));
        waiting.RectTransform.Stretch();
        UiBuilder.CreateText(waiting.Transform, "ConsentLoadingText", "LOADING PRIVACY SETTINGS...", 44).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 80f));
        waiting.GameObject.SetActive(false);
        preferences.SettingsBtn = button;
        preferences.LoadingPanel = waiting.GameObject;
    }

    /// <summary>
    /// The parent link ties the new object to the manager: it is deactivated and destroyed along
    /// with it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
