using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Game.player;

/// <summary>
/// The slow bullet of the last-enemy shot: it flies straight at its speed, spins its model, and applies the precise shot's
/// hit rules to what it touches. It sweeps its path every frame, so it cannot pass through a thin hit box between frames.
/// Shots take their bullet from the engine's pool (<see cref="Spawn"/>); its removal puts it back there.
/// </summary>
public sealed class Bullet : Behaviour, IPoolReset
{
    private const float SpinDegreesPerSecond = 1200f;
    private const int MaxHits = 8;
    private const int MaxTouched = 16;

    /// <summary>The bullet model, spun while flying.</summary>
    public Transform? visualTransform;

    /// <summary>The transform of the collider the shot was aimed at.</summary>
    public Transform? hitTransform;

    /// <summary>Cleared at launch.</summary>
    public bool isEnemyShot;

    /// <summary>Speed in units per second.</summary>
    public float shootingForce;

    /// <summary>Unit flight direction.</summary>
    public Vector3 direction;

    /// <summary>The aimed point.</summary>
    public Vector3 hitPoint;

    /// <summary>Spawned on flesh hits, attached to the part hit.</summary>
    public GameObject? BloodEffect;

    /// <summary>Layers the bullet touches.</summary>
    public int contactMask = Layers.DefaultRaycastMask;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];
    private readonly Collider?[] touched = new Collider?[MaxTouched];
    private int touchedCount;
    private bool removalScheduled;

    /// <summary>A copy of the slow-bullet template <paramref name="template"/> from the pool, at the muzzle's pose.</summary>
    public static Bullet Spawn(Bullet template, Vector3 position, Quaternion rotation) =>
        ObjectPool.Spawn(template.GameObject, position, rotation).GetComponent<Bullet>()!;

    /// <inheritdoc/>
    public void ResetForReuse()
    {
        Array.Clear(touched);
        touchedCount = 0;
        removalScheduled = false;
    }

    /// <summary>
    /// Sends the bullet at <paramref name="hitPoint"/> with <paramref name="shootingForce"/> units per second; a point closer
    /// than 1e-5 leaves it without a direction.
    /// </summary>
    public void Launch(float shootingForce, Transform hitTransform, Vector3 hitPoint)
    {
        var offset = hitPoint - Transform.Position;
        var length = offset.Length();
        direction = length > 1e-5f ? offset / length : Vector3.Zero;
        this.shootingForce = shootingForce;
        this.hitTransform = hitTransform;
        this.hitPoint = hitPoint;
        isEnemyShot = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var step = shootingForce * dt;
        var from = Transform.Position;
        if (step > 0f && direction != Vector3.Zero)
        {
            Sweep(from, step);
        }

        Transform.Position = from + (direction * step);
        visualTransform?.Rotate(new Vector3(0f, 0f, SpinDegreesPerSecond * dt), Space.Self);
    }

    private void Sweep(Vector3 from, float step)
    {
        var count = Physics.RaycastNonAlloc(from, direction, hits, step, contactMask, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            if (collider is null || collider.IsDestroyed || collider.GameObject == GameObject || WasTouched(collider))
            {
                continue;
            }

            if (touchedCount < MaxTouched)
            {
                touched[touchedCount++] = collider;
            }

            OnContact(collider);
        }
    }

    private bool WasTouched(Collider collider)
    {
        for (var i = 0; i < touchedCount; i++)
        {
            if (ReferenceEquals(touched[i], collider))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The precise shot's hit rules for one collider touched for the first time.</summary>
    internal void OnContact(Collider collider)
    {
        var other = collider.AttachedRigidbody?.GameObject ?? collider.GameObject;
        if (collider.GameObject.CompareTag("HeadShot"))
        {
            SpawnBlood(other);
            other.GetComponent<HeadShot>()?.HitImpact();
        }

        if (other.CompareTag("HitBox"))
        {
            SpawnBlood(other);
            other.GetComponent<HitBox>()?.Damage(120f);
            if (other.GetComponent<SoliderEnemy>() is { IsDestroyed: false } soldier)
            {
                // The soldier stops where the bullet met it: no more turning, aiming or animation.
                soldier.Enabled = false;
                if (soldier.GetComponentInChildren<AimRig>() is { } aim)
                {
                    aim.Enabled = false;
                }

                if (soldier._Animator is { IsDestroyed: false } animator)
                {
                    animator.Enabled = false;
                }
            }
        }

        if (other.CompareTag("Hostage"))
        {
            other.GetComponent<HitBox>()?.hostageDamage();
        }

        ScheduleRemoval();
    }

    private void SpawnBlood(GameObject on)
    {
        if (BloodEffect is not null)
        {
            // Pooled like the precise shot's blood: a burst of hits creates nothing once warm.
            ObjectPool.Spawn(BloodEffect, on.Transform.Position, on.Transform.Rotation, on.Transform);
        }
    }

    private void ScheduleRemoval()
    {
        if (removalScheduled)
        {
            return;
        }

        removalScheduled = true;
        var delay = GameManager.Instance is { isLastEnemy: true } ? 6f : 2f;
        if (GetComponent<PooledObject>() is { } pooled)
        {
            pooled.ReleaseAfter(delay);
        }
        else
        {
            Destroy(GameObject, delay);
        }
    }
}
