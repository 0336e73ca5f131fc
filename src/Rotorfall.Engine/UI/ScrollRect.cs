using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) moves under the pointer's drags and the mouse
/// wheel, kept so that it always covers the viewport (clamped, no inertia). Normalized positions run 0..1: horizontal 0 shows
/// the content's left edge, vertical 0 its bottom edge and 1 its top edge. Scroll bars are
/// coupled both ways: moving a bar (by drag or by setting its value in code) scrolls the content, and scrolling moves the
/// bars; when the view is enabled it scrolls to the bars' values. Put a <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private const float BarTolerance = 1e-4f;

    /// <summary>The moving content.</summary>
    public RectTransform? Content;

    /// <summary>The visible window onto the content; null uses this object's rectangle.</summary>
    public RectTransform? Viewport;

    /// <summary>Allows horizontal scrolling.</summary>
    public bool Horizontal;

    /// <summary>Allows vertical scrolling.</summary>
    public bool Vertical = true;

    [SerializeField]
    private ScrollBar? horizontalScrollbar;

    [SerializeField]
    private ScrollBar? verticalScrollbar;

    /// <summary>Canvas units scrolled per notch of the mouse wheel.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Raised with the new normalized position whenever scrolling changes it.</summary>
    public UiEvent<Vector2> OnValueChanged = new();

    [NonSerialized]
    private bool writingBars;

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Optional horizontal scroll bar, coupled both ways with the horizontal position.</summary>
    public ScrollBar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            Unhook();
            horizontalScrollbar = value;
            Hook();
        }
    }

    /// <summary>Optional vertical scroll bar, coupled both ways with the vertical position.</summary>
    public ScrollBar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            Unhook();
            verticalScrollbar = value;
            Hook();
        }
    }

    private RectTransform? ViewRect => Viewport ?? GameObject.GetComponent<RectTransform>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Hook();

        // Values given to the bars before the view was enabled (while the scene was built) still scroll it.
        if (horizontalScrollbar is not null)
        {
            HorizontalNormalizedPosition = horizontalScrollbar.Value;
        }

        if (verticalScrollbar is not null)
        {
            VerticalNormalizedPosition = verticalScrollbar.Value;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Unhook();

    /// <inheritdoc />
    protected internal override void LateUpdate() => UpdateBars();

    /// <summary>Moves the content by <paramref name="canvasDelta"/> canvas units on the allowed axes, kept inside its bounds.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (!TryBounds(out var view, out var content))
        {
            return;
        }

        var before = NormalizedPosition;
        var move = new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f);
        move.X = ClampMove(move.X, view.XMin, view.XMax, content.XMin, content.XMax);
        move.Y = ClampMove(move.Y, view.YMin, view.YMax, content.YMin, content.YMax);
        if (move == Vector2.Zero)
        {
            return;
        }

        MoveContent(move);
        var after = NormalizedPosition;
        if (after != before)
        {
            OnValueChanged.Invoke(after);
        }

        UpdateBars();
    }

    // The largest part of the move that keeps the content covering the view (or, when it is smaller, keeps it from moving).
    private static float ClampMove(float move, float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (move == 0f || contentMax - contentMin <= viewMax - viewMin)
        {
            return 0f;
        }

        return move > 0f ? MathF.Min(move, MathF.Max(0f, viewMin - contentMin)) : MathF.Max(move, MathF.Min(0f, viewMax - contentMax));
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var content))
        {
            return 0f;
        }

        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !TryBounds(out var view, out var content))
        {
            return;
        }

        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f)
        {
            return;
        }

        var n = GameMath.Clamp01(value);
        var before = NormalizedPosition;
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var contentMin = axis == 0 ? content.XMin : content.YMin;
        var delta = viewMin - (n * hidden) - contentMin;
        if (delta == 0f)
        {
            return;
        }

        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
        var after = NormalizedPosition;
        if (after != before)
        {
            OnValueChanged.Invoke(after);
        }
    }

    private void MoveContent(Vector2 canvasDelta)
    {
        var content = Content!;
        var window = UiLayout.CurrentWindow;
        var local = canvasDelta;
        if (content.Transform.Parent is { } parent && UiLayout.TryResolve(parent, window, out var parentLayout, out _) &&
            Matrix3x2.Invert(parentLayout.ToCanvas, out var inverse))
        {
            local = Vector2.TransformNormal(canvasDelta, inverse);
        }

        content.AnchoredPosition += local;
    }

    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var viewRect = ViewRect;
        if (Content is null || Content.IsDestroyed || viewRect is null)
        {
            return false;
        }

        var window = UiLayout.CurrentWindow;
        if (!UiLayout.TryResolve(viewRect.Transform, window, out var viewLayout, out _) ||
            !UiLayout.TryResolve(Content.Transform, window, out var contentLayout, out _))
        {
            return false;
        }

        view = viewLayout.CanvasBounds;
        content = contentLayout.CanvasBounds;
        return true;
    }

    private void Hook()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // Remove first: a copy made by Instantiate may already carry this view's (remapped) listener.
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.OnValueChanged.RemoveListener(OnHorizontalBar);
            horizontalScrollbar.OnValueChanged.AddListener(OnHorizontalBar);
        }

        if (verticalScrollbar is not null)
        {
            verticalScrollbar.OnValueChanged.RemoveListener(OnVerticalBar);
            verticalScrollbar.OnValueChanged.AddListener(OnVerticalBar);
        }
    }

    private void Unhook()
    {
        horizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
        verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalBar);
    }

    private void OnHorizontalBar(float value)
    {
        if (!writingBars)
        {
            HorizontalNormalizedPosition = value;
        }
    }

    private void OnVerticalBar(float value)
    {
        if (!writingBars)
        {
            VerticalNormalizedPosition = value;
        }
    }

    private void UpdateBars()
    {
        if ((HorizontalScrollbar is null && VerticalScrollbar is null) || !TryBounds(out var view, out var content))
        {
            return;
        }

        writingBars = true;
        try
        {
            if (HorizontalScrollbar is { } h)
            {
                h.Size = content.Width > 0f ? view.Width / content.Width : 1f;
                if (content.Width > view.Width)
                {
                    var n = GameMath.Clamp01(HorizontalNormalizedPosition);
                    if (MathF.Abs(n - h.Value) > BarTolerance)
                    {
                        h.Value = n;
                    }
                }
            }

            if (VerticalScrollbar is { } v)
            {
                v.Size = content.Height > 0f ? view.Height / content.Height : 1f;
                if (content.Height > view.Height)
                {
                    var n = GameMath.Clamp01(VerticalNormalizedPosition);
                    if (MathF.Abs(n - v.Value) > BarTolerance)
                    {
                        v.Value = n;
                    }
                }
            }
        }
        finally
        {
            writingBars = false;
        }
    }
}
