namespace Rotorfall.Engine.Physics;

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }
}
