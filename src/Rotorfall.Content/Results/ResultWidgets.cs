/*
 * Builds the pieces that several result panels share, so that their layout and wiring stay the
 * same. CoinReward and CoinBurst serve the two win panels, and LoadingPanel makes both loading
 * screens. The methods keep no state between calls: they create widgets, hand them to a component
 * such as RewardManager or CoinAnim, and leave the running to it. Callers pass in panels that are
 * still hidden, so the fields are filled before those components become active.
 */
using System.Numerics;
using Rotorfall.Content.Menus;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Results;

/// <summary>Widget groups of the result panels: the coin reward with its multiplier needle, the coin burst and the loading panels.</summary>
internal static class ResultWidgets
{
    /// <summary>
    /// Index i belongs to slider value i + 1, so the single 5X sits in the middle at value 4. These
    /// strings are only drawn and never passed to RewardManager, so they have to be kept in step
    /// with the multipliers it uses.
    /// </summary>
    private static readonly string[] NeedleLabels = ["2X", "3X", "4X", "5X", "4X", "3X", "2X"];

    /// <summary>The coin reward of <paramref name="panel"/>, laid out on its card at <paramref name="y"/>: paid coins, the needle and the multiplier button.</summary>
    public static RewardManager CoinReward(GameObject panel, Transform card, float y)
    {
        var reward = panel.AddComponent<RewardManager>();
        var coin = UiBuilder.CreateImage(card, "RewardCoin", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, y + 120f), new Vector2(72f, 72f));
        reward.LevelRewardText = MenuLook.Label(card, "LevelRewardText", "+0", 64, new Vector2(50f, y + 120f), new Vector2(300f, 90f),
            MenuLook.Gold, bold: true, TextAnchor.MiddleLeft);
        MenuLook.PopIn(reward.LevelRewardText, 0.45f, 0.3f);

        // The needle sweeps 1..7; the labels stand over the seven positions.
        const float Width = 900f;
        for (var i = 0; i < NeedleLabels.Length; i++)
        {
            // Spreads the labels evenly around the centre, 900 / 6 = 150 units apart: i = 0 gives
            // -450, i = 3 gives 0 and i = 6 gives 450. Width is a float, so the division keeps its
            // fraction.
            var x = -Width / 2f + (Width * i / (NeedleLabels.Length - 1));
            MenuLook.Label(card, $"NeedleLabel{i}", NeedleLabels[i], 32, new Vector2(x, y + 45f), new Vector2(100f, 44f),
                i == 3 ? MenuLook.Gold : Color.White, bold: true);
        }

        var slider = UiBuilder.CreateSlider(card, "slider");
        RectTransform.Ensure(slider.GameObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(Width + 40f, 36f));
        slider.MinValue = 1f;
        slider.MaxValue = 7f;
        slider.Value = 1f;
        // The needle is moved by code alone; a player able to drag it could simply park it on 5X.
        // Without a transition, the disabled state does not tint the slider.
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        // Styles the handle only when the slider has one with an Image; otherwise the block is
        // skipped.
        if (slider.HandleRect?.GameObject.GetComponent<Image>() is { } handle)
        {
            handle.Color = MenuLook.Gold;
            slider.HandleRect.SizeDelta = new Vector2(28f, 30f);
        }

        reward.slider = slider;

