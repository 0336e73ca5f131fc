using System.Numerics;

namespace Rotorfall.Engine.UI;

/// <summary>Where one UI node lies: its local-to-canvas matrix (local origin at the pivot), its size and pivot.</summary>
internal readonly struct NodeLayout(Matrix3x2 toCanvas, Vector2 size, Vector2 pivot, float scaleFactor)
{
    public Matrix3x2 ToCanvas { get; } = toCanvas;

    public Vector2 Size { get; } = size;

    public Vector2 Pivot { get; } = pivot;

    /// <summary>Window pixels per canvas unit of the root canvas.</summary>
    public float ScaleFactor { get; } = scaleFactor;

    /// <summary>The node's rectangle in its own space.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Bounding box of the node's rectangle in canvas space.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(r.Min, ToCanvas);
            var b = Vector2.Transform(r.Max, ToCanvas);
            var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), ToCanvas);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), ToCanvas);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The canvas point <paramref name="canvasPoint"/> in this node's local space (false when the matrix is singular, e.g. scale 0).</summary>
    public bool TryToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }
}
