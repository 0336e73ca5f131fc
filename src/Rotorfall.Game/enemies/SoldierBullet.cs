using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.level;
using Rotorfall.Game.weapons;

namespace Rotorfall.Game.enemies;

/// <summary>
/// A soldier's bullet: it moves along its forward direction every frame, casting a ray over the distance it covers, and
/// ends at the first collider the ray meets. What it meets is sent the damage message (by default "Damage") with the
/// bullet's damage; the gunner (tagged "Player", with a <see cref="LevelFailCheck"/>) loses one point of health.
/// </summary>
public sealed class SoldierBullet : Behaviour
{
    /// <summary>Speed in metres per second.</summary>
    public float speed = 90f;

    /// <summary>Damage handed on with the damage message.</summary>
    public float damage = 5f;

    /// <summary>Name of the message sent to what the bullet meets.</summary>
    public string damageMethodName = "Damage";

    /// <summary>Seconds before an unspent bullet is removed.</summary>
    public float lifetime = 4f;

    /// <summary>Layers the bullet's ray meets.</summary>
    public int layerMask = Layers.DefaultRaycastMask;

    /// <summary>Spawned where the bullet starts (the shooter's muzzle flash), if set.</summary>
    public GameObject? muzzleFlash;

    /// <summary>Spawned where the bullet ends on anything but the gunner, if set.</summary>
    public GameObject? impactEffect;

    private float age;
    private bool spent;

    protected override void OnEnable()
    {
        // A pooled bullet starts afresh each time it is fired.
        age = 0f;
        spent = false;
        if (muzzleFlash is not null)
        {
            ObjectPool.Spawn(muzzleFlash, Transform.Position, Transform.Rotation);
        }
    }

    protected override void Update()
    {
        if (spent)
        {
            return;
        }

        var dt = Time.DeltaTime;
        age += dt;
        var from = Transform.Position;
        var forward = Transform.Forward;
        var step = speed * dt;
        if (step > 0f && Physics.Raycast(from, forward, out var hit, step, layerMask))
        {
            Transform.Position = hit.Point;
            OnHit(hit);
            return;
        }

        Transform.Position = from + (forward * step);
        if (age >= lifetime)
        {
            Spend();
        }
    }

    private void OnHit(RaycastHit hit)
    {
        var collider = hit.Collider;
        var target = hit.Transform!.GameObject;
        target.SendMessage(damageMethodName, damage, SendMessageOptions.DontRequireReceiver);
        var touched = collider.GameObject;
        if (touched.CompareTag("Player") && touched.GetComponent<LevelFailCheck>() is { } player)
        {
            HitRules.HurtGunner(player, HitRules.SoldierRound, hit.Point, GameManager.Instance);
        }
        else if (impactEffect is not null)
        {
            ObjectPool.Spawn(impactEffect, hit.Point, Rotation3.LookRotation(hit.Normal));
        }

        Spend();
    }

    /// <summary>The bullet is done: back to its pool (a bullet that did not come from one is removed).</summary>
    private void Spend()
    {
        spent = true;
        ObjectPool.Release(GameObject);
    }
}
