using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// The root of a tree of UI widgets. Screen-space canvases (overlay and camera) cover the whole window: their size in canvas
/// units is the window size divided by the scale factor of the <see cref="CanvasScaler"/> on the same object (without one, the
/// reference 1920×1080 matched by height). The layout drives the canvas object's own transform so that world positions of its
/// widgets are canvas units with the origin at the bottom-left corner (the frame of <c>GameInput.MousePosition</c>).
/// Draw order: camera canvases, then overlay canvases, each by ascending <see cref="SortingOrder"/> (ties: the order they were
/// enabled); inside a canvas, parents before children and later siblings on top. A canvas below another enabled canvas is
/// part of that canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>How the canvas is shown; may be changed at any time.</summary>
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera object a <see cref="UI.RenderMode.ScreenSpaceCamera"/> canvas belongs to (null: behaves as an overlay).</summary>
    public GameObject? WorldCamera;

    /// <summary>Higher orders draw later (on top) and get the pointer first.</summary>
    public int SortingOrder;

    /// <summary>True for overlay and camera canvases (laid out over the window).</summary>
    public bool IsScreenSpace => RenderMode != RenderMode.WorldSpace;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Require().Ui.Registry.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Current?.Ui.Registry.Remove(this);
}
