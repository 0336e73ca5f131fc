using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>What the gunner's last-enemy shot does to an enemy's body: freeze it, or drop it as a ragdoll with a push.</summary>
public sealed class EnemyController : Behaviour
{
    private const float ShotImpulse = 60f;

    /// <summary>The body's animation (found on the same object when the component wakes).</summary>
    public EnemyAnimationController? animationController;

    /// <summary>The body's ragdoll switch (found on the same object when the component wakes).</summary>
    public RagdollController? ragdollController;

    protected override void Awake()
    {
        animationController ??= GetComponent<EnemyAnimationController>();
        ragdollController ??= GetComponent<RagdollController>();
    }

    /// <summary>The enemy freezes in its pose.</summary>
    public void StopAnimation()
    {
        if (animationController?.animator is { } animator)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>The enemy falls as a ragdoll; <paramref name="shotRB"/>, if given, is pushed by an impulse of 60 along the shot.</summary>
    public void OnEnemyShot(Vector3 direction, Rigidbody? shotRB)
    {
        StopAnimation();
        ragdollController?.EnableRagdoll();
        var length = direction.Length();
        if (shotRB is not null && length > 1e-5f)
        {
            shotRB.AddForce(direction / length * ShotImpulse, ForceMode.Impulse);
        }
    }
}
