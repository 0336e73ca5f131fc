using System.Numerics;

namespace Rotorfall.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object: window pixels per canvas unit. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is <c>2^lerp(log2(W / refW), log2(H / refH), match)</c>, so
/// match 0 follows the width, 1 the height, and 0.5 a blend. The canvas is then <c>window ÷ factor</c> units big. A canvas
/// without an enabled scaler behaves as if it had the default one (1920×1080, match 1: by height).
/// </summary>
public sealed class CanvasScaler : Core.Behaviour
{
    /// <summary>The resolution the UI is designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>How the factor is found.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The design resolution (components ≤ 0 count as 1).</summary>
    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height (clamped to 0..1).</summary>
    public float MatchWidthOrHeight = 1f;

    /// <summary>The fixed factor for <see cref="CanvasScaleMode.ConstantPixelSize"/> (≤ 0 counts as 1).</summary>
    public float ScaleFactor = 1f;

    /// <summary>The factor of the default scaler: window height ÷ 1080.</summary>
    public static float DefaultScaleFactorFor(Vector2 windowSize) =>
        Scale(windowSize, DefaultReferenceResolution, 1f);

    /// <summary>Window pixels per canvas unit for a window of <paramref name="windowSize"/> pixels (always positive).</summary>
    public float ScaleFactorFor(Vector2 windowSize) => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f)
        : Scale(windowSize, ReferenceResolution, MatchWidthOrHeight);

    private static float Scale(Vector2 window, Vector2 reference, float match)
    {
        if (!(window.X > 0f) || !(window.Y > 0f) || !float.IsFinite(window.X) || !float.IsFinite(window.Y))
        {
            return 1f;
        }

        var refW = reference.X > 0f ? reference.X : 1f;
        var refH = reference.Y > 0f ? reference.Y : 1f;
        var m = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 1f;
        var logW = MathF.Log2(window.X / refW);
        var logH = MathF.Log2(window.Y / refH);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }
}
