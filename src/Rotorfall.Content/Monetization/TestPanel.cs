/*
 * Builds the developer ads panel in code and leaves it hidden until a key press shows it. Build
 * puts a TestAds component on the panel, wires twelve buttons to its methods, and hands it two
 * text fields for the reward count and the network state. A TestPanelToggle on the separate owner
 * object then receives the panel and flips its visibility. The buttons hold no ads logic of their
 * own: each click goes straight to TestAds.
 */
using System.Numerics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Rotorfall.Game.monetization.ui;

namespace Rotorfall.Content.Monetization;

/// <summary>The developer test panel: a grid of buttons, one per ads feature, the reward counter and each network's state.</summary>
public static class TestPanel
{
    /// <summary>The key that opens and closes the panel in developer mode.</summary>
    public const string ToggleKey = "F9";

    /// <summary>Builds the hidden panel under <paramref name="canvas"/> and its toggle on <paramref name="owner"/>.</summary>
    public static TestAds Build(Transform canvas, GameObject owner)
    {
        var panel = UiBuilder.CreateImage(canvas, "TestAdsPanel", new Color(0.04f, 0.05f, 0.07f, 0.92f));
        panel.RectTransform.Stretch();
        // Added before the button table, because the table's entries are delegates bound to this
        // very instance.
        var test = panel.GameObject.AddComponent<TestAds>();
        var title = UiBuilder.CreateText(panel.Transform, "TestAdsTitle", "ADS TEST PANEL  (developer mode, F9 closes)", 44, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(1600f, 70f));

        (string Name, string Label, Action Click)[] buttons =
        [
            ("ShowConsentFormButton", "CONSENT FORM", test.ShowConsentForm),
            ("ShowInterstitialButton", "INTERSTITIAL", test.ShowInterstitial),
            ("ShowRewardedButton", "REWARDED", test.ShowRewarded),
            ("ShowAppOpenButton", "APP OPEN", test.ShowAppOpen),
            ("BannerShowButton", "BANNER SHOW", test.BannerShow),
            ("BannerHideButton", "BANNER HIDE", test.BannerHide),
            ("BannerDestroyButton", "BANNER DESTROY", test.BannerDestroy),
            ("ShowPrivacyPolicyButton", "PRIVACY POLICY", test.ShowPrivacyPolicy),
            ("MrecShowButton", "MREC SHOW", test.MrecShow),
            ("MrecHideButton", "MREC HIDE", test.MrecHide),
            ("MrecDestroyButton", "MREC DESTROY", test.MrecDestroy),
            ("ToggleInternetButton", "INTERNET ON/OFF", test.ToggleInternet),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            var button = UiBuilder.CreateButton(panel.Transform, name, label, new Color(0.2f, 0.42f, 0.75f, 1f));
            // Four buttons to a row, filled left to right: i = 6 gives column 2 and row 1, so x =
            // 60 + 900 = 960 and y = -150 - 120 = -270. The twelve entries end at y = -390; a
            // thirteenth would open a row at -510 and run into the reward counter at -530.
            var column = i % 4;
            var row = i / 4;
            button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(60f + (column * 450f), -150f - (row * 120f)), new Vector2(420f, 96f));
            button.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 32;
            button.OnClick.AddListener(click);
        }

        var counter = UiBuilder.CreateText(panel.Transform, "RewardCounter", "Reward Count : 0", 36, TextAnchor.MiddleLeft);
        counter.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -530f), new Vector2(800f, 60f));
        test.RewardCounter = counter;
        var state = UiBuilder.CreateText(panel.Transform, "NetworkState", string.Empty, 28, TextAnchor.UpperLeft);
        state.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -610f), new Vector2(1800f, 300f));
        test.NetworkState = state;

        // The toggle sits on the owner and not on the panel, so hiding the panel does not switch
        // off the object that listens for the key.
        var toggle = owner.AddComponent<TestPanelToggle>();
        toggle.Panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return test;
    }
}