        var button = MenuLook.ButtonAt(card, "RewardButton", string.Empty, new Vector2(0f, y - 100f), new Vector2(520f, 110f), MenuLook.Rewarded,
            reward.FreeReward);
        var face = button.Transform;
        var ad = UiBuilder.CreateImage(face, "AdIcon", Color.White, Sprite.Icon(IconNames.Play));
        ad.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(54f, 54f));
        // Starts at 2X to agree with the slider's starting value of 1, which stands under the
        // first label.
        reward.xValue = MenuLook.Label(face, "xValue", "2X", 48, new Vector2(-90f, 0f), new Vector2(130f, 80f), Color.White, bold: true);
        reward.inButtonValue = MenuLook.Label(face, "inButtonValue", "0", 48, new Vector2(80f, 0f), new Vector2(200f, 80f), Color.White,
            bold: true, TextAnchor.MiddleRight);
        var icon = UiBuilder.CreateImage(face, "CoinIcon", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(210f, 0f), new Vector2(54f, 54f));
        reward.RewardButton = button;
        MenuLook.Pulse(button);
        return reward;
    }

    /// <summary>A burst of coins at <paramref name="position"/> that flies up to <paramref name="counter"/> each time its panel shows.</summary>
    public static void CoinBurst(Transform card, Vector2 position, Transform counter)
    {
        var burst = UiBuilder.CreateRect(card, "CoinBurst");
        burst.Place(new Vector2(0.5f, 0.5f), position, new Vector2(80f, 80f));
        // A separate marker on the card, at the same spot as the burst, gives the animation a
        // start point that does not depend on the burst's own transform.
        var start = UiBuilder.CreateRect(card, "CoinStart");
        start.Place(new Vector2(0.5f, 0.5f), position, new Vector2(10f, 10f));
        var caption = MenuLook.Label(card, "CoinBurstText", "COINS!", 40, position + new Vector2(0f, 90f), new Vector2(300f, 60f), MenuLook.Gold, bold: true);
        for (var i = 0; i < 10; i++)
        {
            var coin = UiBuilder.CreateImage(burst.Transform, $"Coin{i}", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
            coin.RectTransform.SizeDelta = new Vector2(56f, 56f);
            coin.RaycastTarget = false;
            // The ten coins start hidden under the burst object, which carries the CoinAnim that
            // runs them.
            coin.GameObject.SetActive(false);
        }

        var anim = burst.GameObject.AddComponent<CoinAnim>();
        anim.TextObj = caption.GameObject;
        anim.upperCoinPos = counter;
        anim.startPos = start.Transform;
        anim.ScatterRange = new Vector2(160f, 70f);
    }

    /// <summary>A loading panel, hidden: a caption and a bar that fills over the 3 s its loader waits.</summary>
    public static GameObject LoadingPanel(Transform root, string name, string caption)
    {
        var panel = MenuLook.Screen(root, name, MenuLook.Backdrop, active: false);
        MenuLook.FadeIn(panel, 0.25f);
        panel.GameObject.AddComponent<loadingManager>();
        var title = MenuLook.Label(panel.Transform, "Caption", caption, 80, new Vector2(0f, 80f), new Vector2(1200f, 120f), MenuLook.Gold, bold: true);
        MenuLook.PopIn(title, 0.35f);
        MenuLook.Label(panel.Transform, "LoadingText", "LOADING", 36, new Vector2(0f, -40f), new Vector2(600f, 60f), MenuLook.Muted, bold: true);

        const float Width = 900f;
        var track = UiBuilder.CreateImage(panel.Transform, "Bar", UiBuilder.WidgetBackground, Sprite.Rounded(12f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(Width, 40f));
        // Clips the fill to the track, which is what makes a sliding image look like a growing
        // bar.
        track.GameObject.AddComponent<RectMask>();
        var fill = UiBuilder.CreateImage(track.Transform, "Fill", MenuLook.Gold, Sprite.Rounded(12f));
        fill.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 8f, 32f));
        fill.RaycastTarget = false;

        // The fill slides in from the left over the loader's 3 s of game time.
        var slide = MenuLook.SlideIn(fill, new Vector2(-Width, 0f), 3f);
        // Linear easing makes the bar grow at a steady rate, and following the time scale keeps it
        // level with a loader that counts game time.
        slide.MoveEasy = Engine.Tweening.Ease.Linear;
        slide.MoveIgnoreTimescale = false;
        return panel.GameObject;
    }
}
