namespace Rotorfall.Engine.Rendering;

/// <summary>The shapes of <see cref="Primitives"/>.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1×1×1 box.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder along Y, diameter 1, height 2.</summary>
    Cylinder,

    /// <summary>A capsule along Y, diameter 1, height 2.</summary>
    Capsule,

    /// <summary>A 10×10 plane facing +Y.</summary>
    Plane,
}
