using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Templates;

/// <summary>The parts of a built soldier template that the kind-specific builders wire up.</summary>
internal sealed class SoldierRig
{
    public required GameObject Root { get; init; }

    public required Transform Spine { get; init; }

    public required Transform Head { get; init; }

    public required List<Rigidbody> Bones { get; init; }

    public required Animator Animator { get; init; }

    public required HealthScript Health { get; init; }

    public required AimRig AimRig { get; init; }

    /// <summary>The rifle's muzzle (none for the unarmed).</summary>
    public Transform? Muzzle { get; init; }
}
