using System.Runtime.CompilerServices;
using Rotorfall.Engine.Core;
using Rotorfall.Game.player;
using Rotorfall.Game.weapons;

namespace Rotorfall.Game.level;

/// <summary>Work done once at the level's start so that its first uses in play (a soldier's first hit on the gunner) create nothing.</summary>
public sealed partial class GameManager
{
    /// <summary>The message a soldier's round sends to what it meets.</summary>
    private const string DamageMessage = "Damage";

    /// <summary>
    /// Looks up, for the gunner's parts, what a round's damage message calls, so the first hit finds it ready, and runs the
    /// class set-up of the kill camera's framing and the hit rules, whose tables would otherwise be made by the first kill
    /// camera and the first round that reaches the gunner.
    /// </summary>
    private static void PrepareFirstUses()
    {
        RuntimeHelpers.RunClassConstructor(typeof(TargetFrame).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(HitRules).TypeHandle);
        foreach (var gunner in GameObject.FindObjectsOfType<LevelFailCheck>(includeInactive: true))
        {
            gunner.GameObject.PrepareMessage<float>(DamageMessage);
        }
    }
}
