using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Rect layout maths. Canvas space: canvas units, origin at the root canvas's bottom-left corner, y up. A node's local space
/// has its origin at its pivot. Objects under a canvas without a <see cref="RectTransform"/> cover their parent's rectangle,
/// offset by their transform's local position.
/// </summary>
internal static class UiLayout
{
    public static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>The window size the world's layout follows (the raw input's window size).</summary>
    public static Vector2 CurrentWindow => World.Current?.Input.WindowSize ?? CanvasScaler.DefaultReferenceResolution;

    /// <summary>The topmost enabled canvas at or above <paramref name="t"/>, or null.</summary>
    public static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { Enabled: true } c)
            {
                found = c;
            }
        }

        return found;
    }

    public static float ScaleFactor(Canvas canvas, Vector2 window)
    {
        if (canvas.GameObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
        {
            return scaler.ScaleFactorFor(window);
        }

        return CanvasScaler.DefaultScaleFactorFor(window);
    }

    public static Vector2 CanvasSize(Canvas canvas, Vector2 window) => SanitizeWindow(window) / ScaleFactor(canvas, window);

    public static Vector2 SanitizeWindow(Vector2 window) =>
        window.X > 0f && window.Y > 0f && float.IsFinite(window.X) && float.IsFinite(window.Y)
            ? window
            : CanvasScaler.DefaultReferenceResolution;

    /// <summary>Size of <paramref name="t"/>'s rectangle for a window of <paramref name="window"/> pixels.</summary>
    public static Vector2 SizeOf(Transform t, Vector2 window)
    {
        var root = RootCanvas(t);
        return SizeOf(t, root, window);
    }

    /// <summary>The size and pivot of the rectangle <paramref name="t"/> is laid out in (its parent's).</summary>
    public static void ParentFrame(Transform t, Vector2 window, out Vector2 size, out Vector2 pivot)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            size = Vector2.Zero;
            pivot = Half;
            return;
        }

        var root = RootCanvas(parent);
        size = SizeOf(parent, root, window);
        pivot = PivotOf(parent, root);
    }

    private static Vector2 SizeOf(Transform t, Canvas? root, Vector2 window)
    {
        if (root is not null && root.Transform == t && root.IsScreenSpace)
        {
            return CanvasSize(root, window);
        }

        var parentSize = t.Parent is { } p && !(root is not null && root.Transform == t) ? SizeOf(p, root, window) : Vector2.Zero;
        if (t.GameObject.GetComponent<RectTransform>() is { } rt)
        {
            return rt.SizeDeltaRaw + ((rt.AnchorMaxRaw - rt.AnchorMinRaw) * parentSize);
        }

        return parentSize;
    }

    private static Vector2 PivotOf(Transform t, Canvas? root)
    {
        if (root is not null && root.Transform == t && root.IsScreenSpace)
        {
            return Half;
        }

        return t.GameObject.GetComponent<RectTransform>() is { } rt ? rt.PivotRaw : Half;
    }

    /// <summary>Local matrix: scale, then rotation about z, then translation (row vectors).</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 localPosition)
    {
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            if (x.X != 0f || x.Y != 0f)
            {
                m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
            }
        }

        return m * Matrix3x2.CreateTranslation(localPosition);
    }

    /// <summary>
    /// The layout of <paramref name="t"/> under its root canvas for <paramref name="window"/>: false when it is not under an
    /// enabled screen-space canvas.
    /// </summary>
    public static bool TryResolve(Transform t, Vector2 window, out NodeLayout layout, out Canvas canvas)
    {
        var root = RootCanvas(t);
        if (root is null || !root.IsScreenSpace)
        {
            layout = default;
            canvas = null!;
            return false;
        }

        canvas = root;
        layout = Resolve(t, root, SanitizeWindow(window));
        return true;
    }

    private static NodeLayout Resolve(Transform t, Canvas root, Vector2 window)
    {
        if (t == root.Transform)
        {
            return RootLayout(root, window);
        }

        return Child(Resolve(t.Parent!, root, window), t, false);
    }

    public static NodeLayout RootLayout(Canvas root, Vector2 window)
    {
        var size = CanvasSize(root, window);
        return new NodeLayout(Matrix3x2.CreateTranslation(size * 0.5f), size, Half, ScaleFactor(root, window));
    }

    /// <summary>The layout of child <paramref name="t"/> inside a parent laid out as <paramref name="parent"/>; with <paramref name="apply"/> its transform is moved to match.</summary>
    public static NodeLayout Child(in NodeLayout parent, Transform t, bool apply)
    {
        Vector2 size;
        Vector2 pivot;
        Vector2 local;
        if (t.GameObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.Reconcile();
            size = rt.SizeDeltaRaw + ((rt.AnchorMaxRaw - rt.AnchorMinRaw) * parent.Size);
            pivot = rt.PivotRaw;
            local = rt.AnchoredRaw + rt.AnchorReference(parent.Size, parent.Pivot);
            if (apply)
            {
                rt.ApplyLayout(local);
            }
        }
        else
        {
            size = parent.Size;
            pivot = Half;
            var lp = t.LocalPosition;
            local = new Vector2(lp.X, lp.Y);
        }

        return new NodeLayout(LocalMatrix(t, local) * parent.ToCanvas, size, pivot, parent.ScaleFactor);
    }
}
