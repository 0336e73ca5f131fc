using System.Numerics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Tweens of UI values. Each tween's target is the component it animates, so <c>Tweens.Kill(component)</c> stops it and it
/// ends when the component is destroyed. Values pass through the components' own setters (fill amounts and alphas stay
/// clamped, slider changes raise the slider's event).
/// </summary>
public static class UiTweens
{
    private static readonly Func<Color, Color, float, Color> BlendColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);
    private static readonly Func<Color, Color, Color> AddColor = static (a, b) => a + b;

    /// <summary>Moves the anchored position to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);
    }

    /// <summary>Blends the graphic's colour (all four channels) to <paramref name="endValue"/>.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color, v => graphic.Color = v, endValue, duration, BlendColor, AddColor).SetTarget(graphic);
    }

    /// <summary>Fades the graphic's colour alpha to <paramref name="endValue"/> (red, green and blue are left alone).</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color.A, graphic.SetAlpha, endValue, duration).SetTarget(graphic);
    }

    /// <summary>Fades the canvas group's alpha to <paramref name="endValue"/> (kept within 0..1).</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);
    }

    /// <summary>Animates the image's fill amount to <paramref name="endValue"/> (kept within 0..1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);
    }

    /// <summary>Moves the slider's value to <paramref name="endValue"/>; every step goes through the slider's clamping and change event.</summary>
    public static Tweener<float> TweenValue(this Slider slider, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tweens.To(() => slider.Value, v => slider.Value = v, endValue, duration).SetTarget(slider);
    }
}
