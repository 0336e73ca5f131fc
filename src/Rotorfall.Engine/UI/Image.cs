using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A procedural picture (<see cref="Sprite"/>; none means a plain rectangle) in the object's rectangle, coloured by
/// <see cref="Graphic.Color"/>. A <see cref="ImageType.Filled"/> image shows only <see cref="FillAmount"/> of itself, from
/// <see cref="FillOrigin"/> in the way of <see cref="FillMethod"/> (the radial cooldown overlay, a health bar's fill).
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private float fillAmount = 1f;

    /// <summary>The shape or icon; null draws a plain rectangle.</summary>
    public Sprite? Sprite;

    /// <summary>Simple (whole) or filled (partial).</summary>
    public ImageType Type = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>
    /// Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top,
    /// 3 left. Other values count as 0.
    /// </summary>
    public int FillOrigin;

    /// <summary>Radial fills turn clockwise (as seen on screen) when true.</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite square (centred) inside a non-square rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Fraction shown by a filled image, clamped to 0..1 (NaN is ignored).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (!float.IsNaN(value))
            {
                fillAmount = GameMath.Clamp01(value);
            }
        }
    }
}
