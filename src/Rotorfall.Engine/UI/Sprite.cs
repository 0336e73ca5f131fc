namespace Rotorfall.Engine.UI;

/// <summary>
/// A procedural picture for an <see cref="Image"/>: a shape (or a named icon) that the host draws in code, so the game carries
/// no image files. Sprites are shared assets: copies of an image refer to the same sprite.
/// </summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite.</summary>
    /// <param name="shape">The shape.</param>
    /// <param name="iconName">For <see cref="SpriteShape.Icon"/>: the icon (see <see cref="IconNames"/>).</param>
    /// <param name="cornerRadius">For rounded rectangles: the corner radius in canvas units.</param>
    /// <param name="thickness">For rings and crosshairs: the line width as a fraction (0..1) of the radius.</param>
    public Sprite(SpriteShape shape, string? iconName = null, float cornerRadius = 0f, float thickness = 0.2f)
    {
        if (shape == SpriteShape.Icon && string.IsNullOrWhiteSpace(iconName))
        {
            throw new ArgumentException("an icon sprite needs an icon name", nameof(iconName));
        }

        Shape = shape;
        IconName = iconName;
        CornerRadius = MathF.Max(0f, cornerRadius);
        Thickness = Math.Clamp(thickness, 0.01f, 1f);
    }

    /// <summary>A plain rectangle.</summary>
    public static Sprite Rectangle { get; } = new(SpriteShape.Rectangle);

    /// <summary>A circle (ellipse in a non-square rect).</summary>
    public static Sprite Circle { get; } = new(SpriteShape.Circle);

    /// <summary>An upward triangle.</summary>
    public static Sprite Triangle { get; } = new(SpriteShape.Triangle);

    /// <summary>A gun sight.</summary>
    public static Sprite Crosshair { get; } = new(SpriteShape.Crosshair, thickness: 0.08f);

    /// <summary>The shape.</summary>
    public SpriteShape Shape { get; }

    /// <summary>The icon's name for <see cref="SpriteShape.Icon"/>, else null.</summary>
    public string? IconName { get; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>Line width of rings and crosshairs as a fraction of the radius.</summary>
    public float Thickness { get; }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite Rounded(float radius) => new(SpriteShape.RoundedRectangle, cornerRadius: radius);

    /// <summary>A ring whose line is <paramref name="thickness"/> of the radius wide.</summary>
    public static Sprite Ring(float thickness = 0.2f) => new(SpriteShape.Ring, thickness: thickness);

    /// <summary>A named icon (see <see cref="IconNames"/>).</summary>
    public static Sprite Icon(string name) => new(SpriteShape.Icon, name);

    /// <inheritdoc />
    public override string ToString() => Shape == SpriteShape.Icon ? $"Icon({IconName})" : Shape.ToString();
}
