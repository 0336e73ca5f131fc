using System.Numerics;

namespace Rotorfall.Engine.UI;

/// <summary>The pointer as a widget sees it during routing: its window position and the window size.</summary>
internal readonly struct PointerContext(Vector2 windowPixel, Vector2 windowSize)
{
    public Vector2 WindowPixel { get; } = windowPixel;

    public Vector2 WindowSize { get; } = windowSize;

    /// <summary>The pointer in the local space of <paramref name="rect"/> (origin at its pivot), with its local rectangle.</summary>
    public bool TryLocal(RectTransform rect, out Vector2 local, out Rect localRect)
    {
        if (!UiLayout.TryResolve(rect.Transform, WindowSize, out var layout, out _))
        {
            local = default;
            localRect = default;
            return false;
        }

        localRect = layout.LocalRect;
        var s = layout.ScaleFactor;
        var canvasPoint = new Vector2(WindowPixel.X / s, (UiLayout.SanitizeWindow(WindowSize).Y - WindowPixel.Y) / s);
        return layout.TryToLocal(canvasPoint, out local);
    }
}
