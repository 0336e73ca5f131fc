namespace Rotorfall.Engine.Rendering;

/// <summary>A painted pattern (a skin), worked out per pixel from the surface's position on its own object.</summary>
public enum PaintPatternKind
{
    /// <summary>Plain colour.</summary>
    None,

    /// <summary>Soft blotches in two further colours (woodland, desert, urban camouflage).</summary>
    Camouflage,

    /// <summary>Camouflage blotches snapped to a pixel grid.</summary>
    Digital,

    /// <summary>Wavy stripes of the first colour edged with the second.</summary>
    Tiger,

    /// <summary>Straight diagonal bands of the first colour with thin lines of the second.</summary>
    Stripes,

    /// <summary>A fine woven check of the two colours (carbon fibre).</summary>
    Carbon,
}
