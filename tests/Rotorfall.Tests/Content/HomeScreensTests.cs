/*
 * Opens the menu through the splash scene, as a player reaches it, and checks that its screens are
 * wired up and respond to a click. OpenMenu comes first in each test, because the Instance
 * singletons and the objects found by name are read from the scene it leaves running. One test
 * then compares list lengths and looks for missing references on the main menu, armory, chopper
 * and daily reward components. The other follows the daily reward panel from opening to closing,
 * with Click standing in for the player's tap.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

public sealed class HomeScreensTests : EngineTest
{
    public HomeScreensTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Saves the splash flag before loading the scene, then runs 3.5 seconds of game time so that
    /// the splash can give way to the menu. The closing assertion stops a test here if the menu did
    /// not come up, rather than at some later lookup.
    /// </summary>
    private void OpenMenu()
    {
        Prefs.SetInt(SaveKeys.Splash, 1);
        Host.LoadScene(Scenes.Splash);
        StepSeconds(3.5);
        Assert.True(GameObject.Find("MainMenu")!.ActiveInHierarchy);
    }

    /// <summary>
    /// Invokes the button's handler directly, with no pointer position involved, so another widget
    /// lying over the button would not stop it. A missing object or one hidden by a parent fails
    /// with its path in the message.
    /// </summary>
    private static void Click(string path)
    {
        var go = GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");
        Assert.True(go.ActiveInHierarchy, path + " is hidden");
        go.GetComponent<Button>()!.OnClick.Invoke();
    }

    [Fact]
    public void The_menu_components_have_every_widget_and_list_they_read()
    {
        OpenMenu();
        var main = MainMenu.Instance!;
        Assert.Equal(LevelCatalog.LevelCount, main.levels.Count);
        Assert.All(main.levels, l => Assert.True(l.Transform.ChildCount >= 5));
        Assert.Equal(5, main.ChapterNumber.Count);
        Assert.NotNull(main.ChapterText);
        Assert.NotNull(main.TotalScore);
        Assert.NotNull(main.volume);
        Assert.NotNull(main.sfx);
        Assert.NotNull(main.SettingPanel);
        Assert.NotNull(main.loadingPanel);
        Assert.NotNull(main.loadingPanelDesert);
        Assert.NotNull(main.loadingPanelTropical);
        Assert.NotNull(main._SidePanelAnimator);
        Assert.NotNull(main.dailyReward);
        Assert.NotNull(main.hand);

        var armory = ArmoryManager.Instance!;
        Assert.Equal(WeaponSkins.Count, armory.selectedSkin.Count);
        // Counts the filled entries and not the list's length, so a null left in place of one
        // skin's icon makes the total fall short.
        Assert.Equal(WeaponSkins.Count, armory.smallLockIcon.Count(i => i is not null));
        Assert.Equal(WeaponSkins.Count, armory.selectedSkinBtnHighliter.Count(i => i is not null));
        Assert.Equal(9, armory.selectedGunModelMaterial.Count);
        Assert.Equal(3, armory.gunDefualtMaterialList.Count);
        Assert.Equal(3, armory.selectedTab.Count);
        Assert.Equal(3, armory.selectedGunModel.Count);
        Assert.Equal(3, armory.selectedTabBtn.Count);
        Assert.Equal(2, armory.selectedTabBtnImage.Count);
        foreach (var widget in new object?[] { armory.GunsParentObj, armory.ArmoryPanel, armory.menuPanel, armory.GunName, armory.Score, armory.Specification_Tab,
            armory.Damage, armory.FireRate, armory.Range, armory.rewardBtn, armory.buyBtn, armory.LevelNumberToUnlockScenerioTxt, armory.SniperPopup,
            armory.SniperPopupObject, armory.GunObject, armory.BuyButtonObject, armory.TutorialSniperGun, armory.TutorialSniperGotoArmoryBtn, armory.textRef })
        {
            Assert.NotNull(widget);
        }

        // The eighteen skins are eighteen different looks.
        Assert.Equal(WeaponSkins.Count, armory.selectedSkin.Select(m => (m.Color, m.Paint)).Distinct().Count());

        // The chopper's skin list sets the expected length for its button and highlight lists, so
        // adding a skin means adding an entry to each of them.
        var choppers = ChopperManager.Instance!;
        var skins = choppers.selectedSkin.Count;
        Assert.True(skins >= 6);
        Assert.Equal(3, choppers.selectedHeliModelMaterial.Count);
        Assert.All(new[] { choppers.selectButton.Count, choppers.selectedSkinBtnHighliter.Count, choppers.lockButtons.Count, choppers.BuyButtons.Count },
            count => Assert.Equal(skins, count));
        Assert.All(choppers.selectButton, b => Assert.NotNull(choppers.LockIcon(choppers.selectButton.IndexOf(b))));

        var screens = MenuScreenManager.Instance!;
        foreach (var widget in new object?[] { screens.SniperTutorial, screens.dailyReward, screens.ChopperObject, screens.ChopperScreen, screens.ChopperParticle,
            screens.gunRotation, screens.armoryScreeen, screens.MenuScreeen, screens.playButtonHighlighter })
        {
            Assert.NotNull(widget);
        }

        // Inactive children are searched too, so the script is found even while the reward panel
        // is hidden.
        var daily = screens.dailyReward!.GetComponentInChildren<DailyRewardScript>(includeInactive: true)!;
        foreach (var list in new[] { daily.DayNumberText, daily.HighLight, daily.ClaimButton, daily.BlackScreen, daily.DaysSLots, daily.coinsPart })
        {
            Assert.All(list, Assert.NotNull);
        }
    }

    [Fact]
    public void The_daily_panel_that_opens_by_itself_closes_with_its_back_button()
    {
        // The level number has to be saved before the menu opens, since the panel is expected to
        // be showing already without a click.
        Prefs.SetInt(SaveKeys.LevelNo, 4);
        OpenMenu();
        var daily = GameObject.Find("dailyReward")!;
        Assert.True(daily.ActiveInHierarchy);
        Click("DailyBackButton");
        Step();
        // Checks the panel's own flag, so hiding only a parent would not count as closing it.
        Assert.False(daily.ActiveSelf);
    }
}
