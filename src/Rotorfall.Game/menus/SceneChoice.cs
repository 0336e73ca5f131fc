using Rotorfall.Engine.Scenes;

namespace Rotorfall.Game.menus;

/// <summary>A scene to load, named or by build index.</summary>
/// <param name="Name">The scene's name, or null to load <paramref name="BuildIndex"/>.</param>
/// <param name="BuildIndex">The build index, used when <paramref name="Name"/> is null.</param>
public readonly record struct SceneChoice(string? Name, int BuildIndex)
{
    /// <summary>The scene of <paramref name="buildIndex"/>.</summary>
    public static SceneChoice ByIndex(int buildIndex) => new(null, buildIndex);

    /// <summary>The scene named <paramref name="name"/>.</summary>
    public static SceneChoice ByName(string name) => new(name, -1);

    /// <summary>Loads the scene, replacing the current one at the end of the frame.</summary>
    public void Load()
    {
        if (Name is null)
        {
            SceneManager.LoadScene(BuildIndex);
        }
        else
        {
            SceneManager.LoadScene(Name);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name ?? $"build index {BuildIndex}";
}
