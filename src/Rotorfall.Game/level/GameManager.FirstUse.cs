using System.Runtime.CompilerServices;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.player;
using Rotorfall.Game.weapons;

namespace Rotorfall.Game.level;

/// <summary>Work done once at the level's start so that its first uses in play (a soldier's first hit on the gunner) create nothing.</summary>
public sealed partial class GameManager
{
    /// <summary>The message a soldier's round sends to what it meets.</summary>
    private const string DamageMessage = "Damage";

    // Rockets and grenades blasting at once (a salvo, a blast setting off another) each walk a buffer of their own.
    private const int BlastBuffers = 4;

    /// <summary>
    /// Looks up, for the gunner's parts, what a round's damage message calls, so the first hit finds it ready; runs the class
    /// set-up of the kill camera and its framing and of the hit rules, whose tables would otherwise be made by the first kill
    /// camera and the first round that reaches the gunner; makes the projectiles' blast buffers; and makes the tweens of the
    /// hidden animations.
    /// </summary>
    private static void PrepareFirstUses()
    {
        Projectile.ReserveBuffers(BlastBuffers);
        RuntimeHelpers.RunClassConstructor(typeof(TargetFrame).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(BulletTimeController).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(HitRules).TypeHandle);
        foreach (var gunner in GameObject.FindObjectsOfType<LevelFailCheck>(includeInactive: true))
        {
            gunner.GameObject.PrepareMessage<float>(DamageMessage);
        }

        // The power-up buttons' pulses and the like, hidden until the gunner's view shows them.
        foreach (var animation in GameObject.FindObjectsOfType<TweenAnimation>(includeInactive: true))
        {
            animation.Prepare();
        }
    }
}
