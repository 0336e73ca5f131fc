using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a handle and set by
/// dragging. The value is always clamped to the range (and rounded, halves to even, with <see cref="WholeNumbers"/>);
/// setting it to a different value raises <see cref="OnValueChanged"/>, also when code sets it; setting the value it already
/// has raises nothing. Changing the range or <see cref="WholeNumbers"/> re-clamps the value under the same rule.
/// <para>Visuals: the fill rect's anchors span 0..value along the direction (or, when the fill rect carries a filled
/// <see cref="Image"/>, its fill amount follows the normalized value); the handle's anchors sit at the value.</para>
/// </summary>
public sealed class Slider : Selectable
{
    [SerializeField]
    private float minValue;

    [SerializeField]
    private float maxValue = 1f;

    [SerializeField]
    private bool wholeNumbers;

    [SerializeField]
    private float value;

    [SerializeField]
    private UiDirection direction = UiDirection.LeftToRight;

    [SerializeField]
    private RectTransform? fillRect;

    [SerializeField]
    private RectTransform? handleRect;

    [NonSerialized]
    private float dragOffset;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public UiEvent<float> OnValueChanged = new();

    /// <summary>Lower end of the range.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            if (!float.IsFinite(value) || value == minValue)
            {
                return;
            }

            minValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Upper end of the range.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!float.IsFinite(value) || value == maxValue)
            {
                return;
            }

            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>When true the value is rounded to whole numbers (halves to even).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (value == wholeNumbers)
            {
                return;
            }

            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value; see the class documentation for clamping and the change event. NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : GameMath.InverseLerp(minValue, maxValue, value);
        set => Value = GameMath.Lerp(minValue, maxValue, value);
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

    /// <summary>The rectangle that shows the filled part (its anchors, or its filled image, follow the value).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle rectangle; its parent is the area the pointer drags over.</summary>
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

    /// <summary>Sets the value (clamped and rounded) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <summary>The value <paramref name="input"/> would become: clamped to the range, then rounded with whole numbers.</summary>
    public float ClampValue(float input)
    {
        var v = input < minValue ? minValue : input > maxValue ? maxValue : input;
        return wholeNumbers ? GameMath.Round(v) : v;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(value, false);
        UpdateVisuals();
    }

    internal override void PointerDown(in PointerContext pointer)
    {
        dragOffset = 0f;
        if (handleRect is not null && pointer.TryLocal(handleRect, out var inHandle, out var handleLocal) && handleLocal.Contains(inHandle))
        {
            // Grabbing the handle keeps it under the pointer where it was grabbed instead of jumping.
            var centre = handleLocal.Center;
            dragOffset = Horizontal ? inHandle.X - centre.X : inHandle.Y - centre.Y;
            return;
        }

        PointerDrag(pointer);
    }

    internal override void PointerDrag(in PointerContext pointer)
    {
        var area = handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ??
                   fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ??
                   GameObject.GetComponent<RectTransform>();
        if (area is null || !pointer.TryLocal(area, out var local, out var rect))
        {
            return;
        }

        var length = Horizontal ? rect.Width : rect.Height;
        if (length <= 0f)
        {
            return;
        }

        var along = (Horizontal ? local.X - rect.XMin : local.Y - rect.YMin) - dragOffset;
        var n = GameMath.Clamp01(along / length);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
        {
            return;
        }

        var v = ClampValue(input);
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
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
                SetAxis(ref min, axis, 0f);
                SetAxis(ref max, axis, 1f);
            }
            else if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
                SetAxis(ref max, axis, 1f);
            }
            else
            {
                SetAxis(ref min, axis, 0f);
                SetAxis(ref max, axis, n);
            }

            fillRect.SetAnchors(min, max);
        }

        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            var at = Reversed ? 1f - n : n;
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }
}
