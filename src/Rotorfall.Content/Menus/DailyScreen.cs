/*
 * Builds the daily reward panel as a hidden widget tree and returns its root, which the menu's
 * DAILY REWARD button later activates. Build puts the scripts on the card's object and hands them
 * the texts they work with. It then calls Slot once per index, and Slot stores its widgets at that
 * index in six parallel arrays of DailyRewardScript, so one number stands for the same day in each
 * array. A press on a claim button carries that number back to the script, while BACK hides the
 * panel and enables the turntable again.
 */
using System.Globalization;
using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>The seven-day reward calendar: one card per day with its reward, claim button, highlight and claimed cover.</summary>
public static class DailyScreen
{
    /// <summary>
    /// Indexed by slot number, so it needs at least DailyRewardScript.Slots entries, or Slot throws
    /// on the first missing one. The table feeds only the text, icon and badge colour: the claim
    /// handler passes just the slot number, so a new text here does not change what a claim pays.
    /// </summary>
    private static readonly (string Reward, string Icon, Color Colour)[] Rewards =
    [
        ("NIGHT HAWK SKIN", IconNames.Star, new Color(0.3f, 0.42f, 0.7f, 1f)),
        ("1000 COINS", GameIcons.Coin, new Color(0.95f, 0.72f, 0.2f, 1f)),
        ("SHARK SKIN", IconNames.Star, new Color(0.48f, 0.56f, 0.64f, 1f)),
        ("TICKET", IconNames.Check, new Color(0.35f, 0.7f, 0.4f, 1f)),
        ("2000 COINS", GameIcons.Coin, new Color(0.95f, 0.72f, 0.2f, 1f)),
        ("TICKET", IconNames.Check, new Color(0.35f, 0.7f, 0.4f, 1f)),
        ("RED TIGER + SNOW OWL", IconNames.Star, new Color(0.85f, 0.25f, 0.2f, 1f)),
    ];

    /// <summary>Builds the panel, hidden, under <paramref name="root"/>.</summary>
    public static GameObject Build(Transform root, MainMenu main)
    {
        var panel = MenuLook.Screen(root, "dailyReward", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(panel.Transform, "Card", Vector2.Zero, new Vector2(1780f, 960f));
        var c = card.Transform;
        var daily = card.GameObject.AddComponent<DailyRewardScript>();
        var source = card.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        daily._Audio = source;
        daily.RewardSound = GameSounds.Coin;
        daily.ease = Ease.OutBack;
        // MainMenu.dailyReward receives this component, whereas MenuScreenManager.dailyReward, set
        // in MainMenuScreens, receives the panel object that this method returns.
        var timer = card.GameObject.AddComponent<DailyRewardSystem>();
        main.dailyReward = timer;

        MenuLook.Label(c, "Heading", "DAILY REWARDS", 80, new Vector2(0f, 400f), new Vector2(1200f, 110f), MenuLook.Gold, bold: true);
        daily.NextRewardText = MenuLook.Label(c, "NextRewardText", "Day 2", 40, new Vector2(-560f, -390f), new Vector2(500f, 60f), MenuLook.Muted, bold: true);
        MenuLook.Label(c, "NextCaption", "NEXT", 30, new Vector2(-760f, -390f), new Vector2(140f, 60f), MenuLook.Muted);
        var coin = UiBuilder.CreateImage(c, "CoinIcon", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 400f), new Vector2(56f, 56f));
        // The saved balance is read once, while the menu is built. A later change shows only when
        // something writes to the label again, which is why the script gets a reference to it.
        daily.CoinsText = MenuLook.Label(c, "CoinsText", Prefs.GetInt(SaveKeys.TotalCoins).ToString(CultureInfo.InvariantCulture), 44, new Vector2(620f, 400f), new Vector2(300f, 70f), MenuLook.Gold, bold: true, TextAnchor.MiddleRight);
        var lastLevel = MenuLook.Label(c, "TotalScoreRewarded", "0", 34, new Vector2(620f, -390f), new Vector2(200f, 60f), MenuLook.Gold, bold: true, TextAnchor.MiddleLeft);
        MenuLook.Label(c, "LastLevelCaption", "LAST LEVEL", 30, new Vector2(380f, -390f), new Vector2(200f, 60f), MenuLook.Muted, alignment: TextAnchor.MiddleRight);
        card.GameObject.AddComponent<dailyrewardTextUpdater>().TotalScoreRewarded = lastLevel;

        // The bound comes from the script whose arrays Slot fills, so the arrays must already
        // exist with that length when Build runs.
        for (var i = 0; i < DailyRewardScript.Slots; i++)
        {
            Slot(c, daily, main, i);
        }

        var back = MenuLook.ButtonAt(c, "DailyBackButton", "BACK", new Vector2(0f, -390f), new Vector2(300f, 100f), MenuLook.Danger);
        var dailyBack = back.GameObject.AddComponent<DailyBack>();
        back.OnClick.AddListener(main.ClickSounds);
        back.OnClick.AddListener(dailyBack.DailyBackButton);
        back.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        // The manager is looked up at click time, so it need not exist while the panel is built.
        // With no instance or no turntable the press still closes the panel and this step does
        // nothing.
        back.OnClick.AddListener(() =>
        {
            if (MenuScreenManager.Instance?.gunRotation is { } turntable)
            {
                turntable.Enabled = true;
            }
        });
        return panel.GameObject;
    }

