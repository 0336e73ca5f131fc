/*
 * Builds the demonstration's screen furniture in code and hands the moving pieces to a driver
 * component. Build creates one canvas, places each widget against a corner or the centre, then
 * sets up a second camera that draws into the texture shown in the scope frame. The volume slider
 * and the play button act through their own listeners, while the gauge, health bar and shot
 * counter are changed by DemoHudDriver on the canvas object. Camera positions come from
 * DemoScene's ground formula, so the terrain mesh need not exist yet.
 */
using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Demo;

/// <summary>
/// The demonstration's HUD: a title, a health bar, a volume slider, a radial reload gauge, a fire button that sets off an
/// explosion, a crosshair, and a scope picture rendered by a second camera into a texture.
/// </summary>
public static class DemoHud
{
    /// <summary>Builds the HUD canvas and the scope camera.</summary>
    public static Canvas Build()
    {
        var canvas = UiBuilder.CreateCanvas("DemoHud");
        var root = canvas.Transform;

        var title = UiBuilder.CreateText(root, "Title", "ROTORFALL  engine demo", 54, TextAnchor.UpperLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(1000f, 80f));
        title.Bold = true;
        title.Shadow = true;

        var shots = UiBuilder.CreateText(root, "Shots", "SHOTS 0", 30, TextAnchor.MiddleLeft);
        shots.RectTransform.Place(new Vector2(0f, 1f), new Vector2(660f, -120f), new Vector2(240f, 40f));

        var healthLabel = UiBuilder.CreateText(root, "HealthLabel", "HEALTH", 30, TextAnchor.MiddleLeft);
        healthLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -120f), new Vector2(200f, 40f));
        var health = UiBuilder.CreateSlider(root, "Health", withHandle: false);
        health.RectTransform().Place(new Vector2(0f, 1f), new Vector2(200f, -120f), new Vector2(420f, 36f));
        // DemoHudDriver.Fire takes 0.1 off per shot and stops at 0, so from 0.72 the bar is empty
        // after the eighth shot.
        health.Value = 0.72f;

        var volumeLabel = UiBuilder.CreateText(root, "VolumeLabel", "VOLUME", 30, TextAnchor.MiddleLeft);
        volumeLabel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(200f, 40f));
        var volume = UiBuilder.CreateSlider(root, "Volume");
        volume.RectTransform().Place(new Vector2(0f, 0f), new Vector2(200f, 60f), new Vector2(420f, 40f));
        // The slider takes the current volume before the listener is attached, so this first
        // assignment cannot write back to AudioListener; from then on each change of the slider
        // does.
        volume.Value = AudioListener.Volume;
        volume.OnValueChanged.AddListener(v => AudioListener.Volume = v);

        var gaugeBack = UiBuilder.CreateImage(root, "ReloadBack", new Color(0f, 0f, 0f, 0.45f), Sprite.Circle);
        gaugeBack.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-360f, 50f), new Vector2(130f, 130f));
        var gauge = UiBuilder.CreateImage(gaugeBack.Transform, "Reload", new Color(1f, 0.75f, 0.2f, 0.95f), Sprite.Circle);
        gauge.RectTransform.Stretch(8f);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        // This amount lasts only until the driver's first Update, which writes its own reload
        // value; that starts at 1, a loaded gun.
        gauge.FillAmount = 0.65f;
        gauge.RaycastTarget = false;
        gauge.FillClockwise = false;

        var fire = UiBuilder.CreateButton(root, "Fire", "FIRE", new Color(0.85f, 0.2f, 0.15f, 1f));
        fire.RectTransform().Place(new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(280f, 110f));

        // Until the real menus exist this start screen leads into the game: the saved level in its scene.
        var play = UiBuilder.CreateButton(root, "PlayButton", "PLAY", new Color(0.2f, 0.6f, 0.25f, 1f));
        play.RectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 110f));
        // The saved level number is read at the click, not when the HUD is built, so a value saved
        // in between counts. MenuPilot looks this button up by the name "PlayButton", so renaming
        // it would stop the pilot pressing it.
        play.OnClick.AddListener(static () =>
            SceneManager.LoadScene(LevelCatalog.SceneOf(Prefs.GetInt(SaveKeys.LevelNo))));

        var crosshair = UiBuilder.CreateImage(root, "Crosshair", new Color(1f, 1f, 1f, 0.8f), Sprite.Crosshair);
        crosshair.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        crosshair.RaycastTarget = false;

        var scopeTexture = new RenderTexture(320, 200, "Scope");
        var scopeFrame = UiBuilder.CreateImage(root, "ScopeFrame", new Color(0f, 0f, 0f, 0.8f), Sprite.Rounded(10f));
        scopeFrame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(500f, 320f));
        var lens = UiBuilder.CreateRect(scopeFrame.Transform, "ScopeLens");
        lens.Stretch(8f);
        lens.GameObject.AddComponent<RawImage>().Texture = scopeTexture;

        var scopeCamera = new GameObject("ScopeCamera");
        // The eye stands at x 104, z 114 and the target at x 142, z 142. Their heights are filled
        // in afterwards from the ground at those points, 16 and 2 units above it, so both follow
        // the dunes if the offsets change.
        var eye = DemoScene.Center + new Vector3(-24f, 0f, -14f);
        eye.Y = DemoScene.Ground(eye.X, eye.Z) + 16f;
        var target = DemoScene.Center + new Vector3(14f, 0f, 14f);
        target.Y = DemoScene.Ground(target.X, target.Z) + 2f;
        scopeCamera.Transform.Position = eye;
        scopeCamera.Transform.LookAt(target);
        var camera = scopeCamera.AddComponent<Camera>();
        camera.FieldOfView = 18f;
        camera.Depth = -1f;
        camera.TargetTexture = scopeTexture;
        camera.FarClipPlane = 400f;

        // The driver checks each of these references for null before using it, so a widget left
        // out here just stops being updated. Fire must be attached to the button or nothing starts
        // a shot.
        var driver = canvas.GameObject.AddComponent<DemoHudDriver>();
        driver.Reload = gauge;
        driver.Health = health;
        driver.ShotsText = shots;
        fire.OnClick.AddListener(driver.Fire);
        return canvas;
    }

    /// <summary>
    /// Sliders and buttons reach their rectangle through this call, which works on the component's
    /// game object. The method has the same name as the type, so the type must be qualified here to
    /// reach its static Ensure.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => Engine.UI.RectTransform.Ensure(component.GameObject);
}
