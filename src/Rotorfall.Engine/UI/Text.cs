using System.Numerics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>
/// A text in the object's rectangle. Sizes are canvas units (scaled with the canvas). With <see cref="Wrap"/> lines break at
/// spaces to fit the width; "\n" always breaks. With <see cref="BestFit"/> the host picks the largest size between
/// <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the rectangle. Texts do not catch the pointer by default.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown (null shows nothing).</summary>
    public string? Content = string.Empty;

    /// <summary>Letter height in canvas units.</summary>
    public int FontSize = 32;

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Bold face.</summary>
    public bool Bold;

    /// <summary>Draws a thin outline of <see cref="EffectColor"/> around the letters.</summary>
    public bool Outline;

    /// <summary>Draws a copy of <see cref="EffectColor"/> behind the letters, offset by <see cref="EffectDistance"/>.</summary>
    public bool Shadow;

    /// <summary>Colour of the outline or shadow (its alpha is multiplied by the text's).</summary>
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset and outline width in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance = new(2f, -2f);

    /// <summary>Shrinks or grows the size to fit the rectangle (between the two limits).</summary>
    public bool BestFit;

    /// <summary>Smallest size best fit may use.</summary>
    public int MinFontSize = 10;

    /// <summary>Largest size best fit may use.</summary>
    public int MaxFontSize = 80;

    /// <summary>Breaks lines that are wider than the rectangle.</summary>
    public bool Wrap = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1f;

    /// <summary>Creates a text; texts are not pointer targets unless told.</summary>
    public Text()
    {
        RaycastTarget = false;
    }
}
