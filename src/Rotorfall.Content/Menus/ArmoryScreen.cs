/*
 * Assembles the weapon shop in code and stores references to its pieces in the fields of an
 * ArmoryManager, which works on them afterwards. Build creates the manager and its material lists,
 * then Showroom makes the three weapon models and Panel makes the controls, calling SkinPage once
 * per tab and SniperOffer at the end. Two numberings meet here: tab order (minigun, sniper,
 * grenade) and skin order (sniper 0-5, minigun 6-11, grenade 12-17). Each list follows one or the
 * other, so check which before reordering anything. Clicks are passed on to methods of the
 * manager.
 */
using System.Numerics;
using Rotorfall.Content.Skins;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The armory: the weapon on its turntable on the left, and on the right the weapon tabs, the rating bars, the six skins of
/// the weapon with their locks, and the buy and rewarded-unlock buttons; plus the sniper tutorial offer.
/// </summary>
public static class ArmoryScreen
{
    /// <summary>Where the weapon showroom stands, far from every other object.</summary>
    public static readonly Vector3 StageCentre = new(1000f, 0f, 0f);

    // Tab order: minigun, sniper rifle, grenade gun; the first skin of each tab's six.
    private static readonly (string Label, int FirstSkin)[] Tabs = [("MINIGUN", 6), ("SNIPER", 0), ("GRENADE", 12)];

    /// <summary>Builds the armory (hidden) and its showroom; <paramref name="menuPanel"/> is the main screen it replaces.</summary>
    public static ArmoryManager Build(Transform root, GameObject menuPanel)
    {
        // The manager sits on its own object, and the panel is later parented to the root beside
        // it. Hiding ArmoryPanel therefore does not deactivate the manager that has to show it
        // again.
        var holder = UiBuilder.CreateRect(root, "ArmoryManager");
        var armory = holder.GameObject.AddComponent<ArmoryManager>();
        armory.menuPanel = menuPanel;
        armory.selectedSkin = SkinLibrary.WeaponMaterials();
        // Indexed by tab, not by skin number: 0 is the minigun, 1 the sniper and 2 the grenade
        // gun.
        armory.gunDefualtMaterialList =
        [
            new Material("MinigunDefault", new Color(0.22f, 0.23f, 0.25f)),
            new Material("SniperDefault", new Color(0.27f, 0.25f, 0.21f)),
            new Material("GrenadeDefault", new Color(0.31f, 0.34f, 0.26f)),
        ];

        // Has to come after the default materials are set, because Showroom paints the three
        // models with entries 0 to 2 of that list.
        Showroom(armory);
        Panel(root, armory);
        return armory;
    }

    /// <summary>
    /// Builds the three weapons on one turntable and records them in the manager. It relies on
    /// gunDefualtMaterialList already holding three entries.
    /// </summary>
    private static void Showroom(ArmoryManager armory)
    {
        var (stage, turntable) = DisplayStage.Build("GunsParentObj", StageCentre, 3.7f, 1f);
        armory.GunsParentObj = stage;
        // One parent for the three weapons, hung under the turntable so that they turn with it.
        // The sparks below hang from the stage instead and are not tied to the turntable's
        // rotation.
        var guns = new GameObject("GunObject");
        guns.Transform.SetParent(turntable.Transform, false);
        armory.GunObject = guns;

        var minigun = ArmoryModels.Minigun(guns.Transform, armory.gunDefualtMaterialList[0]);
        var sniper = ArmoryModels.Sniper(guns.Transform, armory.gunDefualtMaterialList[1]);
        var grenade = ArmoryModels.GrenadeGun(guns.Transform, armory.gunDefualtMaterialList[2]);
        // Tab order, so the index of a tab button is also the index of its model.
        armory.selectedGunModel = [minigun.Model, sniper.Model, grenade.Model];
        // Skin order instead: the sniper's painted parts come first because skins 0-5 are the
        // sniper's. Swapping this to match the line above would put paint on the wrong weapon for
        // anything that looks parts up by skin block.
        armory.selectedGunModelMaterial = [.. sniper.Painted, .. minigun.Painted, .. grenade.Painted];
        // The minigun alone starts visible, which agrees with tab 0 being the page left active in
        // SkinPage and with the initial GunName text.
        minigun.Model.SetActive(true);
        sniper.Model.SetActive(false);
        grenade.Model.SetActive(false);

        // Boss-level sparks around the plinth, hidden while the menu's one-time screens run.
        var sparks = DisplayStage.Sparks(stage.Transform, "BossLvlParticleList0", new Vector3(0f, -0.6f, 0f), 0.9f, 0.05f, 0.6f, 14f).GameObject;
        armory.BossLvlParticleList = [sparks];
    }

