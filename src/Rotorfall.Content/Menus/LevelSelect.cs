/*
 * Builds the main screen's content and stores the pieces MainMenu works with in its fields:
 * chapter pictures, caption, balance label and level rows. LevelButton makes one row per catalogue
 * level, and its position in the levels list equals its zero-based level index. Pressing a row
 * passes that index to MainMenu.SelectLevel, while the row's own Play button calls MainMenu.Play
 * without an index, so selection and start are separate steps. Rows are placed by arithmetic from
 * the bottom of the scroll content, so the content height and the row formula must change
 * together.
 */
using System.Globalization;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>The main screen's chapter map with its caption, the coin balance and the level list (level 1 at the bottom).</summary>
public static class LevelSelect
{
    /// <summary>Height of one row of the level list.</summary>
    public const float RowHeight = 112f;

    private static readonly Color Row = new(0.12f, 0.15f, 0.21f, 0.96f);
    private static readonly Color Marker = new(0.42f, 0.45f, 0.5f, 1f);

    /// <summary>Builds the map, caption, balance and list under the main screen and hands them to <paramref name="main"/>.</summary>
    public static void Build(Transform panel, MainMenu main)
    {
        // The chapter map: one picture per chapter in a framed card.
        var frame = MenuLook.CardAt(panel, "MapFrame", new Vector2(-330f, 10f), new Vector2(1160f, 780f));
        var maps = UiBuilder.CreatePanel(frame.Transform, "ChapterNumber");
        maps.Stretch(14f);
        // The spread runs the query at once, so all the maps exist before the caption is created.
        // Entry i is the picture of chapter i, counted from 0, and the caption follows the maps in
        // sibling order.
        main.ChapterNumber = [.. Enumerable.Range(0, ChapterMaps.Count).Select(i => ChapterMaps.Build(maps.Transform, i))];
        main.ChapterText = MenuLook.Label(frame.Transform, "ChapterText", "Chapter 1", 64, new Vector2(0f, 320f), new Vector2(700f, 90f), MenuLook.Gold, bold: true);

        var coins = MenuLook.CardAt(panel, "CoinBar", new Vector2(700f, 475f), new Vector2(380f, 90f));
        var coin = UiBuilder.CreateImage(coins.Transform, "CoinIcon", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-140f, 0f), new Vector2(64f, 64f));
        // The saved balance is not read here; the label starts at 0 and MainMenu gets the
        // reference to update it.
        main.TotalScore = MenuLook.Label(coins.Transform, "TotalScore", "0", 48, new Vector2(30f, 0f), new Vector2(260f, 80f), MenuLook.Gold, bold: true, TextAnchor.MiddleRight);

        // The level list: a scroll view on the right, level 1 at the bottom, its scroll bar set from the reached level.
        var view = UiBuilder.CreateScrollView(panel, "LevelList");
        view.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(660f, -40f), new Vector2(540f, 860f));
        // The extra 40 units are the 20 below the first row, which LevelButton adds to each
        // position, and 20 above the last. Ten levels would need 10 * 112 + 40 = 1160.
        view.Content!.SizeDelta = new Vector2(0f, (LevelCatalog.LevelCount * RowHeight) + 40f);
        var levels = new List<GameObject>(LevelCatalog.LevelCount);
        for (var i = 0; i < LevelCatalog.LevelCount; i++)
        {
            levels.Add(LevelButton(view.Content.Transform, i, main));
        }

        main.levels = levels;
        var bar = view.VerticalScrollbar!;
        bar.Value = 0f;
        bar.GameObject.Name = "scrollbarVal";
        view.GameObject.AddComponent<OnEnableScrollView>().scrollbarVal = bar;
    }

    // Children in this order: 0 badge (button), 1 play button, 2 number label, 3 lock, 4 completed marker; then decoration.
    private static GameObject LevelButton(Transform content, int index, MainMenu main)
    {
        var image = UiBuilder.CreateImage(content, $"levels{index}", Row, Sprite.Rounded(18f));
        // Both anchors sit on the bottom centre of the content, so SizeDelta is the row's full
        // size and positions count upwards from the bottom.
        image.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        image.RectTransform.SizeDelta = new Vector2(460f, RowHeight - 14f);
        // The added half addresses the middle of a row: index 0 gives 20 + 56 = 76 and index 1
        // gives 188. Rows are 14 lower than RowHeight, which leaves that much space between
        // neighbours.
        image.RectTransform.AnchoredPosition = new Vector2(0f, 20f + (RowHeight * (index + 0.5f)));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var level = index;
        button.OnClick.AddListener(() => main.SelectLevel(level));
        var t = image.Transform;

        var kind = LevelCatalog.KindOf(index);
        // Boss is tested before bonus, in the same order as KindCaption, so the badge colour and
        // the caption agree on a level that meets both tests.
        var badgeColour = LevelCatalog.IsBoss(index) ? MenuLook.Danger : LevelCatalog.IsBonus(index) ? MenuLook.Rewarded : MenuLook.Secondary;
        var badge = UiBuilder.CreateImage(t, "Button", badgeColour, Sprite.Circle);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(78f, 78f));
        var badgeButton = badge.GameObject.AddComponent<Button>();
        badgeButton.TargetGraphic = badge;
        var icon = UiBuilder.CreateImage(badge.Transform, "Icon", Color.White,
            Sprite.Icon(kind == LevelKind.Boss ? GameIcons.Bomb : LevelCatalog.IsBonus(index) ? GameIcons.Coin : GameIcons.Crosshair));
        icon.RectTransform.Stretch(16f);
        icon.RaycastTarget = false;

        var play = UiBuilder.CreateButton(t, "Play", "PLAY", MenuLook.Go);
        Engine.UI.RectTransform.Ensure(play.GameObject).Place(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(120f, 76f));
        play.OnClick.AddListener(main.Play);
        // Play starts hidden and the padlock below starts visible. They share the right end of the
        // row, so showing both would overlap them.
        play.GameObject.SetActive(false);

        var number = UiBuilder.CreateText(t, "Label", (index + 1).ToString(CultureInfo.InvariantCulture), 46, TextAnchor.MiddleLeft);
        number.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(60f, 80f));
        number.Bold = true;

        var padlock = UiBuilder.CreateImage(t, "Lock", MenuLook.Muted, Sprite.Icon(IconNames.Lock));
        padlock.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(56f, 56f));
        padlock.RaycastTarget = false;

        var done = UiBuilder.CreateImage(t, "Done", Marker, Sprite.Icon(IconNames.Star));
        done.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(266f, 0f), new Vector2(42f, 42f));
        done.RaycastTarget = false;

        var caption = UiBuilder.CreateText(t, "Caption", KindCaption(index), 24, TextAnchor.MiddleLeft);
        // The left side is packed by hand in a row 460 wide: badge 14 to 92, caption 104 to 196,
        // number 200 to 260, star 266 to 308, then Play from 332. Widening one piece means moving
        // those after it.
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(92f, 60f));
        caption.Color = MenuLook.Muted;
        caption.Bold = true;
        return image.GameObject;
    }

    private static string KindCaption(int index) =>
        LevelCatalog.IsBoss(index) ? "BOSS" : LevelCatalog.IsBonus(index) ? "BONUS" : "LEVEL";

    /// <summary>
    /// Gives components without a RectTransform property, such as the scroll view, the same access
    /// as images. Because the method hides the type of that name in expressions within this class,
    /// static calls must be written as Engine.UI.RectTransform.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => Engine.UI.RectTransform.Ensure(component.GameObject);
}
