using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// The rectangle of a UI object, a component beside its <see cref="Core.Transform"/>. The rectangle is placed in the
/// parent's rectangle by two anchors (fractions of the parent: equal anchors pin a point, different ones stretch), a pivot
/// (the rectangle's own origin, as a fraction of its size), the anchored position (pivot offset from the anchor reference
/// point) and the size delta (size beyond the anchors' span), all in canvas units. The anchored position is kept when the
/// parent's size, the anchors or the pivot change, as in mainstream engines.
/// <para>The layout keeps the transform's local position in step (pivot position in the parent's space, relative to the
/// parent's pivot) and, when code moves the transform itself (position, local position, tweens), adopts the move into the
/// anchored position. Scale and z rotation of the transform apply about the pivot.</para>
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField]
    private Vector2 anchorMin = UiLayout.Half;

    [SerializeField]
    private Vector2 anchorMax = UiLayout.Half;

    [SerializeField]
    private Vector2 pivot = UiLayout.Half;

    [SerializeField]
    private Vector2 sizeDelta = new(100f, 100f);

    [SerializeField]
    private Vector2 anchoredPosition;

    // The transform's local x/y as the layout last wrote it; a different value means code moved the transform.
    [SerializeField]
    private Vector2 laidOutLocal;

    [SerializeField]
    private bool laidOut;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The rectangle's origin as a fraction of its size ((0.5, 0.5) is the centre); scale and rotation apply about it.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>Size beyond the anchors' span, in canvas units (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Reconcile();
            return anchoredPosition;
        }

        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            Reconcile();
            anchoredPosition = value;
            SyncNow();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = OffsetMax;
            var size = max - value;
            sizeDelta = size;
            AnchoredPosition = value + (size * pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = OffsetMin;
            var size = value - min;
            sizeDelta = size;
            AnchoredPosition = min + (size * pivot);
        }
    }

    /// <summary>The rectangle in its own space (origin at the pivot) for the current window.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in canvas units for the current window.</summary>
    public Vector2 Size => UiLayout.SizeOf(Transform, UiLayout.CurrentWindow);

    internal Vector2 AnchorMinRaw => anchorMin;

    internal Vector2 AnchorMaxRaw => anchorMax;

    internal Vector2 PivotRaw => pivot;

    internal Vector2 SizeDeltaRaw => sizeDelta;

    internal Vector2 AnchoredRaw => anchoredPosition;

    /// <summary>The object's rect transform, added when missing.</summary>
    public static RectTransform Ensure(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Reconcile();
        anchorMin = min;
        anchorMax = max;
        SyncNow();
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        Reconcile();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        anchoredPosition = Vector2.Zero;
        SyncNow();
    }

    /// <summary>
    /// Pins the rectangle to one point of its parent: anchors and pivot at <paramref name="anchor"/> (e.g. (1, 1) for the
    /// top-right corner), the pivot at <paramref name="position"/> from it, and the size <paramref name="size"/>.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Reconcile();
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        SyncNow();
    }

    /// <summary>The anchor reference point (where the pivot sits at anchored position 0) in the parent's pivot-origin space.</summary>
    internal Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        (anchorMin + ((anchorMax - anchorMin) * pivot) - parentPivot) * parentSize;

    /// <summary>Adopts a move that code made to the transform since the layout last placed it.</summary>
    internal void Reconcile()
    {
        if (!laidOut || OwnerOrNull is null)
        {
            return;
        }

        var lp = Transform.LocalPosition;
        if (lp.X != laidOutLocal.X || lp.Y != laidOutLocal.Y)
        {
            var moved = new Vector2(lp.X - laidOutLocal.X, lp.Y - laidOutLocal.Y);
            if (IsFinite(moved))
            {
                anchoredPosition += moved;
            }

            laidOutLocal = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Moves the transform to the laid-out local position (x, y; z is kept).</summary>
    internal void ApplyLayout(Vector2 local)
    {
        var lp = Transform.LocalPosition;
        if (!laidOut || lp.X != local.X || lp.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local.X, local.Y, lp.Z);
        }

        laidOutLocal = local;
        laidOut = true;
    }

    /// <summary>Makes this rect the full-window root of a screen-space canvas of <paramref name="size"/> units.</summary>
    internal void DriveAsCanvasRoot(Vector2 size)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = UiLayout.Half;
        sizeDelta = size;
        anchoredPosition = size * 0.5f;
        laidOutLocal = anchoredPosition;
        laidOut = true;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!IsFinite(value) || field == value)
        {
            return;
        }

        Reconcile();
        field = value;
        SyncNow();
    }

    private void SyncNow()
    {
        if (OwnerOrNull is null)
        {
            return;
        }

        var root = UiLayout.RootCanvas(Transform);
        if (root is not null && root.Transform == Transform)
        {
            return;
        }

        UiLayout.ParentFrame(Transform, UiLayout.CurrentWindow, out var parentSize, out var parentPivot);
        ApplyLayout(anchoredPosition + AnchorReference(parentSize, parentPivot));
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
