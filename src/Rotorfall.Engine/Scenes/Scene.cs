using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Scenes;

/// <summary>A loaded scene: a name, its build index (-1 when not from the build list) and its root objects.</summary>
public sealed class Scene
{
    private static int nextHandle;

    // Room for a level's roots and its pooled copies parked among them, so parking a copy in play does not grow it.
    internal readonly List<GameObject> RootList = new(1024);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref nextHandle);
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Index in the build list, or -1.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique per load.</summary>
    public int Handle { get; }

    /// <summary>True from the load until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
