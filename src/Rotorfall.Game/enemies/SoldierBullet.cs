using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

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
            HurtPlayer(player);
        }
        else if (impactEffect is not null)
        {
            ObjectPool.Spawn(impactEffect, hit.Point, Rotation3.LookRotation(hit.Normal));
        }

        Spend();
    }

    /// <summary>A soldier's hit on the gunner: one point off the health and its bar, and the damage overlay.</summary>
    internal static void HurtPlayer(LevelFailCheck player)
    {
        player.PlayerHealth -= 1f;
        if (LevelFailCheck.Instance?.HealthSlider is { IsDestroyed: false } slider)
        {
            slider.Value -= 1f;
            if (slider.Transform.ChildCount > 1 && slider.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } fill)
            {
                fill.FillAmount -= 0.01f;
            }
        }

        if (GameManager.Instance is { isCompleted: false, PlayerDamageEffect: { IsDestroyed: false } effect })
        {
            effect.SetActive(true);
            if (effect.Transform.ChildCount > 0)
            {
                effect.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The bullet is done: back to its pool (a bullet that did not come from one is removed).</summary>
    private void Spend()
    {
        spent = true;
        ObjectPool.Release(GameObject);
    }
}
