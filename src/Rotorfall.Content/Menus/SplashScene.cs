/*
 * Assembles the home scene: a camera, a canvas with the loading screen, privacy screen and main
 * menu, a music object, and a second canvas for the connection panel. Build creates the Splash
 * component first and fills its fields with the pieces, so Splash can reach them later. Each
 * helper builds one branch, wires its buttons and returns what the caller has to keep. Siblings
 * are drawn in the order they are created, so the order of calls also decides what covers what.
 */
using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The home scene "Splash": the splash bar, then the privacy screen (until a level has been won) or the main menu, with the
/// no-connection panel above everything.
/// </summary>
public static class SplashScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // The camera also carries the audio listener, without which the menu music could not be
        // heard.
        MenuLook.ScreenCamera(withListener: true);

        var canvas = UiBuilder.CreateCanvas("SplashCanvas");
        var root = canvas.Transform;
        // Splash is added before any screen because SplashBar stores the progress bar in it and
        // the main menu builder needs it as an argument.
        var splash = canvas.GameObject.AddComponent<Splash>();

        splash.loading = SplashBar(root, splash).GameObject;
        splash.Privacy = PrivacyScreen(root).GameObject;
        splash.MainMenu = MainMenuScreens.Build(root, splash);
        splash.AudioSource = MenuMusic();
        NoConnection(canvas);
    }

    /// <summary>
    /// Draws from back to front: sky, sun, dunes, helicopter, then the texts and the bar. Moving a
    /// block up or down changes what it hides.
    /// </summary>
    private static RectTransform SplashBar(Transform root, Splash splash)
    {
        var screen = MenuLook.Screen(root, "loading", MenuLook.Backdrop);
        var sky = UiBuilder.CreateImage(screen.Transform, "Sky", new Color(0.16f, 0.24f, 0.4f, 1f));
        // The sky covers the upper 80 percent of the screen, leaving the backdrop colour in the
        // lowest fifth. A zero SizeDelta makes it fit its anchors exactly.
        sky.RectTransform.SetAnchors(new Vector2(0f, 0.2f), Vector2.One);
        sky.RectTransform.SizeDelta = Vector2.Zero;
        var sun = UiBuilder.CreateImage(screen.Transform, "Sun", new Color(0.98f, 0.62f, 0.25f, 1f), Sprite.Circle);
        sun.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, -120f), new Vector2(260f, 260f));
        // Three wide ellipses are set so low that just their upper arcs serve as hills. Their
        // centres are at x -700, 0 and 700 and y -620, -660 and -700, so with a height of 900 the
        // tops lie at -170, -210 and -250, and each is lighter than the one before.
        for (var i = 0; i < 3; i++)
        {
            var dune = UiBuilder.CreateImage(screen.Transform, $"Dune{i}", new Color(0.55f + (i * 0.08f), 0.42f + (i * 0.06f), 0.25f + (i * 0.03f), 1f), Sprite.Circle);
            dune.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-700f + (i * 700f), -620f - (i * 40f)), new Vector2(1500f, 900f));
        }

        Helicopter(screen.Transform, new Vector2(-560f, 10f));

        var title = MenuLook.Label(screen.Transform, "Title", "ROTORFALL", 170, new Vector2(0f, 210f), new Vector2(1500f, 220f), MenuLook.Gold, bold: true);
        MenuLook.PopIn(title, 0.6f);
        var tagline = MenuLook.Label(screen.Transform, "Tagline", "HELICOPTER GUNNER", 52, new Vector2(0f, 80f), new Vector2(1200f, 80f), Color.White, bold: true);
        MenuLook.SlideIn(tagline, new Vector2(0f, -60f), 0.5f, 0.3f);

        MenuLook.Label(screen.Transform, "LoadingText", "LOADING", 36, new Vector2(0f, -330f), new Vector2(600f, 60f), MenuLook.Muted, bold: true);
        // Nothing here moves the bar; it is handed to Splash through this field.
        splash.slider = MenuLook.BarAt(screen.Transform, "slider", new Vector2(0f, -400f), new Vector2(1000f, 36f), MenuLook.Gold);
        return screen;
    }

    // A dark helicopter against the sky, its main rotor a blade that seems to turn as it narrows and widens.
    private static void Helicopter(Transform parent, Vector2 position)
    {
        var ink = new Color(0.08f, 0.1f, 0.14f, 1f);
        var heli = UiBuilder.CreateRect(parent, "Helicopter");
        heli.Place(new Vector2(0.5f, 0.5f), position, new Vector2(420f, 200f));
        // Positions are offsets from the helicopter's own centre, so the parts move as one with
        // their parent. They overlap on purpose: the boom ends at x -10, inside the body, which
        // starts at -55.
        var parts = new (string Name, Vector2 At, Vector2 Size, Sprite Sprite)[]
        {
            ("Body", new Vector2(40f, 0f), new Vector2(190f, 90f), Sprite.Circle),
            ("Boom", new Vector2(-120f, 10f), new Vector2(220f, 24f), Sprite.Rounded(10f)),
            ("Fin", new Vector2(-225f, 34f), new Vector2(26f, 70f), Sprite.Rounded(8f)),
            ("Mast", new Vector2(40f, 56f), new Vector2(14f, 30f), Sprite.Rectangle),
            ("SkidFront", new Vector2(70f, -62f), new Vector2(10f, 30f), Sprite.Rectangle),
            ("SkidBack", new Vector2(10f, -62f), new Vector2(10f, 30f), Sprite.Rectangle),
            ("Skid", new Vector2(40f, -78f), new Vector2(200f, 10f), Sprite.Rounded(5f)),
        };
        foreach (var (name, at, size, sprite) in parts)
        {
            var image = UiBuilder.CreateImage(heli.Transform, name, ink, sprite);
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size);
            image.RaycastTarget = false;
        }

        var rotor = UiBuilder.CreateImage(heli.Transform, "Rotor", ink, Sprite.Rounded(4f));
        // The mast's top is at 56 + 15 = 71 and the blade's lower edge at 72 - 4 = 68, so the two
        // join. Move them together.
        rotor.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 72f), new Vector2(420f, 8f));
        rotor.RaycastTarget = false;
        // The pulse's range is replaced so that the blade goes between 63 and 420 units long (0.15
        // and 1 times its width). Linear easing keeps the change even.
        var spin = MenuLook.Pulse(rotor, 0.18f);
        spin.StartScale = 0.15f;
        spin.EndScale = 1f;
        spin.ScaleEase = Engine.Tweening.Ease.Linear;
        var tail = UiBuilder.CreateImage(heli.Transform, "TailRotor", ink, Sprite.Ring(0.25f));
        tail.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-228f, 40f), new Vector2(60f, 60f));
        tail.RaycastTarget = false;
        // The slide moves the parent while the pulse scales the rotor, a child, so the two
        // animations do not compete for one object.
        MenuLook.SlideIn(heli, new Vector2(-700f, -120f), 1.6f);
    }

    /// <summary>
    /// Three layers share this screen: the filler bar, the consent card and the full policy text.
    /// The bar shows as soon as the screen is active, while the other two start inactive.
    /// PrivacyScene receives the bar and the card's panel through its fields.
    /// </summary>
    private static RectTransform PrivacyScreen(Transform root)
    {
        var screen = MenuLook.Screen(root, "Privacy", new Color(0.03f, 0.04f, 0.06f, 0.9f), active: false);
        var privacy = screen.GameObject.AddComponent<PrivacyScene>();

        MenuLook.Label(screen.Transform, "FillerText", "PREPARING YOUR FIRST MISSION", 36, new Vector2(0f, -330f), new Vector2(1000f, 60f), MenuLook.Muted, bold: true);
        privacy.Filler = MenuLook.FillBarAt(screen.Transform, "Filler", new Vector2(0f, -400f), new Vector2(1000f, 36f), MenuLook.Gold);

        var panel = MenuLook.Screen(screen.Transform, "PrivacyPolicy", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(panel.Transform, "Card", new Vector2(0f, 20f), new Vector2(1200f, 700f));
        MenuLook.SlideIn(card, new Vector2(0f, -900f), 0.55f);
        var c = card.Transform;
        MenuLook.Label(c, "Heading", "YOUR PRIVACY", 70, new Vector2(0f, 260f), new Vector2(1000f, 100f), MenuLook.Gold, bold: true);
        MenuLook.Label(c, "Summary",
            "Rotorfall saves your progress on this computer and counts game events to improve the game. Advertising keeps it free. Read the policy here or in your browser, and accept it to start playing.",
            36, new Vector2(0f, 80f), new Vector2(1040f, 240f), Color.White);
        // Created after the consent panel and beside it, so it is drawn on top. Closing it
        // uncovers the card, which was never hidden.
        var policy = PolicyPanel(screen.Transform);
        MenuLook.ButtonAt(c, "ReadPolicyButton", "READ POLICY", new Vector2(-270f, -110f), new Vector2(440f, 100f), MenuLook.Secondary,
            () => policy.SetActive(true));
        MenuLook.ButtonAt(c, "PrivacyWebsiteButton", "OPEN IN BROWSER", new Vector2(270f, -110f), new Vector2(440f, 100f), MenuLook.Secondary,
            privacy.PrivacyWebsite);
        // Play is attached to this button alone, so of the card's three buttons it is the one that
        // accepts.
        var accept = MenuLook.ButtonAt(c, "AcceptButton", "ACCEPT", new Vector2(0f, -250f), new Vector2(520f, 120f), MenuLook.Go, privacy.Play);
        MenuLook.Pulse(accept);
        privacy.PrivacyPolicy = panel.GameObject;
        return screen;
    }

    private static GameObject PolicyPanel(Transform parent)
    {
        var panel = MenuLook.Screen(parent, "PolicyText", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(panel.Transform, "Card", Vector2.Zero, new Vector2(1500f, 960f));
        MenuLook.PopIn(card, 0.3f);
        // Reading Value here loads the policy while the scene is being built, not when the panel
        // is opened. A missing resource therefore throws from Build, and the lazy value keeps that
        // exception and throws it again on later reads.
        var text = MenuLook.Label(card.Transform, "Text", PrivacyPolicyText.Value, 27, new Vector2(0f, 50f), new Vector2(1400f, 800f),
            Color.White, alignment: TextAnchor.UpperLeft);
        text.Wrap = true;
        // The text area ends at 50 - 400 = -350 and the button starts at -410 + 45 = -365, so they
        // stay 15 apart. Growing either one needs a new position.
        MenuLook.ButtonAt(card.Transform, "CloseButton", "CLOSE", new Vector2(0f, -410f), new Vector2(320f, 90f), MenuLook.Secondary,
            () => panel.GameObject.SetActive(false));
        return panel.GameObject;
    }

    private static GameObject MenuMusic()
    {
        var go = new GameObject("AudioSource");
        var music = go.AddComponent<AudioSource>();
        music.Clip = GameSounds.MusicLoop;
        music.Loop = true;
        music.Volume = 0.5f;
        // The object is switched off after its source is set up, so the music stays silent until
        // the object is activated. That is why the whole object is returned and not the source.
        go.SetActive(false);
        return go;
    }

    private static void NoConnection(Canvas canvas)
    {
        // Its own canvas drawn above the rest, so the panel covers every screen of the scene.
        var top = UiBuilder.CreateCanvas("NoConnectionCanvas", sortingOrder: 10);
        // The check sits on the canvas object, which stays active, and not on the panel it
        // controls. On the panel it would be switched off together with it.
        var check = top.GameObject.AddComponent<internetcheck>();
        var panel = MenuLook.Screen(top.Transform, "NointernetObject", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(panel.Transform, "Card", Vector2.Zero, new Vector2(1000f, 520f));
        MenuLook.PopIn(card, 0.3f);
        MenuLook.Label(card.Transform, "Heading", "NO INTERNET CONNECTION", 60, new Vector2(0f, 150f), new Vector2(920f, 90f), MenuLook.Danger, bold: true);
        MenuLook.Label(card.Transform, "Message", "Connect to the internet to go on playing.", 36, new Vector2(0f, 30f), new Vector2(900f, 80f));
        MenuLook.ButtonAt(card.Transform, "TryAgainButton", "TRY AGAIN", new Vector2(0f, -140f), new Vector2(420f, 110f), MenuLook.Go, check.TryAgain);
        check.NointernetObject = panel.GameObject;
        _ = canvas;
    }
}
