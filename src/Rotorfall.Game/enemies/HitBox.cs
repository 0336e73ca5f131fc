using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>A body part of an enemy (its object tagged "HitBox"): scales the damage it takes and hands it to the enemy's health.</summary>
public sealed class HitBox : Behaviour
{
    /// <summary>Damage factor of this part (limbs below 1, the torso 1).</summary>
    public float damageMultiplyer = 1f;

    /// <summary>The health this part feeds.</summary>
    public HealthScript? myScript;

    /// <summary>Whether blast damage through <see cref="SingleHitBoxDamage"/> counts once per frame for the whole body.</summary>
    public bool canDoSingleHealthBoxDamage = true;

    private Rigidbody? body;

    /// <summary>The part's ragdoll bone (found when the part wakes).</summary>
    public Rigidbody? Rigidbody => body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    /// <summary>Damage scaled by the part's multiplier.</summary>
    public void Damage(float d)
    {
        if (myScript is not null)
        {
            myScript.Damage(d * damageMultiplyer);
        }
    }

    /// <summary>Damage scaled by the part's multiplier (projectiles and explosions call this, also as the "ApplyDamage" message).</summary>
    public void ApplyDamage(float d) => Damage(d);

    /// <summary>Blast damage without the multiplier, once per frame for the whole body when the part allows it.</summary>
    public void SingleHitBoxDamage(float d)
    {
        if (myScript is null)
        {
            return;
        }

        if (canDoSingleHealthBoxDamage)
        {
            myScript.SingleHitBoxDamage(d);
        }
        else
        {
            myScript.Damage(d);
        }
    }

    /// <summary>The hostage this part belongs to collapses.</summary>
    public void hostageDamage() => myScript?.HostageDeath();
}
