using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Skins;

/// <summary>One skin: its name, base colour, pattern and pattern colours, and an optional glow.</summary>
public sealed record SkinLook(string Name, Color Base, PaintPatternKind Pattern, Color ColorA, Color ColorB, Color Glow = default)
{
    /// <summary>A new material of this look with <paramref name="grain"/> pattern cells per metre.</summary>
    public Material ToMaterial(string name, float grain) => new(name, Base)
    {
        Paint = Pattern == PaintPatternKind.None ? PaintPattern.None : new PaintPattern(Pattern, ColorA, ColorB, grain),
        Emission = Glow.A > 0f ? Glow : Color.Black,
    };
}
