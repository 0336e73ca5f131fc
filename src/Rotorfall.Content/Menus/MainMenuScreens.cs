using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The main menu of the home scene, shown by the splash once a level has been won: the chapter map with its caption, the
/// level list, Play, the coin balance, the side panel (settings and links), and the armory, helicopter, daily-reward and
/// settings screens it opens.
/// </summary>
public static class MainMenuScreens
{
    // Pictures of the reward track's steps, in track order.
    private static readonly Sprite[] TrackPictures =
    [
        Sprite.Icon(GameIcons.Crosshair), Sprite.Icon(IconNames.Star), Sprite.Icon(GameIcons.Rocket), Sprite.Icon(GameIcons.Bomb),
        Sprite.Icon(GameIcons.AirStrike), Sprite.Icon(GameIcons.Medkit), Sprite.Icon(IconNames.Heart), Sprite.Icon(GameIcons.Coin),
    ];

    /// <summary>Builds the menu, hidden, under <paramref name="canvas"/>; <paramref name="splash"/> serves its link buttons.</summary>
    public static GameObject Build(Transform canvas, Splash splash)
    {
        ArgumentNullException.ThrowIfNull(splash);

        // The root has no background of its own: the armory and helicopter screens show their 3D models through it.
        var menu = MenuLook.Screen(canvas, "MainMenu", background: null, active: false);
        var root = menu.Transform;
        var main = menu.GameObject.AddComponent<MainMenu>();
        var screens = menu.GameObject.AddComponent<MenuScreenManager>();

        var click = new GameObject("ClickSource");
        click.Transform.SetParent(root, false);
        main.audioSource = click.AddComponent<AudioSource>();
        main.audioSource.PlayOnAwake = false;
        main.clickSound = GameSounds.UiClick;
        main.audioSourceMUSIC = splash.AudioSource?.GetComponent<AudioSource>();

        var menuPanel = MenuLook.Screen(root, "menuPanel", MenuLook.Backdrop);
        LevelSelect.Build(menuPanel.Transform, main);
        var armory = ArmoryScreen.Build(root, menuPanel.GameObject);
        var choppers = ChopperScreen.Build(root, menuPanel.GameObject, screens);
        var daily = DailyScreen.Build(root, main);
        main.SettingPanel = SettingsScreen.Build(root, main);
        LoadingPanels.Build(root, main);
        BottomButtons(menuPanel.Transform, main, armory, choppers, screens, daily);
        SidePanel.Build(menuPanel.Transform, main, splash);
        OneTimeScreens(root, main, screens, armory);

        screens.dailyReward = daily;
        screens.armoryScreeen = armory.ArmoryPanel;
        screens.MenuScreeen = menuPanel.GameObject;
        return menu.GameObject;
    }

