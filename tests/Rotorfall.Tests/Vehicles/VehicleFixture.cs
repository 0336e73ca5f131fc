using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.level;

namespace Rotorfall.Tests.Vehicles;

/// <summary>Vehicles for the damage tests: a tagged object with its collider and health component, and a level handler that counts kills.</summary>
internal static class VehicleFixture
{
    /// <summary>
    /// A vehicle tagged <paramref name="objectTag"/> at <paramref name="at"/> carrying <typeparamref name="T"/>. When the collider
    /// tag differs, the collider sits on a child tagged <paramref name="colliderTag"/> and the vehicle has a kinematic body, so the
    /// hit rules see the vehicle as the touched object. Returns the component and the collider a projectile touches.
    /// </summary>
    public static (T Vehicle, Collider Touched) Make<T>(string objectTag, string colliderTag, Vector3 at)
        where T : Component, new()
    {
        var go = new GameObject(objectTag) { Tag = objectTag };
        go.Transform.Position = at;
        Collider touched;
        if (objectTag == colliderTag)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 4f);
            touched = box;
        }
        else
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var hull = new GameObject("Hull") { Tag = colliderTag };
            hull.Transform.SetParent(go.Transform, false);
            var box = hull.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 4f);
            touched = box;
        }

        return (go.AddComponent<T>(), touched);
    }

    /// <summary>A level handler with more enemies than any test kills, so its count only grows.</summary>
    public static LevelHandler Handler()
    {
        var handler = new GameObject("Level").AddComponent<LevelHandler>();
        handler.TotalEnemy = 100;
        return handler;
    }

    /// <summary>An inactive child named <paramref name="name"/> of <paramref name="parent"/>.</summary>
    public static GameObject HiddenChild(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.SetActive(false);
        return go;
    }
}
