/*
 * Plays the rewarded buttons of a won result screen through to the end of a local advertisement.
 * Win starts the ads manager and networks before it builds the result scene, and the build moves
 * LevelNo on by one. A button press opens the full screen overlay, and the reward arrives only
 * once WatchAndClose has run the advertisement to its end.
 */
using Rotorfall.Content.Results;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Services.Analytics;
using Rotorfall.Tests.Monetization;
using Xunit;

namespace Rotorfall.Tests.Menus;

/// <summary>The win panel's rewarded buttons against the ads manager and its local networks.</summary>
public sealed class RewardedResultTests : MonetizationTest
{
    private CanvasManager Win(int levelNo)
    {
        CreateManager();
        StartNetworks();
        Prefs.SetInt(SaveKeys.GameStatus, 0);
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.unlockedlevel, levelNo);
        // The tutorial is marked as done, so Claim and Next follow the ordinary path.
        Prefs.SetInt(SaveKeys.TutorialLevel, 1);
        Build(() => GameOverScene.Build(null!));
        Step();
        return CanvasManager.Instance!;
    }

    private static bool Reported(string name) =>
        LocalAnalytics.All.SelectMany(s => s.Recent).Any(e => AnalyticsSink.ToJsonLine(e).Contains(name, StringComparison.Ordinal));

    [Fact]
    public void The_multiplier_button_stops_the_needle_and_a_watched_advertisement_pays_the_multiple_once_on_top()
    {
        Win(3);
        var reward = RewardManager.Instance!;
        Assert.Equal(200, Prefs.GetInt(SaveKeys.TotalCoins));
        reward.slider!.Value = 4f;
        // Position 4 stores multiplier 5, so the bonus on the base of 200 is 1000.
        reward.ChangeValues();

        reward.RewardButton!.OnClick.Invoke();
        Assert.True(reward.isFoundedV);
        Assert.True(FullScreenOverlay.IsShowing);
        // Opening the advertisement pays nothing yet: the coins still stand at the base reward.
        Assert.Equal(200, Prefs.GetInt(SaveKeys.TotalCoins));
        // The extra 0.2 seconds take the advertisement past its required watching time.
        WatchAndClose(Settings.Network("AppLovin").RewardedSeconds + 0.2);

        Assert.Equal(200 + 1000, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.False(reward.RewardButton.Interactable);
        Assert.True(Reported("Double_Reward"));
        // The further two seconds would reveal a second payment arriving late.
        StepSeconds(2);
        Assert.Equal(1200, Prefs.GetInt(SaveKeys.TotalCoins));
    }

    [Fact]
    public void Claim_leads_on_at_once_and_its_reward_spends_the_coin_button_and_returns_to_the_menu()
    {
        var manager = Win(5);
        manager.Claim();
        Assert.True(manager.RewardPanel!.ActiveSelf);
        // Claim moves on before the advertisement ends: the reward panel is already open, and the
        // index is the 6 that the win left.
        Assert.Equal(6, Prefs.GetInt(SaveKeys.LevelNo));
        WatchAndClose(Settings.Network("AppLovin").RewardedSeconds + 0.2);

        Assert.False(RewardManager.Instance!.RewardButton!.Interactable);
        Assert.True(Reported("GunSkin_Reward"));
        Assert.False(manager.LoadingMainMenu!.ActiveSelf);
        // The way to the menu opens with a delay after the reward, so the loading panel is checked
        // both before and after this wait.
        StepSeconds(1.3);
        Assert.True(manager.LoadingMainMenu.ActiveSelf);

        // Leaving by the claim still grants what the open reward panel offers (the skin of index 6), once.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.WeaponSkinUS(12)));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.NextReward));
        // Continuing again after the claim must not move the reward track a second time.
        manager.RewardpanelContinue();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.NextReward));
    }
}
