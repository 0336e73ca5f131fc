namespace Rotorfall.Engine.UI;

/// <summary>The procedural shapes an <see cref="Image"/> can show.</summary>
public enum SpriteShape
{
    /// <summary>A plain rectangle covering the image's rect.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners (<see cref="Sprite.CornerRadius"/>).</summary>
    RoundedRectangle,

    /// <summary>An ellipse inscribed in the rect (a circle when the rect is square).</summary>
    Circle,

    /// <summary>A circle outline of <see cref="Sprite.Thickness"/>.</summary>
    Ring,

    /// <summary>A gun sight: a ring with four ticks and a centre dot.</summary>
    Crosshair,

    /// <summary>A triangle pointing up (rotate the object for other directions).</summary>
    Triangle,

    /// <summary>A named procedural icon (<see cref="Sprite.IconName"/>, see <see cref="IconNames"/>).</summary>
    Icon,
}
