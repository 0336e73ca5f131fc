using System.Numerics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>
/// One graphic to draw this frame, in draw order, with everything the host needs: where it lies in window pixels, the
/// opacity inherited from canvas groups, the state tint of the widget it belongs to and the clip rectangle of masks above it.
/// Produced by <see cref="UiSystem.Collect"/>; pointer routing tests the same list from the top down.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, in NodeLayout layout, float windowHeight, float alpha, Color tint,
        bool hasClip, Rect clip, bool catchesPointer, bool groupsInteractable)
    {
        Graphic = graphic;
        Canvas = canvas;
        ToCanvas = layout.ToCanvas;
        LocalRect = layout.LocalRect;
        ScaleFactor = layout.ScaleFactor;
        WindowHeight = windowHeight;
        Alpha = alpha;
        Tint = tint;
        HasClip = hasClip;
        ClipRect = clip;
        CatchesPointer = catchesPointer;
        GroupsInteractable = groupsInteractable;
    }

    /// <summary>The graphic.</summary>
    public Graphic Graphic { get; }

    /// <summary>Its root canvas.</summary>
    public Canvas Canvas { get; }

    /// <summary>Maps the graphic's local space (origin at its pivot, canvas units) to canvas space (origin bottom-left, y up).</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect LocalRect { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; }

    /// <summary>The window height in pixels the item was laid out for.</summary>
    public float WindowHeight { get; }

    /// <summary>Product of the alphas of the canvas groups above (0..1); multiply the graphic's colour alpha by it.</summary>
    public float Alpha { get; }

    /// <summary>The state tint of the widget that targets this graphic (white when none); multiply the colour by it.</summary>
    public Color Tint { get; }

    /// <summary>True when a mask above clips the graphic to <see cref="ClipRect"/>.</summary>
    public bool HasClip { get; }

    /// <summary>The clip rectangle in window pixels (origin top-left), when <see cref="HasClip"/>.</summary>
    public Rect ClipRect { get; }

    /// <summary>True when the graphic catches the pointer (raycast target under groups that block raycasts).</summary>
    public bool CatchesPointer { get; }

    /// <summary>True when the canvas groups above allow interaction.</summary>
    public bool GroupsInteractable { get; }

    /// <summary>The colour to draw: the graphic's colour times the tint, with the group alpha applied.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Graphic.Color * Tint;
            c.A *= Alpha;
            return c;
        }
    }

    /// <summary>Window pixels per local unit along y (font sizes and line widths scale by it).</summary>
    public float PixelsPerUnit
    {
        get
        {
            var m = ToCanvas;
            return ScaleFactor * MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        }
    }

    /// <summary>True when the graphic is not rotated (its corners form an axis-aligned rectangle on screen).</summary>
    public bool IsAxisAligned => ToCanvas.M12 == 0f && ToCanvas.M21 == 0f;

    /// <summary>Bounding box of the graphic in window pixels (origin top-left, y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            GetScreenCorners(out var a, out var b, out var c, out var d);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>A local point (origin at the pivot, y up) in window pixels (origin top-left, y down).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var c = Vector2.Transform(local, ToCanvas);
        return new Vector2(c.X * ScaleFactor, WindowHeight - (c.Y * ScaleFactor));
    }

    /// <summary>The window-pixel corners: bottom-left, bottom-right, top-right, top-left of the local rectangle.</summary>
    public void GetScreenCorners(out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        var r = LocalRect;
        bottomLeft = LocalToScreen(new Vector2(r.XMin, r.YMin));
        bottomRight = LocalToScreen(new Vector2(r.XMax, r.YMin));
        topRight = LocalToScreen(new Vector2(r.XMax, r.YMax));
        topLeft = LocalToScreen(new Vector2(r.XMin, r.YMax));
    }

    /// <summary>True when the window pixel lies inside the graphic's rectangle and its clip rectangle.</summary>
    public bool Contains(Vector2 windowPixel)
    {
        if (HasClip && !ClipRect.Contains(windowPixel))
        {
            return false;
        }

        var canvasPoint = new Vector2(windowPixel.X / ScaleFactor, (WindowHeight - windowPixel.Y) / ScaleFactor);
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
        {
            return false;
        }

        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }
}
