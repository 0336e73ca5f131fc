namespace Rotorfall.Game.weapons;

/// <summary>Whose tag a hit rule reads.</summary>
public enum TagSource
{
    /// <summary>The touched body: the object of the collider's rigidbody, or of the collider when it has none.</summary>
    Body,
    /// <summary>The touched collider's own object.</summary>
    Collider,
}
