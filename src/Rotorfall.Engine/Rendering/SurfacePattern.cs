namespace Rotorfall.Engine.Rendering;

/// <summary>
/// The fine detail a renderer adds on top of a material's colour, worked out from world position (no textures): grain,
/// ripples, mottling, strata or corrugation. Ground patterns also turn to rock on steep slopes.
/// </summary>
public enum SurfacePattern
{
    /// <summary>Plain colour.</summary>
    None,

    /// <summary>Wind ripples and grain, rock on steep slopes (desert ground).</summary>
    Sand,

    /// <summary>Mottled grass and darker patches, rock on steep slopes (tropical ground).</summary>
    Grass,

    /// <summary>Layered, chipped stone.</summary>
    Rock,

    /// <summary>Blotchy rendered walls.</summary>
    Plaster,

    /// <summary>Corrugated sheet metal with rust patches.</summary>
    Metal,

    /// <summary>Moving ripples with sun glints.</summary>
    Water,

    /// <summary>Leafy mottling.</summary>
    Foliage,

    /// <summary>Woven cloth and sacking.</summary>
    Fabric,
}
