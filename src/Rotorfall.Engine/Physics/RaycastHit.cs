using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>What a ray or shape cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space (on the hit collider's surface).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal of the hit collider at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the (normalized) direction until the hit.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The rigidbody the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider's rigidbody, or of the collider itself when it has none.</summary>
    public readonly Transform? Transform => Collider is null ? null : (Collider.AttachedRigidbody?.Transform ?? Collider.Transform);

    /// <inheritdoc />
    public override readonly string ToString() => $"{Collider?.Name} at {Point} (distance {Distance}, normal {Normal})";
}
