/*
 * Checks the weapon skin shop: what selecting a skin shows, how coins, rewarded ads and the
 * tutorial make a skin owned, and which materials end up on the weapon models. A test writes the
 * saved state first, then BuildArmory creates a small screen and steps it so that it starts from
 * that state, and the test calls the screen's methods directly. In the saved state of a skin, 0 is
 * locked, 1 is available and 2 is owned; the tests set a separate unlock key together with the 2.
 * Results are read from the visible objects and from the saved keys.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class ArmoryTests : EngineTest
{
    /// <summary>
    /// Builds only the parts that selecting and buying need; tests that use the tabs or the popup
    /// add those themselves. Saved state must be written before the call, because the step at the
    /// end already lets the screen start and set its small locks.
    /// </summary>
    private ArmoryManager BuildArmory()
    {
        ArmoryManager? armory = null;
        Build(() =>
        {
            var root = new GameObject("Armory");
            armory = root.AddComponent<ArmoryManager>();
            // Lists made from WeaponSkins.Count are indexed by skin number, so entry 14 here, in
            // the locks and in the highlights belongs to the same skin.
            armory.selectedSkin = [.. Enumerable.Range(0, WeaponSkins.Count).Select(i => new Material($"Skin{i}", Color.White))];
            // The order matters: the equip test expects the sniper's default material at index 1.
            armory.gunDefualtMaterialList = [new Material("MinigunDefault", Color.Black), new Material("SniperDefault", Color.Black), new Material("GrenadeDefault", Color.Black)];
            // ArmoryManager.Renderers holds indexes into this list for each weapon, so the list
            // must be long enough for the highest of them.
            armory.selectedGunModelMaterial = [.. Enumerable.Range(0, 9).Select(i => Child(root, $"Renderer{i}").AddComponent<MeshRenderer>())];
            armory.smallLockIcon = [.. Enumerable.Range(0, WeaponSkins.Count).Select(i => Child(root, $"smallLockIcon/{i}"))];
            armory.selectedSkinBtnHighliter = [.. Enumerable.Range(0, WeaponSkins.Count).Select(i => Child(root, $"selectedSkinBtnHighliter/{i}"))];
            armory.buyBtn = ButtonWithText(root, "buyBtn");
            armory.rewardBtn = ButtonWithText(root, "rewardBtn");
            armory.Specification_Tab = Child(root, "Specification_Tab");
            armory.LevelNumberToUnlockScenerioTxt = Child(root, "LevelNumberToUnlockScenerioTxt").AddComponent<Text>();
            armory.textRef = Child(root, "textRef").AddComponent<Text>();
            armory.Score = Child(root, "Score").AddComponent<Text>();
        });
        Step();
        return armory!;
    }

    private static GameObject Child(GameObject parent, string name) => Hierarchy.Child(parent, name);

    // Child 2's child 0 holds the button's text.
    private static GameObject ButtonWithText(GameObject parent, string name)
    {
        var button = Child(parent, name);
        // Icon and Shine only take up places 0 and 1, so that Price becomes child 2; without them
        // ButtonText would look in the wrong place.
        Child(button, "Icon");
        Child(button, "Shine");
        Child(Child(button, "Price"), "Text").AddComponent<Text>();
        return button;
    }

    /// <summary>
    /// Follows the child path laid down by ButtonWithText. Missing content becomes an empty string,
    /// so a test fails on its comparison with a readable value.
    /// </summary>
    private static string ButtonText(GameObject button) => button.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Text>()!.Content ?? string.Empty;

    /// <summary>
    /// State 0 shows the level that unlocks the skin. State 1 depends on the skin: 0 and 14 cost
    /// 2000 coins, while 3 and 9 ask for two ads. State 2 shows only the ratings.
    /// </summary>
    [Theory]
    [InlineData(11, 0, "caption LEVEL 32")]
    [InlineData(5, 0, "caption LEVEL 32")]
    [InlineData(0, 0, "caption LEVEL 2")]
    [InlineData(17, 0, "caption LEVEL 36")]
    [InlineData(0, 1, "buy 2000")]
    [InlineData(14, 1, "buy 2000")]
    [InlineData(3, 1, "reward 0/2")]
    [InlineData(9, 1, "reward 0/2")]
    [InlineData(14, 2, "owned")]
    public void The_unlock_check_shows_the_caption_the_buy_button_the_ad_button_or_the_ratings(int skin, int state, string expected)
    {
        Prefs.SetInt(SaveKeys.WeaponSkinUS(skin), state);
        if (state == 2)
        {
            Prefs.SetInt(SaveKeys.WeaponSkinUnlock(skin), 1);
        }

        var armory = BuildArmory();
        armory.SelectSkin(skin);

        var caption = armory.LevelNumberToUnlockScenerioTxt!;
        // The caption's own text begins with a space, so nothing is put between the parts:
        // "caption" and " LEVEL 32" give "caption LEVEL 32".
        var shown = caption.GameObject.ActiveSelf ? "caption" + caption.Content
            : armory.buyBtn!.ActiveSelf ? "buy " + ButtonText(armory.buyBtn)
            : armory.rewardBtn!.ActiveSelf ? "reward " + ButtonText(armory.rewardBtn)
            : "none";
        if (armory.Specification_Tab!.ActiveSelf)
        {
            // Ratings shown next to a caption or a button add a suffix that no row expects, so
            // such a mix fails the test.
            shown = shown == "none" ? "owned" : shown + " and ratings";
        }

        Assert.Equal(expected, shown);
        Assert.True(armory.selectedSkinBtnHighliter[skin].ActiveSelf);
        // Together with the line above this proves that the selected skin's highlight is lit and
        // that no other one is.
        Assert.Single(armory.selectedSkinBtnHighliter, h => h.ActiveSelf);
    }

    [Fact]
    public void Selecting_an_owned_skin_equips_it_and_paints_its_weapon()
    {
        Prefs.SetInt(SaveKeys.WeaponSkinUS(14), 2);
        Prefs.SetInt(SaveKeys.WeaponSkinUnlock(14), 1);
        var armory = BuildArmory();
        armory.SelectSkin(14);

        Assert.Equal(14, Prefs.GetInt(SaveKeys.GrenadeGunSkin));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.GrenadeGunDefaultSkin));
        var renderers = armory.selectedGunModelMaterial;
        // Assert.Same compares the material object itself, so an equal copy would not pass.
        Assert.All(ArmoryManager.Renderers[WeaponKind.GrenadeGun], i => Assert.Same(armory.selectedSkin[14], renderers[i].Material));
        // No sniper skin is equipped, so its renderers must still carry the default material after
        // another weapon was painted.
        Assert.All(ArmoryManager.Renderers[WeaponKind.Sniper], i => Assert.Same(armory.gunDefualtMaterialList[1], renderers[i].Material));

        // A preview of a locked sniper skin leaves the grenade gun in its equipped skin.
        armory.SelectSkin(2);
        Assert.All(ArmoryManager.Renderers[WeaponKind.Sniper], i => Assert.Same(armory.selectedSkin[2], renderers[i].Material));
        Assert.All(ArmoryManager.Renderers[WeaponKind.GrenadeGun], i => Assert.Same(armory.selectedSkin[14], renderers[i].Material));
        // Selecting skin 2 only painted it: the saved sniper skin still reads 0.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.SniperGunSkin));
    }

    /// <summary>
    /// The price itself is enough (2000 leaves 0) and one coin less is refused with the balance
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(2000, 0, true)]
    [InlineData(2500, 500, true)]
    [InlineData(1999, 1999, false)]
    public void Buying_takes_2000_coins_or_does_nothing(int coins, int left, bool bought)
    {
        Prefs.SetInt(SaveKeys.TotalCoins, coins);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(7), 1);
        var armory = BuildArmory();
        armory.SelectSkin(7);
        armory.BuyGun();

        Assert.Equal(left, Prefs.GetInt(SaveKeys.TotalCoins));
        // The shown score has to match in the refused case too, where it stays at 1999.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), armory.Score!.Content);
        Assert.Equal(bought, WeaponSkins.IsOwned(7));
        // Skin 7 is a machine gun skin; after a refused purchase its key still reads 0, as nothing
        // was equipped.
        Assert.Equal(bought ? 7 : 0, Prefs.GetInt(SaveKeys.MachineGunSkin));
        Assert.Equal(!bought, armory.buyBtn!.ActiveSelf);
    }

    /// <summary>
    /// The rows place skins 0 and 1 with the sniper, 6, 10 and 11 with the minigun and 13 with the
    /// grenade gun.
    /// </summary>
    [Theory]
    [InlineData(0, SaveKeys.SniperDefaultSkin)]
    [InlineData(1, SaveKeys.SniperDefaultSkin)]
    [InlineData(6, SaveKeys.MiniGunDefaultSkin)]
    [InlineData(10, SaveKeys.MiniGunDefaultSkin)]
    [InlineData(11, SaveKeys.MiniGunDefaultSkin)]
    [InlineData(13, SaveKeys.GrenadeDefaultSkin)]
    public void A_bought_skin_switches_on_the_gameplay_skin_of_its_own_weapon_only(int skin, string flag)
    {
        Prefs.SetInt(SaveKeys.TotalCoins, 5000);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(skin), 1);
        var armory = BuildArmory();
        armory.SelectSkin(skin);
        armory.BuyGun();

        // Checks the flags of the other two weapons as well, so a purchase that switches on a
        // second weapon's skin fails.
        foreach (var key in new[] { SaveKeys.SniperDefaultSkin, SaveKeys.MiniGunDefaultSkin, SaveKeys.GrenadeDefaultSkin })
        {
            Assert.Equal(key == flag ? 1 : 0, Prefs.GetInt(key));
        }

        // For skin 0 the expected number equals what an unset key reads as, so in that row it is
        // the flag checked above that proves the skin was equipped.
        Assert.Equal(skin, Prefs.GetInt(WeaponSkins.EquippedKey(WeaponSkins.WeaponOf(skin))));
    }

    [Fact]
    public void Two_rewarded_ads_own_a_skin_and_reselecting_starts_the_count_again()
    {
        Prefs.SetInt(SaveKeys.WeaponSkinUS(9), 1);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(10), 1);
        var armory = BuildArmory();

        armory.SelectSkin(9);
        armory.RewardAction();
        Assert.Equal("1/2", armory.textRef!.Content);
        Assert.False(WeaponSkins.IsOwned(9));
        armory.RewardAction();
        Assert.True(WeaponSkins.IsOwned(9));
        Assert.False(armory.rewardBtn!.ActiveSelf);
        Assert.True(armory.Specification_Tab!.ActiveSelf);

        // Skin 11 gets one ad, then the selection moves to 10 and the count returns to 0. The next
        // ad is therefore the first for skin 10; if the count carried over, it would be the second
        // and skin 10 would be owned.
        Prefs.SetInt(SaveKeys.WeaponSkinUS(11), 1);
        armory.SelectSkin(11);
        armory.RewardAction();
        armory.SelectSkin(10);
        Assert.Equal("0/2", armory.textRef.Content);
        armory.RewardAction();
        Assert.False(WeaponSkins.IsOwned(10));
        Assert.False(WeaponSkins.IsOwned(11));
    }

    [Fact]
    public void Small_locks_go_from_skins_made_available_and_the_tutorial_sells_skin_0_for_200()
    {
        // One skin is available and one is owned: both lose their small lock, while every other
        // skin keeps it.
        Prefs.SetInt(SaveKeys.WeaponSkinUS(4), 1);
        Prefs.SetInt(SaveKeys.WeaponSkinUS(12), 2);
        Prefs.SetInt(SaveKeys.TotalCoins, 200);
        var armory = BuildArmory();
        Assert.Equal([4, 12], Enumerable.Range(0, WeaponSkins.Count).Where(n => !armory.smallLockIcon[n].ActiveSelf));

        // The popup is needed only by BuySniperGun, so it is added here. It starts hidden, so the
        // purchase must be what shows it.
        armory.SniperPopup = new GameObject("SniperPopup");
        armory.SniperPopup.SetActive(false);
        armory.BuySniperGun();
        // The tutorial takes 200 coins for skin 0 instead of the shop's 2000, and needs no
        // SelectSkin call first.
        Assert.Equal(0, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.True(WeaponSkins.IsOwned(0));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.SniperDefaultSkin));
        Assert.True(armory.SniperPopup.ActiveSelf);
        // The popup goes away by itself, at the latest 2.1 s after the purchase.
        StepSeconds(2.1);
        Assert.False(armory.SniperPopup.ActiveSelf);
    }

    [Fact]
    public void Tabs_show_one_weapon_with_its_name_and_ratings()
    {
        // The armory has already started when these parts are attached, so SelectTab must pick
        // them up at the time it is called.
        var armory = BuildArmory();
        Build(() =>
        {
            armory.GunName = new GameObject("GunName").AddComponent<Text>();
            armory.selectedTab = [.. Enumerable.Range(0, 3).Select(i => new GameObject($"selectedTab/{i}"))];
            armory.selectedGunModel = [.. Enumerable.Range(0, 3).Select(i => new GameObject($"selectedGunModel/{i}"))];
            armory.Damage = new GameObject("Damage").AddComponent<Image>();
            armory.FireRate = new GameObject("FireRate").AddComponent<Image>();
            armory.Range = new GameObject("Range").AddComponent<Image>();
        });

        armory.SelectTab(1);
        // The ratings are read 0.6 s after the tab change and must have reached their final fill
        // by then, to three decimals.
        StepSeconds(0.6);
        Assert.Equal("Sniper", armory.GunName!.Content);
        Assert.Equal([false, true, false], armory.selectedGunModel.Select(m => m.ActiveSelf));
        Assert.Equal(0.85f, armory.Damage!.FillAmount, 3);
        Assert.Equal(0.9f, armory.FireRate!.FillAmount, 3);
        Assert.Equal(0.86f, armory.Range!.FillAmount, 3);

        armory.SelectTab(2);
        StepSeconds(0.6);
        Assert.Equal("GrenadeGun", armory.GunName.Content);
        // The same bar has to go down from 0.86 to 0.62, which shows that a tab change replaces
        // the earlier weapon's rating.
        Assert.Equal(0.62f, armory.Range.FillAmount, 3);
    }
}
