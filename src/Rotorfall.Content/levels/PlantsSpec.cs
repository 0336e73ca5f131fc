namespace Rotorfall.Content.levels;

/// <summary>
/// The plants scattered over a level at full density: how many of each kind ("tuft", "scrub", "bush", "cactus",
/// "deadTree", "palm", "broadleaf", "fern", "bamboo", "boulder"). The quality preset scales them all.
/// </summary>
public sealed class PlantsSpec
{
    /// <summary>The kinds a layout may use.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "tuft", "scrub", "bush", "cactus", "deadTree", "palm", "broadleaf", "fern", "bamboo", "boulder",
    };

    /// <summary>
    /// The most plants a level may ask for at full density (the low preset draws a quarter): each kind is one instanced
    /// draw, but every plant is still an object the renderer culls and groups each frame.
    /// </summary>
    public const int MaxPlants = 2600;

    /// <summary>The most trees (palms, broadleaf, dead trees, bamboo clumps) a level may ask for at full density.</summary>
    public const int MaxTrees = 420;

    /// <summary>The kinds that stand taller than a soldier.</summary>
    public static readonly IReadOnlySet<string> TreeKinds = new HashSet<string>(StringComparer.Ordinal) { "palm", "broadleaf", "deadTree", "bamboo" };

    /// <summary>Plants of each kind at full density.</summary>
    public Dictionary<string, int> Counts { get; set; } = [];

    /// <summary>How far from the route they spread, in metres (most grow near it, where the player looks).</summary>
    public float Spread { get; set; } = 220;
}
