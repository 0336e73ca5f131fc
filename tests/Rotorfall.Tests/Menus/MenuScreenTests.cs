/*
 * Seeds the saved keys, builds a bare menu by hand and checks which panels the menu screen manager
 * opens and which keys it writes back. BuildScreens wires a MenuScreenManager with panels that
 * start hidden and runs one step, so a test must write its keys before calling it. After that a
 * visible panel can only be the manager's doing. The helicopter reveal is driven by an explicit
 * call and by stepped game time.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class MenuScreenTests : EngineTest
{
    /// <summary>
    /// Call this only after the saved keys are set: the tests read the manager's reaction to them
    /// straight from the returned object.
    /// </summary>
    private MenuScreenManager BuildScreens()
    {
        MenuScreenManager? screens = null;
        Build(() =>
        {
            var root = new GameObject("Menu");
            screens = root.AddComponent<MenuScreenManager>();
            screens.dailyReward = Off("dailyReward");
            screens.SniperTutorial = Off("SniperTutorial");
            screens.ChopperObject = Off("ChopperObject");
            screens.ChopperScreen = Off("ChopperScreen");
            screens.ChopperParticle = Off("ChopperParticle");
            var turntable = new GameObject("gunRotation");
            screens.gunRotation = turntable.AddComponent<GunRotation>();
            // The spin must be the turntable's first child, because the reveal test fetches it
            // with GetChild(0). It starts disabled so that an enabled tween later proves the
            // reveal switched it on.
            var spin = new GameObject("Spin");
            spin.Transform.SetParent(turntable.Transform);
            spin.AddComponent<TweenAnimation>().Enabled = false;
        });
        Step();
        return screens!;
    }

    private static GameObject Off(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(5, 0, false)]
    public void The_daily_panel_opens_by_itself_only_on_the_first_visit_at_level_index_4(int levelNo, int dailyReward, bool opens)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.DailyReward, dailyReward);
        var screens = BuildScreens();

        Assert.Equal(opens, screens.dailyReward!.ActiveSelf);
        Assert.Equal(!opens, screens.gunRotation!.Enabled);
        Assert.Equal(opens ? 1 : 0, Prefs.GetInt(SaveKeys.DailyClaimed(0)));
        Assert.Equal(opens ? 2 : 0, Prefs.GetInt(SaveKeys.ChopperSkin));
        Assert.Equal(opens ? 1 : 0, Prefs.GetInt(SaveKeys.ChopperSkinUnlock(2)));
        Assert.Equal(opens ? 1 : 0, Prefs.GetInt(SaveKeys.DefaultChopperSkin));
        // The flag ends at 1 either because the panel has just opened or because the row stored 1
        // beforehand; for (3, 0) it stays 0.
        Assert.Equal(opens || dailyReward == 1 ? 1 : 0, Prefs.GetInt(SaveKeys.DailyReward));
    }

    [Fact]
    public void The_sniper_tutorial_shows_once_after_the_sniper_reward()
    {
        Prefs.SetInt(SaveKeys.SniperRewarded, 1);
        var screens = BuildScreens();
        Assert.True(screens.SniperTutorial!.ActiveSelf);
        // The stored value moves from 1 to 2, which separates a tutorial still to be shown from
        // one already shown.
        Assert.Equal(2, Prefs.GetInt(SaveKeys.SniperRewarded));
    }

    [Fact]
    public void The_helicopter_screen_reveal_runs_once_and_ends_after_one_and_a_half_seconds()
    {
        var screens = BuildScreens();
        var spin = screens.gunRotation!.Transform.GetChild(0).GameObject.GetComponent<TweenAnimation>()!;
        screens.OpenChoperScreen();
        Assert.True(screens.ChopperScreen!.ActiveSelf && screens.ChopperObject!.ActiveSelf && screens.ChopperParticle!.ActiveSelf);
        Assert.True(spin.Enabled);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.Chopper2));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.DailyReward));
        // Stepping 1.6 seconds goes just past the 1.5 second reveal, after which spin and
        // particles must both be off.
        StepSeconds(1.6);
        Assert.False(spin.Enabled);
        Assert.False(screens.ChopperParticle.ActiveSelf);

        // The screen is closed by hand first, so that a second reveal would show up as the screen
        // becoming active again.
        screens.ChopperScreen.SetActive(false);
        screens.OpenChoperScreen();
        Assert.False(screens.ChopperScreen.ActiveSelf);
    }
}
