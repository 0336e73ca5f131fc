using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Desktop.Automation;

/// <summary>Finds the one active object an automation path names, and tells whether it can be seen.</summary>
internal static class ObjectLookup
{
    /// <summary>The single active object named or reached by <paramref name="path"/>; otherwise an error naming the problem.</summary>
    public static bool TryFindOne(World world, string path, out GameObject found, out string error)
    {
        found = null!;
        error = string.Empty;
        var matches = world.FindAll(path);
        if (matches.Count == 0)
        {
            error = $"no active object '{path}'";
            return false;
        }

        if (matches.Count > 1)
        {
            var listed = string.Join(", ", matches.Take(10).Select(m => m.Path));
            error = $"'{path}' matches {matches.Count} objects: {listed}{(matches.Count > 10 ? ", ..." : string.Empty)}";
            return false;
        }

        found = matches[0];
        return true;
    }

    /// <summary>True when an object shows: UI objects by the UI's visibility rules, others when active.</summary>
    public static bool IsVisible(GameObject go) =>
        go.GetComponent<RectTransform>() is null ? go.ActiveInHierarchy : UiSystem.IsVisible(go);
}
