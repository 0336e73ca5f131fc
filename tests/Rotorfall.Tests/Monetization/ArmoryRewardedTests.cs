/*
 * Plays the armory's skin unlock from start-up to ownership. The constructor sets up the ad
 * networks, then the test writes the saved progress, loads the first scene, accepts the consent
 * form and waits for a rewarded ad to load. From there Click presses armory buttons by name and
 * WatchOne plays one ad to its end, so each step builds on the scene state left by the one before.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Services;
using Xunit;

namespace Rotorfall.Tests.Monetization;

/// <summary>The armory's two-ad unlock in the real home scene, with the local ad networks serving every request.</summary>
public sealed class ArmoryRewardedTests : Support.EngineTest
{
    private const float Frame = 1f / 30f;

    public ArmoryRewardedTests()
        : base(GameScenes.Create())
    {
        ServiceThread.WaitForCallbacks = true;
        var settings = new ServiceSettings { Seed = 5 };
        foreach (var name in new[] { "Admob", "AppLovin" })
        {
            settings.Network(name).FillRate = 1;
            settings.Network(name).RewardedSeconds = 2;
        }

        LocalServices.Configure(settings);
    }

    private static void Click(string name)
    {
        // A missing button fails with its name instead of a bare null reference. The handlers are
        // invoked directly, without UiSystem.
        var button = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " is not showing");
        button.GetComponent<Button>()!.OnClick.Invoke();
    }

    private void WatchOne()
    {
        Click("rewardBtn");
        Assert.True(FullScreenOverlay.IsShowing, "the rewarded ad shows");
        // 2.2 seconds outlast the 2 set as RewardedSeconds, so the ad has run its length before
        // Close is pressed.
        Host.StepSeconds(2.2, Frame);
        Assert.True(FullScreenOverlay.Click("Close"));
        Host.StepSeconds(0.5, Frame);
    }

    [Fact]
    public void Two_watched_ads_own_an_ad_skin_and_picking_another_skin_between_them_starts_the_count_again()
    {
        // Saves are written before LoadScene, so that start-up finds a player who is past the
        // privacy screen.
        Prefs.SetInt(SaveKeys.PrivacyPolicy, 1);
        Prefs.SetInt(SaveKeys.Session, 1);
        Prefs.SetInt(SaveKeys.Splash, 1);
        Prefs.SetInt(SaveKeys.LevelNo, 9);
        Prefs.SetInt(SaveKeys.unlockedlevel, 9);
        Prefs.SetInt(SaveKeys.HandAnimationFirst, 1);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(9), 1);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(10), 1);
        Host.LoadScene(0);
        Assert.True(Host.StepUntil(() => FullScreenOverlay.Top?.Title == "Your privacy matters", 8, Frame), "the consent form shows");
        Host.Step(Frame);
        Assert.True(FullScreenOverlay.Click("Accept all"));
        var ads = AdsManager.Instance!;
        Assert.True(Host.StepUntil(() => ads.StartupStep == 10 && ads.HasRewarded, 20, Frame), "rewarded ads are loaded");

        Assert.True(Host.StepUntil(() => GameObject.Find("ArmoryButton") is not null, 10, Frame), "the menu shows");
        Click("ArmoryButton");
        Click("SkinButton9");
        var armory = ArmoryManager.Instance!;
        WatchOne();
        Assert.Equal("1/2", armory.textRef!.Content);
        Assert.False(WeaponSkins.IsOwned(9));

        // Another skin in between: the count starts from 0 for it, and skin 9 is still not owned.
        Click("SkinButton10");
        Assert.Equal("0/2", armory.textRef.Content);
        Assert.True(Host.StepUntil(() => ads.HasRewarded, 20, Frame));
        WatchOne();
        Assert.False(WeaponSkins.IsOwned(10));

        // Skin 9 now gets two ads with no other skin picked between them, which is what ownership
        // needs.
        Click("SkinButton9");
        Assert.True(Host.StepUntil(() => ads.HasRewarded, 20, Frame));
        WatchOne();
        Assert.True(Host.StepUntil(() => ads.HasRewarded, 20, Frame));
        WatchOne();
        Assert.True(WeaponSkins.IsOwned(9));
        // Holds both when the button cannot be found and when it is found but inactive in the
        // hierarchy.
        Assert.False(GameObject.Find("rewardBtn") is { ActiveInHierarchy: true });
        Assert.False(WeaponSkins.IsOwned(10));
    }
}
