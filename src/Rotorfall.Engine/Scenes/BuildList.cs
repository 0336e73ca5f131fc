namespace Rotorfall.Engine.Scenes;

/// <summary>The scenes a game can load, by name and build index; each has a builder that creates its objects.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, Action<Scene> Build)> entries = [];

    /// <summary>Appends a scene; its build index is its position.</summary>
    public BuildList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"scene '{name}' is already in the build list", nameof(name));
        }

        entries.Add((name, build));
        return this;
    }

    /// <summary>Number of scenes.</summary>
    public int Count => entries.Count;

    /// <summary>Build index of a scene name, or -1.</summary>
    public int IndexOf(string name)
    {
        // A plain loop: a lambda over the name would allocate on each call, and the game asks in play (a level's end).
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name at a build index.</summary>
    public string NameOf(int index) => entries[index].Name;

    internal Action<Scene> BuilderOf(int index) => entries[index].Build;
}
