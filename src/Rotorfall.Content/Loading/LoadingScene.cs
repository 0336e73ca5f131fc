using System.Numerics;
using Rotorfall.Content.Menus;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;

namespace Rotorfall.Content.Loading;

/// <summary>
/// The loading scene: a bar that fills for 3 s, then the desert scene; until a level has been started from here once, a
/// ready screen with a Play button takes the bar's place.
/// </summary>
public static class LoadingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Loading";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        MenuLook.ScreenCamera();
        var canvas = UiBuilder.CreateCanvas("LoadingCanvas");
        var root = canvas.Transform;
        var loader = canvas.GameObject.AddComponent<loadingGameplay>();

        var title = MenuLook.Label(root, "Caption", "LOADING", 90, new Vector2(0f, 120f), new Vector2(900f, 140f), MenuLook.Gold, bold: true);
        MenuLook.PopIn(title, 0.4f);
        MenuLook.Label(root, "Hint", "Drag to aim. The red button fires the rifle; hold the scope button to zoom.", 34,
            new Vector2(0f, 10f), new Vector2(1400f, 60f), MenuLook.Muted);
        loader.slider = MenuLook.BarAt(root, "slider", new Vector2(0f, -120f), new Vector2(900f, 40f), MenuLook.Gold);

        var ready = MenuLook.Screen(root, "Privacy", MenuLook.Dim, active: false);
        var card = MenuLook.CardAt(ready.Transform, "Card", Vector2.Zero, new Vector2(1000f, 560f));
        MenuLook.PopIn(card, 0.35f);
        MenuLook.Label(card.Transform, "Heading", "READY, GUNNER?", 72, new Vector2(0f, 170f), new Vector2(900f, 110f), MenuLook.Gold, bold: true);
        var play = MenuLook.ButtonAt(card.Transform, "PlayButton", "PLAY", new Vector2(0f, 10f), new Vector2(460f, 140f), MenuLook.Go, loader.PlayTheLevel);
        MenuLook.Pulse(play);
        MenuLook.ButtonAt(card.Transform, "PrivacyWebsiteButton", "PRIVACY POLICY", new Vector2(0f, -170f), new Vector2(440f, 90f),
            MenuLook.Secondary, loader.PrivacyWebsite);
        loader.Privacy = ready.GameObject;
    }
}
