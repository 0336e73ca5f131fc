using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>The enemy body's animation: holds its animator and plays the death animation when asked.</summary>
public sealed class EnemyAnimationController : Behaviour
{
    /// <summary>The body's animator (found on the same object when the component wakes).</summary>
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    /// <summary>
    /// Receiver of the death message: a body whose animator knows a "Death" trigger plays it; any other body keeps its pose.
    /// </summary>
    public void PlayDeathAnimation()
    {
        if (animator is { IsActiveAndEnabled: true } a && a.HasParameter("Death"))
        {
            a.SetTrigger("Death");
        }
    }
}
