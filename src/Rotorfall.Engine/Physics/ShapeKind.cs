namespace Rotorfall.Engine.Physics;

/// <summary>The geometric kinds of colliders; the order ranks pairs in the narrow phase.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Terrain,
}
