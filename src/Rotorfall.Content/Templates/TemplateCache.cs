using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Templates;

/// <summary>Templates built once per world and handed out by name; a new world starts with none.</summary>
internal sealed class TemplateCache
{
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    private World? world;

    /// <summary>The template called <paramref name="key"/>, built by <paramref name="build"/> the first time in this world.</summary>
    public GameObject Get(string key, Func<GameObject> build)
    {
        var current = World.Current;
        if (!ReferenceEquals(current, world))
        {
            built.Clear();
            world = current;
        }

        if (!built.TryGetValue(key, out var template) || template.IsDestroyed)
        {
            template = build();
            built[key] = template;
        }

        return template;
    }
}
