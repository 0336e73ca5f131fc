using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Results;

/// <summary>
/// The result scene "GameOver". For now it states the outcome of the level; the win and loss panels with the coin reward
/// and the level order come with the result screens.
/// </summary>
public static class GameOverScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.08f, 0.1f, 0.12f);
        var canvas = UiBuilder.CreateCanvas("ResultCanvas");
        var text = UiBuilder.CreateText(canvas.Transform, "OutcomeText", "", 110);
        text.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1600f, 200f));
        text.Bold = true;
        canvas.GameObject.AddComponent<ResultSummary>().OutcomeText = text;

        // Back to the start screen; the result screens proper (rewards, the next level) come later.
        var next = UiBuilder.CreateButton(canvas.Transform, "ContinueButton", "CONTINUE", new Color(0.2f, 0.6f, 0.25f, 1f));
        RectTransform.Ensure(next.GameObject).Place(new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(380f, 110f));
        next.OnClick.AddListener(static () => SceneManager.LoadScene(0));
    }
}
