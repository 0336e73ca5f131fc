using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Shared primitive meshes and a helper that builds models from parts: every part of a shape shares one mesh, so the
/// renderer draws all boxes (all spheres, …) of a scene in one instanced call.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> BoxShared = new(() => Mesh.Box());
    private static readonly Lazy<Mesh> SphereShared = new(() => Mesh.Sphere(8, 6));
    private static readonly Lazy<Mesh> CylinderShared = new(() => Mesh.Cylinder(8));
    private static readonly Lazy<Mesh> CapsuleShared = new(() => Mesh.Capsule(8, 2));
    private static readonly Lazy<Mesh> PlaneShared = new(() => Mesh.Plane());

    /// <summary>The shared mesh of a shape (do not edit it; make your own with the <see cref="Mesh"/> factories).</summary>
    public static Mesh MeshOf(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => BoxShared.Value,
        PrimitiveShape.Sphere => SphereShared.Value,
        PrimitiveShape.Cylinder => CylinderShared.Value,
        PrimitiveShape.Capsule => CapsuleShared.Value,
        PrimitiveShape.Plane => PlaneShared.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// Creates an object named <paramref name="name"/> under <paramref name="parent"/> (a root when null) with a renderer of
    /// the shape's shared mesh and <paramref name="material"/>, at a local position, scale and rotation (Euler degrees).
    /// </summary>
    public static GameObject CreatePart(
        string name,
        PrimitiveShape shape,
        Material material,
        Transform? parent,
        Vector3 localPosition,
        Vector3 localScale,
        Vector3 localEulerAngles = default)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        go.Transform.LocalRotation = Rotation3.Euler(localEulerAngles);
        go.AddComponent<MeshRenderer>().Set(MeshOf(shape), material);
        return go;
    }
}
