using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.UI;

/// <summary>Shows a render texture (the scope lens) in the object's rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws the colour alone.</summary>
    public RenderTexture? Texture;

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin bottom-left).</summary>
    public Rect UvRect = new(0f, 0f, 1f, 1f);
}
