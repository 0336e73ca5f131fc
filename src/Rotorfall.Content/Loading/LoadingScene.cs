using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Loading;

/// <summary>The loading scene: a caption and a bar while the gameplay scene loads in the background.</summary>
public static class LoadingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Loading";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.06f, 0.07f, 0.09f);
        var canvas = UiBuilder.CreateCanvas("LoadingCanvas");
        var caption = UiBuilder.CreateText(canvas.Transform, "Caption", "LOADING", 90);
        caption.RectTransform.Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900f, 140f));
        caption.Bold = true;
        var bar = UiBuilder.CreateSlider(canvas.Transform, "slider", withHandle: false);
        RectTransform.Ensure(bar.GameObject).Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(900f, 40f));
        canvas.GameObject.AddComponent<LoadingBar>().Bar = bar;
    }
}