    private static void Slot(Transform card, DailyRewardScript daily, MainMenu main, int i)
    {
        var (reward, icon, colour) = Rewards[i];
        // Seven slots 240 apart are centred on the card: i = 0 gives -720, i = 3 gives 0 and i = 6
        // gives 720. Slots are 220 wide, which leaves gaps of 20, and the outer edges at 830 stay
        // inside the card's half width of 890.
        var x = -720f + (i * 240f);
        var slot = UiBuilder.CreateImage(card, $"DaysSLots{i}", new Color(0.14f, 0.17f, 0.23f, 1f), Sprite.Rounded(22f));
        slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 20f), new Vector2(220f, 560f));
        var t = slot.Transform;

        var glow = UiBuilder.CreateImage(t, "HighLight", new Color(1f, 0.8f, 0.25f, 0.22f), Sprite.Rounded(26f));
        // A negative inset makes the glow reach 8 units beyond the slot on each side, so it shows
        // as a rim.
        glow.RectTransform.Stretch(-8f);
        glow.RaycastTarget = false;
        MenuLook.Pulse(glow, 0.9f);

        var day = MenuLook.Label(t, "DayNumberText", $"DAY {i + 1}", 40, new Vector2(0f, 220f), new Vector2(200f, 60f), Color.White, bold: true);
        var badge = UiBuilder.CreateImage(t, "Badge", colour, Sprite.Circle);
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(150f, 150f));
        badge.RaycastTarget = false;
        var mark = UiBuilder.CreateImage(badge.Transform, "Icon", Color.White, Sprite.Icon(icon));
        mark.RectTransform.Stretch(36f);
        mark.RaycastTarget = false;
        var label = MenuLook.Label(t, "Reward", reward, 26, new Vector2(0f, -80f), new Vector2(210f, 90f), Color.White, bold: true);
        label.Wrap = true;

        var claim = MenuLook.ButtonAt(t, "ClaimButton", "CLAIM", new Vector2(0f, -210f), new Vector2(190f, 80f), MenuLook.Go);
        // Slot numbers start at 0 while the label shows i + 1, so the button under DAY 1 claims
        // slot 0. Each call captures its own number.
        var number = i;
        claim.OnClick.AddListener(() => daily.ClaimDailyReward(number));
        claim.OnClick.AddListener(main.ClaimPrize);

        // Created after the claim button and, unlike the decorations, without turning
        // RaycastTarget off, so the shown cover lies over the button as well as dimming the slot.
        var cover = UiBuilder.CreateImage(t, "BlackScreen", new Color(0f, 0f, 0f, 0.66f), Sprite.Rounded(22f));
        cover.RectTransform.Stretch();
        var tick = UiBuilder.CreateImage(cover.Transform, "Tick", MenuLook.Go, Sprite.Icon(IconNames.Check));
        tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(120f, 120f));
        tick.RaycastTarget = false;
        MenuLook.Label(cover.Transform, "Claimed", "CLAIMED", 34, new Vector2(0f, -200f), new Vector2(200f, 60f), MenuLook.Go, bold: true);
        cover.GameObject.SetActive(false);
        // Moves the day label past the cover in sibling order, so the day number is not dimmed
        // with the rest of a claimed slot.
        day.Transform.SetAsLastSibling();

        var burst = UiBuilder.CreateImage(t, "coinsPart", new Color(1f, 0.85f, 0.3f, 0.9f), Sprite.Icon(IconNames.Star));
        burst.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(240f, 240f));
        burst.RaycastTarget = false;
        // PopIn animates on each showing, so activating the burst is enough to replay its growth
        // from nothing in 0.35 s.
        MenuLook.PopIn(burst, 0.35f);
        burst.GameObject.SetActive(false);

        // Game objects are stored instead of components, so the script can switch each piece on or
        // off. The six entries must share the same index.
        daily.DaysSLots[i] = slot.GameObject;
        daily.HighLight[i] = glow.GameObject;
        daily.DayNumberText[i] = day.GameObject;
        daily.ClaimButton[i] = claim.GameObject;
        daily.BlackScreen[i] = cover.GameObject;
        daily.coinsPart[i] = burst.GameObject;
    }
}
