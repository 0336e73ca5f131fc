using Rotorfall.Engine.Core;

namespace Rotorfall.Tests.Support;

/// <summary>Small object trees for fixtures.</summary>
internal static class Hierarchy
{
    /// <summary>A new object called <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }
}