    private static void BottomButtons(Transform panel, MainMenu main, ArmoryManager armory, ChopperManager choppers,
        MenuScreenManager screens, GameObject daily)
    {
        var play = MenuLook.ButtonAt(panel, "PlayButton", "PLAY", new Vector2(-330f, -462f), new Vector2(440f, 120f), MenuLook.Go, main.Play);
        MenuLook.Pulse(play);
        screens.playButtonHighlighter = Highlight(play.Transform, "playButtonHighlighter");

        var toArmory = MenuLook.ButtonAt(panel, "ArmoryButton", "ARMORY", new Vector2(-790f, -462f), new Vector2(300f, 100f), MenuLook.Secondary);
        toArmory.OnClick.AddListener(main.ClickSounds);
        toArmory.OnClick.AddListener(armory.GotoArmory);
        toArmory.OnClick.AddListener(() => armory.SelectTab(0));

        var toChoppers = MenuLook.ButtonAt(panel, "HelicopterButton", "HELICOPTERS", new Vector2(130f, -462f), new Vector2(340f, 100f), MenuLook.Secondary);
        toChoppers.OnClick.AddListener(main.ClickSounds);
        toChoppers.OnClick.AddListener(choppers.GoToChoper);
        toChoppers.OnClick.AddListener(screens.OpenChoperScreen);

        var toDaily = MenuLook.ButtonAt(panel, "DailyButton", "DAILY REWARD", new Vector2(-600f, 470f), new Vector2(360f, 90f), MenuLook.Rewarded);
        toDaily.OnClick.AddListener(main.ClickSounds);
        toDaily.OnClick.AddListener(() => daily.SetActive(true));

        // The reward track: the newest skin won on the reward panel, beside the armory button; the loadout also grants the
        // weapons of the level reached each time the menu is built.
        var track = MenuLook.CardAt(panel, "RewardTrack", new Vector2(-200f, 470f), new Vector2(320f, 90f));
        var loadout = track.GameObject.AddComponent<GunSwitchByPref>();
        var picture = UiBuilder.CreateImage(track.Transform, "GunRender", MenuLook.Gold, TrackPictures[0]);
        picture.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f, 64f));
        picture.RaycastTarget = false;
        MenuLook.Label(track.Transform, "Caption", "NEWEST REWARD", 26, new Vector2(40f, 0f), new Vector2(210f, 60f), MenuLook.Muted, bold: true);
        loadout.GunRender = picture;
        loadout.rewardInventory = [.. TrackPictures.Select(sprite => new RewardInventory { RewardSprite = sprite })];

        // The armory hint: a pointer bobbing above the armory button.
        var hand = UiBuilder.CreateImage(panel, "hand", MenuLook.Gold, Sprite.Icon(IconNames.ArrowDown));
        hand.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-790f, -340f), new Vector2(90f, 90f));
        hand.RaycastTarget = false;
        MenuLook.Pulse(hand, 0.6f);
        hand.GameObject.SetActive(false);
        main.hand = hand.GameObject;
    }

    private static void OneTimeScreens(Transform root, MainMenu main, MenuScreenManager screens, ArmoryManager armory)
    {
        // After the sniper reward: a note that a new sniper skin waits in the armory.
        var tutorial = MenuLook.Screen(root, "SniperTutorial", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(tutorial.Transform, "Card", Vector2.Zero, new Vector2(1000f, 500f));
        MenuLook.PopIn(card, 0.3f);
        MenuLook.Label(card.Transform, "Heading", "NEW SNIPER SKIN", 64, new Vector2(0f, 150f), new Vector2(900f, 90f), MenuLook.Gold, bold: true);
        MenuLook.Label(card.Transform, "Message", "Your reward waits in the armory.", 38, new Vector2(0f, 40f), new Vector2(900f, 70f));
        var go = MenuLook.ButtonAt(card.Transform, "TutorialSniperGotoArmoryBtn", "TO THE ARMORY", new Vector2(-200f, -140f), new Vector2(380f, 100f), MenuLook.Go);
        go.OnClick.AddListener(main.ClickSounds);
        go.OnClick.AddListener(() => tutorial.GameObject.SetActive(false));
        go.OnClick.AddListener(armory.GotoArmory);
        go.OnClick.AddListener(() => armory.SelectTab(1));
        go.GameObject.SetActive(false);
        MenuLook.ButtonAt(card.Transform, "LaterButton", "LATER", new Vector2(220f, -140f), new Vector2(300f, 100f), MenuLook.Secondary,
            () => tutorial.GameObject.SetActive(false));
        armory.TutorialSniperGotoArmoryBtn = go.GameObject;
        screens.SniperTutorial = tutorial.GameObject;
    }

    /// <summary>A gold glow over a widget, shown to point it out or mark the selection.</summary>
    public static GameObject Highlight(Transform widget, string name)
    {
        var glow = UiBuilder.CreateImage(widget, name, new Color(1f, 0.82f, 0.25f, 0.32f), Sprite.Rounded(18f));
        glow.RectTransform.Stretch(-8f);
        glow.RaycastTarget = false;
        var tick = UiBuilder.CreateImage(glow.Transform, "Tick", MenuLook.Gold, Sprite.Icon(IconNames.Check));
        tick.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(44f, 44f));
        tick.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }
}
