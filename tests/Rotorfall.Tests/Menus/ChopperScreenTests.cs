/*
 * Checks the helicopter skin screen: the skin it shows at the start, whether a selection is
 * equipped or only previewed, and which locks disappear when its panel opens. Each test writes its
 * saved keys, then BuildScreen assembles the parts for six skins and steps once so that the screen
 * starts from those keys. The panel with its OnEnableScript is left closed, so a test decides when
 * the opening logic runs.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class ChopperScreenTests : EngineTest
{
    /// <summary>
    /// Length of every list that is indexed by skin number; the opening test also loops up to it.
    /// </summary>
    private const int Skins = 6;

    /// <summary>
    /// A lambda cannot capture an out parameter, so the script is first kept in a local and copied
    /// to locks after Build.
    /// </summary>
    private ChopperManager BuildScreen(out OnEnableScript locks)
    {
        ChopperManager? screen = null;
        OnEnableScript? script = null;
        Build(() =>
        {
            var root = new GameObject("Chopper");
            screen = root.AddComponent<ChopperManager>();
            screen.selectedSkin = [.. Enumerable.Range(0, Skins).Select(i => new Material($"Heli{i}", Color.White))];
            screen.selectedHeliModelMaterial = [.. Enumerable.Range(0, 3).Select(i => new GameObject($"Part{i}").AddComponent<MeshRenderer>())];
            // Highlights start off, so a lit one was lit by the screen. The buy buttons below
            // start on, so a hidden one was hidden by it.
            screen.selectedSkinBtnHighliter = [.. Enumerable.Range(0, Skins).Select(i => Off($"Highlight{i}"))];
            screen.BuyButtons = [.. Enumerable.Range(0, Skins).Select(i => new GameObject($"BuyButtons/{i}"))];
            screen.lockButtons = [.. Enumerable.Range(0, Skins).Select(i => new GameObject($"lockButtons/{i}"))];
            screen.selectButton = [.. Enumerable.Range(0, Skins).Select(SelectButton)];
            var panel = new GameObject("ChoperPanel");
            // The panel is switched off before the script is added, which holds back the script's
            // opening logic until a test activates the panel.
            panel.SetActive(false);
            script = panel.AddComponent<OnEnableScript>();
            script.lockIconDummy = Off("lockIconDummy");
            screen.ChoperPanel = panel;
        });
        Step();
        locks = script!;
        return screen!;
    }

    private static GameObject Off(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static GameObject SelectButton(int i)
    {
        var button = new GameObject($"selectButton/{i}");
        for (var c = 0; c < 4; c++)
        {
            // The lock comes fourth, after three filler children; both its place and its name are
            // fixed here for the screen's LockIcon lookup.
            new GameObject(c == 3 ? "Lock" : $"Part{c}").Transform.SetParent(button.Transform);
        }

        return button;
    }

    [Fact]
    public void The_equipped_skin_is_shown_and_highlighted_when_the_screen_starts()
    {
        Prefs.SetInt(SaveKeys.ChopperSkin, 3);
        var screen = BuildScreen(out _);
        Assert.All(screen.selectedHeliModelMaterial, r => Assert.Same(screen.selectedSkin[3], r.Material));
        Assert.True(screen.selectedSkinBtnHighliter[3].ActiveSelf);
    }

    [Fact]
    public void An_owned_skin_is_equipped_and_one_not_owned_is_only_previewed_with_its_buy_button()
    {
        Prefs.SetInt(SaveKeys.ChopperSkinUnlock(2), 1);
        var screen = BuildScreen(out _);

        screen.SelectSkin(4);
        // Skin 4 is not owned: the model is painted with it, but both saved keys still read 0.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.ChopperSkin));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.DefaultChopperSkin));
        Assert.True(screen.BuyButtons[4].ActiveSelf);
        Assert.All(screen.selectedHeliModelMaterial, r => Assert.Same(screen.selectedSkin[4], r.Material));

        screen.SelectSkin(2);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.ChopperSkin));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.DefaultChopperSkin));
        // Selecting an owned skin also hides the buy button that the preview of skin 4 had left
        // visible.
        Assert.All(screen.BuyButtons, b => Assert.False(b.ActiveSelf));
        Assert.Single(screen.selectedSkinBtnHighliter, h => h.ActiveSelf);
    }

    /// <summary>
    /// The dummy lock still shows on level 7 and is gone on level 8, so the rows pin the limit from
    /// both sides.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void Opening_the_screen_hides_the_locks_of_owned_skins(int levelNo, bool dummyShown)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        Prefs.SetInt(SaveKeys.ChopperSkinUnlock(2), 1);
        Prefs.SetInt(SaveKeys.ChopperSkinUnlock(5), 1);
        var screen = BuildScreen(out var locks);
        screen.ChoperPanel!.SetActive(true);

        for (var n = 0; n < Skins; n++)
        {
            var owned = n is 2 or 5;
            Assert.Equal(!owned, screen.BuyButtons[n].ActiveSelf);
            Assert.Equal(!owned, screen.lockButtons[n].ActiveSelf);
            Assert.Equal(!owned, screen.LockIcon(n)!.ActiveSelf);
        }

        Assert.Equal(dummyShown, locks.lockIconDummy!.ActiveSelf);
        // Running the check again on the open panel must not remove the lock of a skin that is not
        // owned.
        screen.CheckUnlockchoperSkins();
        Assert.True(screen.LockIcon(0)!.ActiveSelf);
    }
}
