namespace Rotorfall.Content.levels;

/// <summary>
/// One shape laid over a level's ground: a mesa, a dune field, a ridgeline, a salt flat, a canyon or river cut along a
/// line, a lagoon, terraced hills or a volcanic cone. Raised shapes stay clear of the camps, the route and the gunner's
/// sight lines; cuts only ever lower the ground.
/// </summary>
public sealed class LandformSpec
{
    /// <summary>The kinds a layout may use.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "mesa", "dunes", "ridge", "saltFlat", "canyon", "river", "lagoon", "terraces", "volcano", "peak",
    };

    /// <summary>The kinds laid along <see cref="Points"/>.</summary>
    public static readonly IReadOnlySet<string> LineKinds = new HashSet<string>(StringComparer.Ordinal) { "canyon", "river", "ridge" };

    /// <summary>
    /// The kinds with sheer sides: a level that has one is built on a grid twice as fine, so its cliffs follow their rims
    /// instead of stepping from cell to cell.
    /// </summary>
    public static readonly IReadOnlySet<string> SheerKinds = new HashSet<string>(StringComparer.Ordinal) { "mesa", "canyon" };

    /// <summary>The reliefs a layout may use.</summary>
    public static readonly IReadOnlySet<string> Reliefs = new HashSet<string>(StringComparer.Ordinal) { "rolling", "dunes", "ridged", "low" };

    /// <summary>
    /// "mesa", "dunes", "ridge", "saltFlat", "canyon", "river", "lagoon", "terraces", "volcano" or "peak".
    /// </summary>
    public string Kind { get; set; } = "";

    /// <summary>Centre [x, z] (for a line: unused, see <see cref="Points"/>).</summary>
    public float[] At { get; set; } = [0, 0];

    /// <summary>Half width across the shape in metres (the radius of round shapes, the half width of lines).</summary>
    public float Radius { get; set; } = 40;

    /// <summary>Half length along <see cref="Yaw"/> in metres (0: round, the same as <see cref="Radius"/>).</summary>
    public float Length { get; set; }

    /// <summary>Facing of the long axis in degrees (0 along +z).</summary>
    public float Yaw { get; set; }

    /// <summary>Height in metres: how high a shape rises, or how deep a cut goes.</summary>
    public float Height { get; set; } = 20;

    /// <summary>The line [x, z] a canyon, river or ridgeline follows (two points or more).</summary>
    public List<float[]> Points { get; set; } = [];
}
