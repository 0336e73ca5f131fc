namespace Rotorfall.Engine.Rendering;

/// <summary>How a material is shaded (the renderer has no textures; looks are colour only).</summary>
public enum MaterialLook
{
    /// <summary>Lit by the sun and the ambient light, fogged.</summary>
    Lit,

    /// <summary>Flat colour, not lit, still fogged (muzzle flashes, markers, glowing parts).</summary>
    Unlit,
}
