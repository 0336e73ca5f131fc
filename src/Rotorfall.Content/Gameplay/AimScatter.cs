using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The point enemy soldiers aim at: it wanders each frame within <see cref="radius"/> of the gunner's body, so about half
/// of their bullets pass close by instead of all of them striking home; their tracers then whip past the gunner.
/// </summary>
public sealed class AimScatter : Behaviour
{
    /// <summary>Name of the aim point under the gunner.</summary>
    public const string ObjectName = "EnemyAimPoint";

    /// <summary>Greatest distance of the aim point from the body's centre, in units.</summary>
    public float radius = 1.1f;

    /// <summary>The body's centre in the gunner's local space.</summary>
    public Vector3 centre = new(0f, 0.1f, 0f);

    private Random random = null!;

    /// <summary>The aim point under <paramref name="gunner"/>, made on first use.</summary>
    public static Transform For(Transform gunner)
    {
        ArgumentNullException.ThrowIfNull(gunner);
        if (gunner.Find(ObjectName) is { } existing)
        {
            return existing;
        }

        var go = new GameObject(ObjectName);
        go.Transform.SetParent(gunner, false);
        go.AddComponent<AimScatter>();
        return go.Transform;
    }

    // Drawn when the aim point wakes, not when it is built, so objects only built leave the seeded sequence alone.
    protected override void Awake() => random = GameRandom.Create();

    protected override void Update()
    {
        // Uniform within a ball: a random direction and a radius that grows with the cube root.
        Vector3 direction;
        do
        {
            direction = new Vector3(Next(), Next(), Next());
        }
        while (direction.LengthSquared() is > 1f or < 1e-6f);

        var distance = radius * MathF.Cbrt(random.NextSingle());
        Transform.LocalPosition = centre + (Vector3.Normalize(direction) * distance);
    }

    private float Next() => (random.NextSingle() * 2f) - 1f;
}
