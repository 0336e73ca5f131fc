using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A scroll position 0..1 with a handle whose length is <see cref="Size"/> of the track (the handle's parent). Dragging the
/// handle moves the value; pressing the track elsewhere centres the handle on the pointer. The value follows the same rules
/// as a slider's: clamped to 0..1, <see cref="OnValueChanged"/> raised on every change (also by code) and never for the same value.
/// </summary>
public sealed class ScrollBar : Selectable
{
    [SerializeField]
    private float value;

    [SerializeField]
    private float size = 0.2f;

    [SerializeField]
    private UiDirection direction = UiDirection.LeftToRight;

    [SerializeField]
    private RectTransform? handleRect;

    [NonSerialized]
    private float grabOffset;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public UiEvent<float> OnValueChanged = new();

    /// <summary>The scroll position, clamped to 0..1 (NaN is ignored).</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track, clamped to 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            var s = GameMath.Clamp01(value);
            if (s != size)
            {
                size = s;
                UpdateVisuals();
            }
        }
    }

    /// <summary>Which way the value grows on screen.</summary>
    public UiDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle; its parent rectangle is the track.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    internal override bool HandlesDrag => true;

    private bool Horizontal => direction is UiDirection.LeftToRight or UiDirection.RightToLeft;

    private bool Reversed => direction is UiDirection.RightToLeft or UiDirection.TopToBottom;

    /// <summary>Sets the value (clamped) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    internal override void PointerDown(in PointerContext pointer)
    {
        if (!TryTrack(pointer, out var along, out var length))
        {
            return;
        }

        var handleLength = size * length;
        var start = HandleStart(length);
        // On the handle: remember where it was grabbed; on the track: jump so the handle centres on the pointer.
        grabOffset = along >= start && along <= start + handleLength ? along - start : handleLength * 0.5f;
        PointerDrag(pointer);
    }

    internal override void PointerDrag(in PointerContext pointer)
    {
        if (!TryTrack(pointer, out var along, out var length))
        {
            return;
        }

        var movable = length * (1f - size);
        if (movable <= 0f)
        {
            return;
        }

        var n = GameMath.Clamp01((along - grabOffset) / movable);
        Value = Reversed ? 1f - n : n;
    }

    private float HandleStart(float length)
    {
        var n = Reversed ? 1f - value : value;
        return n * (1f - size) * length;
    }

    // The pointer's distance from the track's low edge (left or bottom) and the track's length.
    private bool TryTrack(in PointerContext pointer, out float along, out float length)
    {
        along = 0f;
        length = 0f;
        var track = handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GameObject.GetComponent<RectTransform>();
        if (track is null || !pointer.TryLocal(track, out var local, out var rect))
        {
            return false;
        }

        length = Horizontal ? rect.Width : rect.Height;
        along = Horizontal ? local.X - rect.XMin : local.Y - rect.YMin;
        return length > 0f;
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }

        var v = GameMath.Clamp01(input);
        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null || handleRect.IsDestroyed)
        {
            return;
        }

        var n = Reversed ? 1f - value : value;
        var lo = n * (1f - size);
        var hi = lo + size;
        var min = handleRect.AnchorMin;
        var max = handleRect.AnchorMax;
        if (Horizontal)
        {
            min = new Vector2(lo, min.Y);
            max = new Vector2(hi, max.Y);
        }
        else
        {
            min = new Vector2(min.X, lo);
            max = new Vector2(max.X, hi);
        }

        handleRect.SetAnchors(min, max);
    }
}
