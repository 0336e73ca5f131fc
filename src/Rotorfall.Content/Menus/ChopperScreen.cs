/*
 * Builds the helicopter showroom and its skin picker, and wires them to two owners:
 * ChopperManager, which handles skin choice and the way back, and MenuScreenManager, which
 * receives the stage, turntable, sparkle and panel. Build makes the 3D side first through
 * Helicopter and Sparkle, then the panel, then calls SkinButton once per skin. Each of those calls
 * appends one entry to each of four lists in the manager, so a skin's number is also its index in
 * them. Nothing here decides which skins are owned; the locks only get a starting state.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Skins;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The helicopter screen: the gunship on a turntable on the left and the six helicopter skins on the right; owned skins are
/// equipped when picked, the others are previewed with a note of where they are won.
/// </summary>
public static class ChopperScreen
{
    /// <summary>Where the helicopter showroom stands.</summary>
    public static readonly Vector3 StageCentre = new(2000f, 0f, 0f);

    /// <summary>
    /// Shared by the canopy alone and kept out of the renderers that Helicopter returns, so
    /// changing skin leaves the glass as it is.
    /// </summary>
    private static readonly Material Glass = new("HeliGlass", new Color(0.12f, 0.18f, 0.24f)) { Emission = new Color(0.02f, 0.05f, 0.08f) };

    /// <summary>Builds the screen (hidden) and its showroom.</summary>
    public static ChopperManager Build(Transform root, GameObject menuPanel, MenuScreenManager screens)
    {
        var holder = UiBuilder.CreateRect(root, "ChopperManager");
        var choppers = holder.GameObject.AddComponent<ChopperManager>();
        choppers.MenuPanel = menuPanel;
        // Must be set before Helicopter is called, since the model is first painted with entry 0
        // of this list.
        choppers.selectedSkin = SkinLibrary.HelicopterMaterials();

        var (stage, turntable) = DisplayStage.Build("Choper_3D_Model", StageCentre, 16f, 4.5f);
        choppers.Choper_3D_Model = stage;
        // Both managers hold the same stage object, so a change one makes to its visibility is
        // seen by the other.
        screens.ChopperObject = stage;
        screens.gunRotation = turntable;
        choppers.selectedHeliModelMaterial = Helicopter(turntable.Transform, choppers.selectedSkin[0]);
        screens.ChopperParticle = Sparkle(stage.Transform);

        var panel = MenuLook.Screen(root, "ChoperPanel", background: null, active: false);
        choppers.ChoperPanel = panel.GameObject;
        screens.ChopperScreen = panel.GameObject;
        var p = panel.Transform;
        // Added while the panel is still inactive. Its lockIconDummy is assigned near the end of
        // Build, before the panel can be shown.
        var script = panel.GameObject.AddComponent<OnEnableScript>();
        MenuLook.Label(p, "Heading", "HELICOPTERS", 84, new Vector2(-500f, 440f), new Vector2(820f, 110f), MenuLook.Gold, bold: true);
        MenuLook.Label(p, "DragHint", "Drag to turn the helicopter", 30, new Vector2(-560f, -470f), new Vector2(700f, 50f), MenuLook.Muted);
        MenuLook.ButtonAt(p, "ChopperBackButton", "BACK", new Vector2(-820f, -470f), new Vector2(220f, 90f), MenuLook.Danger, choppers.GoToMenu);

        var side = UiBuilder.CreateImage(p, "Side", MenuLook.Card, Sprite.Rounded(28f));
        side.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 0f), new Vector2(740f, 1040f));
        var s = side.Transform;
        var coin = UiBuilder.CreateImage(s, "CoinIcon", MenuLook.Gold, Sprite.Icon(GameIcons.Coin));
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(290f, 450f), new Vector2(56f, 56f));
        choppers.Score = MenuLook.Label(s, "Score", "0", 44, new Vector2(120f, 450f), new Vector2(280f, 70f), MenuLook.Gold, bold: true, TextAnchor.MiddleRight);
        MenuLook.Label(s, "Title", "SKINS", 56, new Vector2(0f, 350f), new Vector2(600f, 80f), Color.White, bold: true);

        // Must run in ascending order, because SkinButton appends to the manager's lists instead
        // of writing to an index.
        for (var n = 0; n < SkinLibrary.Helicopters.Count; n++)
        {
            SkinButton(s, choppers, n);
        }

        var dummy = MenuLook.Label(s, "lockIconDummy", "More skins from the daily rewards", 30, new Vector2(0f, -420f), new Vector2(660f, 60f), MenuLook.Muted, bold: true);
        dummy.GameObject.SetActive(false);
        script.lockIconDummy = dummy.GameObject;
        return choppers;
    }

    // Children of a skin button: 0 swatch, 1 name, 2 highlight holder, 3 lock icon.
    private static void SkinButton(Transform side, ChopperManager choppers, int n)
    {
        var look = SkinLibrary.Helicopters[n];
        // Two columns, filled row by row: n = 3 gives column 1, row 1, hence (170, -30).
        var position = new Vector2(-170f + (n % 2 * 340f), 200f - (n / 2 * 230f));
        var image = UiBuilder.CreateImage(side, $"selectButton{n}", new Color(0.16f, 0.19f, 0.25f, 1f), Sprite.Rounded(18f));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(310f, 200f));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Here n is a parameter, so each call captures its own value and no copy is needed.
        button.OnClick.AddListener(() => choppers.SelectSkin(n));
        var t = image.Transform;

        var swatch = UiBuilder.CreateImage(t, "Swatch", look.Base, Sprite.Rounded(14f));
        swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 25f), new Vector2(270f, 110f));
        swatch.RaycastTarget = false;
        // A skin without a pattern shows its plain base colour.
        if (look.Pattern != PaintPatternKind.None)
        {
            Spot(swatch.Transform, look.ColorA, new Vector2(-60f, 10f), 70f);
            Spot(swatch.Transform, look.ColorB, new Vector2(50f, -10f), 56f);
        }

        var name = UiBuilder.CreateText(t, "Name", look.Name.ToUpperInvariant(), 28);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 44f));
        name.Bold = true;
        // This holder gives the highlight a fixed place as child 2 of the button; the highlight
        // itself is one level deeper. New children belong after the existing ones, or the indices
        // listed above shift.
        var frame = UiBuilder.CreateRect(t, "Frame");
        frame.Stretch();
        choppers.selectedSkinBtnHighliter.Add(MainMenuScreens.Highlight(frame.Transform, $"selectedSkinBtnHighliter{n}"));
        var padlock = UiBuilder.CreateImage(t, "Lock", Color.White, Sprite.Icon(IconNames.Lock));
        padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(44f, 44f));
        padlock.RaycastTarget = false;
        // Skin 0 starts unlocked, matching the material the model is built with; the others start
        // locked.
        padlock.GameObject.SetActive(n != 0);
        choppers.selectButton.Add(image.GameObject);

        // The cover dims a locked skin but lets clicks through, so SelectSkin still runs for it
        // and a skin not yet owned can be previewed.
        var cover = UiBuilder.CreateImage(t, $"lockButtons{n}", new Color(0f, 0f, 0f, 0.35f), Sprite.Rounded(18f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = false;
        cover.GameObject.SetActive(n != 0);
        choppers.lockButtons.Add(cover.GameObject);

        var win = UiBuilder.CreateImage(t, $"BuyButtons{n}", MenuLook.Rewarded, Sprite.Rounded(12f));
        win.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(290f, 50f));
        win.RaycastTarget = false;
        var text = UiBuilder.CreateText(win.Transform, "Text", "WIN IN DAILY REWARDS", 22);
        text.RectTransform.Stretch();
        text.Bold = true;
        // Hidden at first even for locked skins; the manager reaches it through BuyButtons.
        win.GameObject.SetActive(false);
        choppers.BuyButtons.Add(win.GameObject);
    }

    private static void Spot(Transform parent, Color colour, Vector2 position, float size)
    {
        var spot = UiBuilder.CreateImage(parent, "Spot", colour, Sprite.Circle);
        spot.RectTransform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size * 0.7f));
        spot.RaycastTarget = false;
    }

    // The gunship seen from its side; returns the three painted renderers (body, tail boom, cabin). Child 0 of the turntable
    // spins the model fast while the screen is first revealed.
    private static List<MeshRenderer> Helicopter(Transform turntable, Material paint)
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(turntable, false);
        // The parts below are sized before this scale is applied: the 11-long blades come out at
        // 11 * 0.55 = 6.05.
        model.Transform.LocalScale = new Vector3(0.55f);
        model.Transform.LocalPosition = new Vector3(0f, -1.4f, 0f);
        // A relative turn of 360 degrees ends where it began, so the endless loop shows no jump,
        // and linear easing keeps the speed even at 720 degrees a second. It stays disabled until
        // something else enables it.
        var spin = model.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.LocalEulerAngles;
        spin.EndValue = new Vector3(0f, 360f, 0f);
        spin.Relative = true;
        spin.Duration = 0.5f;
        spin.Loops = -1;
        spin.Ease = Ease.Linear;
        spin.Enabled = false;
        var m = model.Transform;
        var body = Models.Part("Body", PrimitiveShape.Sphere, paint, m, new Vector3(0f, 0f, 0.4f), new Vector3(2.6f, 2.3f, 5.2f));
        var tail = Models.Part("Tail", PrimitiveShape.Box, paint, m, new Vector3(0f, 0.5f, -4.2f), new Vector3(0.55f, 0.6f, 5.4f));
        var cabin = Models.Part("Cabin", PrimitiveShape.Box, paint, m, new Vector3(0f, 0.1f, 0.2f), new Vector3(2.2f, 1.9f, 2.6f));
        Models.Part("Canopy", PrimitiveShape.Sphere, Glass, m, new Vector3(0f, 0.35f, 2.1f), new Vector3(1.8f, 1.4f, 1.8f));
        Models.Part("Fin", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(0f, 1.2f, -7.1f), new Vector3(0.15f, 1.6f, 1f));
        Models.Part("Mast", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(0f, 1.45f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
        // The step of 2 visits just -1 and 1. Multiplying x and the strut tilt by side mirrors the
        // parts, for example skids at -1.1 and 1.1.
        for (var side = -1; side <= 1; side += 2)
        {
            // The 90 degree turn about x lays the upright cylinder along the fuselage; the pods
            // below use the same turn.
            Models.Part(side < 0 ? "SkidLeft" : "SkidRight", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(side * 1.1f, -1.45f, 0.2f), new Vector3(0.12f, 2.2f, 0.12f), new Vector3(90f, 0f, 0f));
            Models.Part(side < 0 ? "StrutFrontLeft" : "StrutFrontRight", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(side * 0.95f, -1.05f, 1f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0f, 0f, side * 15f));
            Models.Part(side < 0 ? "StrutBackLeft" : "StrutBackRight", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(side * 0.95f, -1.05f, -0.7f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0f, 0f, side * 15f));
            Models.Part(side < 0 ? "PodLeft" : "PodRight", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(side * 1.6f, -0.3f, 0.6f), new Vector3(0.35f, 0.8f, 0.35f), new Vector3(90f, 0f, 0f));
        }

        // Blades get their own parent so that RotorSpin turns them without turning the fuselage.
        var rotor = new GameObject("MainRotor");
        rotor.Transform.SetParent(m, false);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        rotor.AddComponent<RotorSpin>().Speed = 120f;
        // Each box passes through the hub and forms two opposite arms, so four boxes at 0, 45, 90
        // and 135 degrees look like eight evenly spaced blades.
        for (var i = 0; i < 4; i++)
        {
            Models.Part($"Blade{i}", PrimitiveShape.Box, Palette.Rotor, rotor.Transform, Vector3.Zero, new Vector3(0.35f, 0.05f, 11f), new Vector3(0f, i * 45f, 0f));
        }

        // Exactly the parts that were given the paint material. A new part that should change with
        // the skin has to be added here as well.
        return [body.GetComponent<MeshRenderer>()!, tail.GetComponent<MeshRenderer>()!, cabin.GetComponent<MeshRenderer>()!];
    }

    /// <summary>
    /// Hung from the stage and not the turntable, so it does not depend on the model's rotation. It
    /// starts hidden, and MenuScreenManager holds the reference.
    /// </summary>
    private static GameObject Sparkle(Transform stage)
    {
        var sparkle = DisplayStage.Sparks(stage, "ChopperParticle", new Vector3(0f, -2.4f, 0f), 4f, 0.35f, 5f, 60f).GameObject;
        sparkle.SetActive(false);
        return sparkle;
    }
}