    /// <summary>
    /// Builds the hidden panel and fills the manager's UI fields. Positions under the side card are
    /// relative to that card, not to the screen.
    /// </summary>
    private static void Panel(Transform root, ArmoryManager armory)
    {
        var panel = MenuLook.Screen(root, "ArmoryPanel", background: null, active: false);
        armory.ArmoryPanel = panel.GameObject;
        var p = panel.Transform;

        MenuLook.Label(p, "Heading", "ARMORY", 84, new Vector2(-560f, 440f), new Vector2(700f, 110f), MenuLook.Gold, bold: true);
        MenuLook.Label(p, "DragHint", "Drag to turn the weapon", 30, new Vector2(-560f, -470f), new Vector2(700f, 50f), MenuLook.Muted);
        var back = MenuLook.ButtonAt(p, "ArmoryBackButton", "BACK", new Vector2(-820f, -470f), new Vector2(220f, 90f), MenuLook.Danger, armory.Back);
        _ = back;

        var side = UiBuilder.CreateImage(p, "Side", MenuLook.Card, Sprite.Rounded(28f));
        side.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 0f), new Vector2(820f, 1040f));
        var s = side.Transform;

        var coins = UiBuilder.CreateImage(s, "CoinIcon", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330f, 450f), new Vector2(56f, 56f));
        armory.Score = MenuLook.Label(s, "Score", "0", 44, new Vector2(160f, 450f), new Vector2(280f, 70f), MenuLook.Gold, bold: true, TextAnchor.MiddleRight);

        armory.selectedTabBtnImage = [Sprite.Rounded(14f), Sprite.Rounded(40f)];
        // Both lists are filled in loop order, so entry i of each belongs to Tabs[i].
        var pages = new List<GameObject>();
        var tabButtons = new List<GameObject>();
        for (var tab = 0; tab < Tabs.Length; tab++)
        {
            // The click handler needs its own copy. A for loop has a single variable shared by its
            // lambdas, so capturing tab would make each button call SelectTab(3) once the loop has
            // ended.
            var index = tab;
            var button = MenuLook.ButtonAt(s, $"selectedTabBtn{tab}", Tabs[tab].Label, new Vector2(-250f + (tab * 250f), 360f), new Vector2(230f, 80f), MenuLook.Secondary,
                () => armory.SelectTab(index));
            tabButtons.Add(button.GameObject);
            pages.Add(SkinPage(s, armory, tab));
        }

        armory.selectedTab = pages;
        armory.selectedTabBtn = tabButtons;
        armory.GunName = MenuLook.Label(s, "GunName", "Minigun", 60, new Vector2(0f, 260f), new Vector2(700f, 80f), Color.White, bold: true);

        // The three rating rows share this holder, so hiding Specification_Tab hides labels and
        // bars together. Their y values of 50, 0 and -50 are offsets within it.
        var ratings = UiBuilder.CreateRect(s, "Specification_Tab");
        ratings.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(720f, 160f));
        armory.Damage = Rating(ratings.Transform, "Damage", "DAMAGE", 50f);
        armory.FireRate = Rating(ratings.Transform, "FireRate", "FIRE RATE", 0f);
        armory.Range = Rating(ratings.Transform, "Range", "RANGE", -50f);
        armory.Specification_Tab = ratings.GameObject;

        // The caption is the parent of the "UNLOCKS AT" text and the padlock, so one SetActive
        // call switches the whole line. Their offsets add to its own x of 90: the text lands at 90
        // - 260 = -170 and the padlock at 90 - 450 = -360.
        var caption = MenuLook.Label(s, "LevelNumberToUnlockScenerioTxt", " LEVEL 2", 44, new Vector2(90f, -430f), new Vector2(300f, 70f), MenuLook.Gold, bold: true, TextAnchor.MiddleLeft);
        var reach = MenuLook.Label(caption.Transform, "Reach", "UNLOCKS AT", 40, new Vector2(-260f, 0f), new Vector2(300f, 70f), MenuLook.Muted, bold: true, TextAnchor.MiddleRight);
        _ = reach;
        var padlock = UiBuilder.CreateImage(caption.Transform, "Lock", MenuLook.Muted, Sprite.Icon(IconNames.Lock));
        padlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-450f, 0f), new Vector2(56f, 56f));
        caption.GameObject.SetActive(false);
        armory.LevelNumberToUnlockScenerioTxt = caption;

        // The two price buttons and the unlock caption occupy the same strip at y = -430 and start
        // hidden. Showing two of them together would make them overlap.
        armory.buyBtn = PriceButton(s, "buyBtn", "BUY", GameIcons.Coin, MenuLook.Go, "2000", armory.BuyGun);
        // Wrapped in a lambda because RewardedGun takes an argument while the button's handler is
        // an Action without any.
        armory.rewardBtn = PriceButton(s, "rewardBtn", "WATCH 2 ADS", IconNames.Play, MenuLook.Rewarded, "0/2", () => armory.RewardedGun(null));
        // Follows the child order made by PriceButton: child 2 is the "Price" holder and its child
        // 0 the text showing "0/2". Adding a child ahead of the holder would make this lookup land
        // on the wrong object.
        armory.textRef = armory.rewardBtn.Transform.GetChild(2).GetChild(0).GameObject.GetComponent<Text>();
        SniperOffer(p, armory);
    }

    // The six skins of a tab in a 3×2 grid.
    private static GameObject SkinPage(Transform side, ArmoryManager armory, int tab)
    {
        var page = UiBuilder.CreateRect(side, $"selectedTab{tab}");
        page.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -155f), new Vector2(760f, 400f));
        // A child of the page, so it appears and disappears with its tab. The page's centre is at
        // y = -155, so 467 puts the line at 312 on the card, just beneath the tab buttons centred
        // on 360.
        var underline = UiBuilder.CreateImage(page.Transform, "Underline", MenuLook.Gold, Sprite.Rounded(4f));
        underline.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-250f + (tab * 250f), 467f), new Vector2(200f, 8f));
        underline.RaycastTarget = false;

        var first = Tabs[tab].FirstSkin;
        // The first call pads both lists with nulls up to the full skin count, and later calls
        // skip the loop. Padding is needed because the minigun page is built first and writes to
        // indices 6-11, which would be out of range in an empty list.
        while (armory.smallLockIcon.Count < WeaponSkins.Count)
        {
            armory.smallLockIcon.Add(null!);
            armory.selectedSkinBtnHighliter.Add(null!);
        }

        for (var k = 0; k < WeaponSkins.PerWeapon; k++)
        {
            // The overall skin number, used for the look, the object names, the click and the list
            // slots. For the sniper tab k = 2 gives 0 + 2 = 2, for the grenade tab 12 + 2 = 14. It
            // is declared inside the loop, so each lambda keeps its own value.
            var n = first + k;
            var look = SkinLibrary.Weapons[n];
            // The remainder picks the column and the quotient the row: k = 4 gives column 1, row
            // 1, hence (0, -95).
            var position = new Vector2(-250f + (k % 3 * 250f), 95f - (k / 3 * 190f));
            var swatch = UiBuilder.CreateImage(page.Transform, $"SkinButton{n}", look.Base, Sprite.Rounded(18f));
            swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(220f, 170f));
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.OnClick.AddListener(() => armory.SelectSkin(n));
            // Three blots in the skin's two pattern colours hint at the paint. They are not
            // raycast targets, so a click on one still reaches the swatch's button.
            Spot(swatch.Transform, "SpotA", look.ColorA, new Vector2(-50f, 20f), 70f);
            Spot(swatch.Transform, "SpotB", look.ColorB, new Vector2(40f, 40f), 46f);
            Spot(swatch.Transform, "SpotC", look.ColorA, new Vector2(55f, -10f), 38f);
            var band = UiBuilder.CreateImage(swatch.Transform, "NameBand", new Color(0f, 0f, 0f, 0.6f), Sprite.Rounded(10f));
            band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(210f, 44f));
            band.RaycastTarget = false;
            var name = UiBuilder.CreateText(band.Transform, "Name", look.Name.ToUpperInvariant(), 24);
            name.RectTransform.Stretch();
            name.Bold = true;

            var padlock = UiBuilder.CreateImage(swatch.Transform, $"smallLockIcon{n}", Color.White, Sprite.Icon(IconNames.Lock));
            padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(44f, 44f));
            padlock.RaycastTarget = false;
            armory.smallLockIcon[n] = padlock.GameObject;
            armory.selectedSkinBtnHighliter[n] = MainMenuScreens.Highlight(swatch.Transform, $"selectedSkinBtnHighliter{n}");
        }

        // One page is active at the start, the one for tab 0; SelectTab is what the tab buttons
        // call to change it.
        page.GameObject.SetActive(tab == 0);
        return page.GameObject;
    }

    private static void Spot(Transform parent, string name, Color colour, Vector2 position, float size)
    {
        var spot = UiBuilder.CreateImage(parent, name, colour, Sprite.Circle);
        spot.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size * 0.8f));
        spot.RaycastTarget = false;
    }

    /// <summary>
    /// Adds the caption and returns only the bar image, which the manager keeps so that it can
    /// change the rating shown.
    /// </summary>
    private static Image Rating(Transform ratings, string name, string label, float y)
    {
        MenuLook.Label(ratings, name + "Label", label, 32, new Vector2(-250f, y), new Vector2(220f, 50f), MenuLook.Muted, bold: true, TextAnchor.MiddleLeft);
        return MenuLook.FillBarAt(ratings, name, new Vector2(110f, y), new Vector2(460f, 30f), MenuLook.Gold);
    }

    // Children: 0 label, 1 icon, 2 holder whose child 0 is the price or progress text.
    private static GameObject PriceButton(Transform side, string name, string label, string icon, Color colour, string price, Action onClick)
    {
        // The order in which label, icon and holder are created below fixes their child indices,
        // which Panel depends on to find the progress text.
        var image = UiBuilder.CreateImage(side, name, colour, Sprite.Rounded(18f));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -430f), new Vector2(520f, 100f));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var text = UiBuilder.CreateText(image.Transform, "Label", label, 40, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(300f, 80f));
        text.Bold = true;
        var mark = UiBuilder.CreateImage(image.Transform, "Icon", MenuLook.Gold, Sprite.Icon(icon));
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(50f, 50f));
        mark.RaycastTarget = false;
        var holder = UiBuilder.CreateRect(image.Transform, "Price");
        holder.Place(new Vector2(0.5f, 0.5f), new Vector2(190f, 0f), new Vector2(160f, 80f));
        var amount = UiBuilder.CreateText(holder.Transform, "Text", price, 40, TextAnchor.MiddleLeft);
        amount.RectTransform.Stretch();
        amount.Bold = true;
        image.GameObject.SetActive(false);
        return image.GameObject;
    }

    // The sniper tutorial: a one-time offer of the first sniper skin for 200 coins.
    private static void SniperOffer(Transform panel, ArmoryManager armory)
    {
        // The offer card and the "SKIN UNLOCKED!" card are siblings, so the second can be shown
        // after the first is hidden.
        var offer = MenuLook.CardAt(panel, "TutorialSniperGun", new Vector2(-480f, 0f), new Vector2(800f, 560f));
        var o = offer.Transform;
        // SniperPopupObject is this inner content of the offer, whereas SniperPopup is the
        // separate confirmation card made at the end.
        var content = UiBuilder.CreateRect(o, "SniperPopupObject");
        content.Stretch();
        MenuLook.Label(content.Transform, "Heading", "SPECIAL OFFER", 64, new Vector2(0f, 200f), new Vector2(700f, 90f), MenuLook.Gold, bold: true);
        // Skin 0 is the first sniper skin, as the SNIPER entry in Tabs shows. The name and price
        // in the message are typed in rather than read from this look, so they need editing by
        // hand if skin 0 or the offer changes.
        var look = SkinLibrary.Weapons[0];
        var swatch = UiBuilder.CreateImage(content.Transform, "Swatch", look.Base, Sprite.Rounded(18f));
        swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(260f, 160f));
        Spot(swatch.Transform, "SpotA", look.ColorA, new Vector2(-50f, 10f), 80f);
        Spot(swatch.Transform, "SpotB", look.ColorB, new Vector2(50f, 30f), 60f);
        MenuLook.Label(content.Transform, "Message", "The WOODLAND sniper skin for 200 coins", 34, new Vector2(0f, -70f), new Vector2(760f, 60f));
        var buy = MenuLook.ButtonAt(content.Transform, "BuyButtonObject", "BUY 200", new Vector2(-150f, -180f), new Vector2(300f, 100f), MenuLook.Go, armory.BuySniperGun);
        MenuLook.Pulse(buy);
        // Declining closes the card and opens tab 1, the sniper page, so the player still ends up
        // at the sniper skins.
        MenuLook.ButtonAt(content.Transform, "NoThanksButton", "NO THANKS", new Vector2(170f, -180f), new Vector2(300f, 100f), MenuLook.Secondary, () =>
        {
            offer.GameObject.SetActive(false);
            armory.SelectTab(1);
        });
        armory.SniperPopupObject = content.GameObject;
        armory.BuyButtonObject = buy.GameObject;
        armory.TutorialSniperGun = offer.GameObject;
        offer.GameObject.SetActive(false);

        var bought = MenuLook.CardAt(panel, "SniperPopup", new Vector2(-480f, 0f), new Vector2(700f, 260f), MenuLook.Go);
        MenuLook.PopIn(bought, 0.3f);
        MenuLook.Label(bought.Transform, "Text", "SKIN UNLOCKED!", 64, Vector2.Zero, new Vector2(640f, 100f), Color.White, bold: true);
        bought.GameObject.SetActive(false);
        armory.SniperPopup = bought.GameObject;
    }
}
