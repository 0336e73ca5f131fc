using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>One point of a collision, as seen from the object that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>The contact point in world space (midway between the two surfaces).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the other surface's normal).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal: negative when they interpenetrate.</summary>
    public float Separation { get; }

    /// <summary>The normal impulse (N·s) the solver applied at this point during the step.</summary>
    public float Impulse { get; }

    /// <summary>The collider of the receiving object.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; }
}
