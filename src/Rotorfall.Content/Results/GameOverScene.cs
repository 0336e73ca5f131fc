/*
 * Lays out the screen that follows a level and connects its widgets to one CanvasManager, which
 * receives every panel as a field and handles the panels' navigation buttons. Build runs once from
 * top to bottom, and its order matters, since later siblings are drawn over earlier ones. The
 * outcome panels all start hidden on a shared dimmed frame from Panel. Both win panels also get
 * their own RewardManager through ResultWidgets, and their coin bursts fly to the coin icon that
 * ScoreBar returns. The saved game status is read here only to decide on the spare home button.
 */
using System.Numerics;
using Rotorfall.Content.Menus;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Results;

/// <summary>
/// The result scene "GameOver": the win panel with the coin reward and its multiplier needle, the panel for a player who has
/// finished every block, the loss panel, the weapon-skin reward panel and the two loading panels, all run by
/// <see cref="CanvasManager"/>.
/// </summary>
public static class GameOverScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        MenuLook.ScreenCamera();

        var canvas = UiBuilder.CreateCanvas("ResultCanvas");
        var root = canvas.Transform;
        // Created before any button, because the buttons below take this instance's methods as
        // their click handlers.
        var manager = canvas.GameObject.AddComponent<CanvasManager>();

        // The level as it was played: the result scene reads the saved keys before the win advances them.
        var level = LevelCatalog.LevelText(Prefs.GetInt(SaveKeys.LevelNo), Prefs.GetInt(SaveKeys.NowSheffelLevels));

        Backdrop(root);

        // An outcome that shows no panel still leaves the player a way home.
        if (Prefs.GetInt(SaveKeys.GameStatus) is not (0 or 10))
        {
            // Reached for a status such as 1, a loss by a trigger. The button is made before the
            // panels, so a panel that does show is drawn over it.
            MenuLook.ButtonAt(root, "HomeButton", "MENU", new Vector2(-800f, 460f), new Vector2(220f, 90f), MenuLook.Secondary, manager.loadnextscene);
        }

        // Built ahead of the win panels because they need the returned coin as the target of their
        // coin bursts.
        var counter = ScoreBar(root, manager);
        manager.WinPanel = WinPanel(root, manager, level, counter);
        manager.Win2Panel = Win2Panel(root, manager, counter);
        manager.LosePanel = LosePanel(root, manager, level);
        manager.RewardPanel = RewardPanel(root, manager);

        // The balance stays above the panels.
        counter.Parent!.SetAsLastSibling();

        // The loading panels are created after the score bar was moved to the end, so they cover
        // the balance as well. Moving that call below them would leave the score bar visible on
        // top of the loading screen.
        manager.LoadingPanel = ResultWidgets.LoadingPanel(root, "LoadingPanel", "NEXT MISSION");
        manager.LoadingPanel.AddComponent<loadingStartLevel>();
        manager.LoadingMainMenu = ResultWidgets.LoadingPanel(root, "LoadingMainMenu", "BACK TO BASE");
        // Both loading panels look alike and differ in their loader: this one gets a SceneLoader
        // pointed at scene number 0, the other a loadingStartLevel.
        manager.LoadingMainMenu.AddComponent<SceneLoader>().sceneNumber = 0;
    }

    private static void Backdrop(Transform root)
    {
        var stripes = UiBuilder.CreateRect(root, "Backdrop");
        stripes.Stretch();
        for (var i = 0; i < 6; i++)
        {
            var stripe = UiBuilder.CreateImage(stripes.Transform, $"Stripe{i}", new Color(1f, 1f, 1f, 0.025f));
            // Six stripes centred at x = -900, -540 and so on up to 900. Each is 160 wide on a
            // step of 360, and the height of 1400 still spans about 1316 units vertically after
            // the 20 degree tilt.
            stripe.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-900f + (i * 360f), 0f), new Vector2(160f, 1400f));
            stripe.Transform.LocalRotation = Rotation3.Euler(0f, 0f, 20f);
            stripe.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Returns the coin icon's transform, not the bar's, so that flying coins end on the icon.
    /// Build relies on the icon being a direct child of the bar when it raises the bar through the
    /// coin's parent.
    /// </summary>
    private static Transform ScoreBar(Transform root, CanvasManager manager)
    {
        var bar = UiBuilder.CreateImage(root, "ScoreBar", MenuLook.Card, Sprite.Rounded(24f));
        bar.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(340f, 90f));
        // With the pivot in the bar's own top right corner, the offset (-40, -30) is the gap
        // between that corner and the canvas corner.
        bar.RectTransform.Pivot = new Vector2(1f, 1f);
        bar.RaycastTarget = false;
        var coin = UiBuilder.CreateImage(bar.Transform, "ScoreCoin", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(64f, 64f));
        coin.RaycastTarget = false;
        var text = UiBuilder.CreateText(bar.Transform, "ScoreText", "0", 48, TextAnchor.MiddleRight);
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 80f));
        text.Bold = true;
        text.Color = MenuLook.Gold;
        text.RaycastTarget = false;
        manager.ScoreText = text;
        return coin.Transform;
    }

    /// <summary>
    /// Makes the hidden, dimmed frame shared by the outcome panels. Both parts are returned because
    /// widgets go on the card, while components that must follow the panel's visibility go on the
    /// panel object.
    /// </summary>
    private static (RectTransform Panel, Transform Card) Panel(Transform root, string name, Vector2 size)
    {
        var panel = MenuLook.Screen(root, name, MenuLook.Dim, active: false);
        MenuLook.FadeIn(panel, 0.3f);
        var card = MenuLook.CardAt(panel.Transform, "Card", new Vector2(0f, -20f), size);
        MenuLook.PopIn(card, 0.4f);
        return (panel, card.Transform);
    }

    private static GameObject WinPanel(Transform root, CanvasManager manager, string level, Transform counter)
    {
        var (panel, card) = Panel(root, "WinPanel", new Vector2(1300f, 900f));
        var title = MenuLook.Label(card, "Title", "MISSION COMPLETE", 88, new Vector2(0f, 370f), new Vector2(1200f, 120f), MenuLook.Gold, bold: true);
        MenuLook.SlideIn(title, new Vector2(0f, 200f), 0.5f, 0.1f);
        MenuLook.Label(card, "LevelText", level, 44, new Vector2(0f, 285f), new Vector2(600f, 60f), MenuLook.Muted, bold: true);

        // The reward row lands at y + 120 = 140, between the kill and headshot columns, which
        // Stats starts at 200 and places 420 units to either side.
        var reward = ResultWidgets.CoinReward(panel.GameObject, card, 20f);
        Stats(card, reward, 200f);

        // The reward-track box: half full after an odd level, full after an even one (the next win opens the skin reward).
        MenuLook.Label(card, "BoxCaption", "NEXT WEAPON SKIN", 32, new Vector2(-300f, -230f), new Vector2(500f, 50f), MenuLook.Muted, bold: true);
        reward.boxFiller = MenuLook.FillBarAt(card, "boxFiller", new Vector2(-300f, -280f), new Vector2(500f, 36f), MenuLook.Secondary);
        MenuLook.ButtonAt(card, "ClaimButton", "CLAIM", new Vector2(-300f, -360f), new Vector2(360f, 100f), MenuLook.Rewarded, manager.Claim);
        var next = MenuLook.ButtonAt(card, "NextButton", "NEXT", new Vector2(300f, -320f), new Vector2(420f, 130f), MenuLook.Go, manager.Next);
        MenuLook.SlideIn(next, new Vector2(600f, 0f), 0.5f, 0.4f);
        // The burst starts on the reward row, at 20 + 120 = 140, so a change to the CoinReward
        // height has to be repeated here. The campaign panel follows the same sum: -20 + 120 =
        // 100.
        ResultWidgets.CoinBurst(card, new Vector2(40f, 140f), counter);
        return panel.GameObject;
    }

    /// <summary>
    /// Adds the two hit bonus columns and hands their value labels to the panel's RewardManager.
    /// Only the normal win panel calls this, so the campaign panel's RewardManager gets neither
    /// label from here, nor a boxFiller.
    /// </summary>
    private static void Stats(Transform card, RewardManager reward, float y)
    {
        MenuLook.Label(card, "KillShotLabel", "KILL SHOTS", 32, new Vector2(-420f, y), new Vector2(300f, 50f), MenuLook.Muted, bold: true);
        reward.KillShot = MenuLook.Label(card, "KillShot", "+0", 44, new Vector2(-420f, y - 50f), new Vector2(300f, 60f), Color.White, bold: true);
        MenuLook.Label(card, "HeadshotLabel", "HEAD SHOTS", 32, new Vector2(420f, y), new Vector2(300f, 50f), MenuLook.Muted, bold: true);
        reward.Headshot = MenuLook.Label(card, "Headshot", "+0", 44, new Vector2(420f, y - 50f), new Vector2(300f, 60f), Color.White, bold: true);
    }

    private static GameObject Win2Panel(Transform root, CanvasManager manager, Transform counter)
    {
        var (panel, card) = Panel(root, "Win2Panel", new Vector2(1300f, 900f));
        var title = MenuLook.Label(card, "Title", "CAMPAIGN COMPLETE", 88, new Vector2(0f, 370f), new Vector2(1200f, 120f), MenuLook.Gold, bold: true);
        MenuLook.SlideIn(title, new Vector2(0f, 200f), 0.5f, 0.1f);
        MenuLook.Label(card, "Message", "Every mission of every tour is flown. Take your pay, gunner, and spend it in the armory.", 36,
            new Vector2(0f, 270f), new Vector2(1100f, 90f), Color.White);
        ResultWidgets.CoinReward(panel.GameObject, card, -20f);
        // Despite its name, loadnextscene is the handler behind the home buttons: this one, MENU
        // on the loss panel and the spare button in Build. It is the only navigation button here,
        // as no mission is left to play.
        var home = MenuLook.ButtonAt(card, "MainMenuButton", "MAIN MENU", new Vector2(0f, -320f), new Vector2(460f, 130f), MenuLook.Go, manager.loadnextscene);
        MenuLook.SlideIn(home, new Vector2(0f, -300f), 0.5f, 0.4f);
        ResultWidgets.CoinBurst(card, new Vector2(40f, 100f), counter);
        return panel.GameObject;
    }

    private static GameObject LosePanel(Transform root, CanvasManager manager, string level)
    {
        var (panel, card) = Panel(root, "LosePanel", new Vector2(1200f, 820f));
        var title = MenuLook.Label(card, "Title", "MISSION FAILED", 96, new Vector2(0f, 300f), new Vector2(1100f, 130f), MenuLook.Danger, bold: true);
        MenuLook.SlideIn(title, new Vector2(0f, 200f), 0.5f, 0.1f);
        MenuLook.Label(card, "LevelText", level, 44, new Vector2(0f, 205f), new Vector2(600f, 60f), MenuLook.Muted, bold: true);
        MenuLook.Label(card, "Message", "Your helicopter went down. Try again, or take a medkit, an air strike and a rocket launcher with you.", 36,
            new Vector2(0f, 90f), new Vector2(1000f, 120f), Color.White);

        // The button's own text stays empty because its face is composed below from four icons and
        // a separate label.
        var power = MenuLook.ButtonAt(card, "rewardButton", string.Empty, new Vector2(0f, -60f), new Vector2(640f, 120f), MenuLook.Rewarded, manager.ClaimPowerUps);
        var face = power.Transform;
        var x = -275f;
        foreach (var icon in new[] { IconNames.Play, GameIcons.Medkit, GameIcons.AirStrike, GameIcons.Rocket })
        {
            var image = UiBuilder.CreateImage(face, $"Icon{icon}", Color.White, Sprite.Icon(icon));
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(54f, 54f));
            // The play icon is followed by a wider step that sets it apart from the three
            // power-ups, so the centres fall at -275, -195, -131 and -67. The last icon ends at
            // -40 and the label begins at -25; a fifth icon would be centred at -3 and overlap the
            // text.
            x += icon == IconNames.Play ? 80f : 64f;
        }

        MenuLook.Label(face, "Label", "RETRY +1 EACH", 40, new Vector2(140f, 0f), new Vector2(330f, 80f), Color.White, bold: true);
        manager.rewardButton = power;
        MenuLook.Pulse(power);

        MenuLook.ButtonAt(card, "RestartButton", "RESTART", new Vector2(200f, -250f), new Vector2(380f, 120f), MenuLook.Go, manager.Restart);
        MenuLook.ButtonAt(card, "MenuButton", "MENU", new Vector2(-200f, -250f), new Vector2(300f, 110f), MenuLook.Secondary, manager.loadnextscene);
        return panel.GameObject;
    }

    private static GameObject RewardPanel(Transform root, CanvasManager manager)
    {
        var (panel, card) = Panel(root, "RewardPanel", new Vector2(1200f, 860f));
        var title = MenuLook.Label(card, "Title", "NEW WEAPON SKIN", 88, new Vector2(0f, 330f), new Vector2(1100f, 120f), MenuLook.Gold, bold: true);
        MenuLook.SlideIn(title, new Vector2(0f, 200f), 0.5f, 0.1f);

        // Created before the weapon picture so that it shines from behind it. Although the
        // manager's field is called particlaAtReward, it receives this plain pulsing image and no
        // particle effect.
        var glow = UiBuilder.CreateImage(card, "particlaAtReward", new Color(1f, 0.85f, 0.3f, 0.35f), Sprite.Circle);
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(460f, 460f));
        glow.RaycastTarget = false;
        var pulse = MenuLook.Pulse(glow, 1.6f);
        // Replaces the pulse's scale range: the 460 unit glow breathes between 391 and 529 units
        // and so stays wider than the 300 unit weapon.
        pulse.StartScale = 0.85f;
        pulse.EndScale = 1.15f;
        manager.particlaAtReward = glow.GameObject;

        var weapon = UiBuilder.CreateImage(card, "Weapon", Color.White, Sprite.Icon(GameIcons.Crosshair));
        weapon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(300f, 300f));
        MenuLook.PopIn(weapon, 0.5f, 0.3f);
        var caption = MenuLook.Label(card, "Caption", string.Empty, 44, new Vector2(0f, -220f), new Vector2(1000f, 70f), Color.White, bold: true);
        // Placed on the panel so that its OnEnable runs with each showing. The panel is still
        // inactive here, which leaves time to set both fields before the first run. The crosshair
        // icon stays the same for every skin; only its tint and the caption change, so skin 7
        // gives its base colour and "MACHINE GUN SKIN".
        var preview = panel.GameObject.AddComponent<RewardSkinPreview>();
        preview.Weapon = weapon;
        preview.Caption = caption;
        MenuLook.Label(card, "Hint", "It waits for you in the armory.", 32, new Vector2(0f, -280f), new Vector2(1000f, 50f), MenuLook.Muted);

        var next = MenuLook.ButtonAt(card, "ContinueButton", "CONTINUE", new Vector2(0f, -370f), new Vector2(460f, 120f), MenuLook.Go, manager.RewardpanelContinue);
        MenuLook.Pulse(next);
        return panel.GameObject;
    }
}
