namespace Rotorfall.Engine.Rendering;

/// <summary>
/// A painted pattern over a material's colour: the kind, two further colours, and how many pattern cells fit into one
/// metre of the object (after its scale, so parts of different sizes show the same grain). Unlike
/// <see cref="SurfacePattern"/> it moves with the object, as paint does.
/// </summary>
/// <param name="Kind">The pattern.</param>
/// <param name="ColorA">First pattern colour.</param>
/// <param name="ColorB">Second pattern colour.</param>
/// <param name="Scale">Pattern cells per metre.</param>
public readonly record struct PaintPattern(PaintPatternKind Kind, Color ColorA, Color ColorB, float Scale)
{
    /// <summary>No pattern: the colour alone.</summary>
    public static PaintPattern None => default;
}
