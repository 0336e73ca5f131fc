using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.enemies;
using Rotorfall.Game.weapons;

namespace Rotorfall.Game.player;

/// <summary>
/// A fired projectile. It flies along its forward axis at its own speed (or is moved by its
/// rigidbody when it has a dynamic one), sweeps the line from its previous to its current position every physics step so it
/// cannot pass through a thin collider, and is removed after its lifetime. Its first contact with a collider that is not
/// its owner's, met by the sweep or by its own collider, applies the hit rules (<see cref="HitRules"/>) for the touched object's tag
/// and the kind of projectile, then removes it. Removal puts a pooled projectile back into its pool. The physics steps of all flying
/// projectiles are run together by <see cref="ProjectileFlight"/>.
/// </summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Seconds a plain spark effect stays.</summary>
    public const float SparkSeconds = HitRules.SparkSeconds;

    /// <summary>Seconds a short spark effect stays.</summary>
    public const float ShortSparkSeconds = HitRules.ShortSparkSeconds;

    /// <summary>Seconds the hit or detonation effect stays.</summary>
    public const float EffectSeconds = HitRules.EffectSeconds;

    /// <summary>Upward modifier of the explosion's push.</summary>
    public const float ExplosionUpwardModifier = 3f;

    private const int MaxSweepHits = 8;
    private const int MaxAroundColliders = 128;

    // Buffers for the overlap queries, rented so that an explosion set off by another one's damage has its own.
    private static readonly Stack<Collider[]> Buffers = new(8);

    /// <summary>Spawned where the projectile hits a flesh box or detonates.</summary>
    public GameObject? effect;

    /// <summary>The object that fired it; its colliders are never hit and it is never hurt by the explosion.</summary>
    public GameObject? owner;

    /// <summary>Damage handed on by the explosion message.</summary>
    public int damage = 10;

    /// <summary>Tags of what a homing projectile locks on to (handed on by the launcher).</summary>
    public List<string> targetTags = [];

    /// <summary>Objects with one of these tags are never hurt by the explosion (handed on by the launcher).</summary>
    public List<string> ignoreTags = [];

    /// <summary>Detonation damages everything around.</summary>
    public bool explosive;

    /// <summary>Radius within which the explosion hurts.</summary>
    public float damageRadius = 4f;

    /// <summary>Radius of the explosion's push.</summary>
    public float explosionRadius = 6f;

    /// <summary>Strength of the explosion's push.</summary>
    public float explosionForce = 600f;

    /// <summary>Grenade of the grenade gun.</summary>
    public bool isGrenadeGun;

    /// <summary>Bullet of an enemy soldier, sniper or helicopter.</summary>
    public bool isEnemyBullet;

    /// <summary>Shell of an artillery tank.</summary>
    public bool isArtTankBullet;

    /// <summary>Bullet of a turret.</summary>
    public bool isTurretBullet;

    /// <summary>Bomb of the air-strike power-up.</summary>
    public bool isAirStrike;

    /// <summary>Rocket of the rocket-launcher power-up.</summary>
    public bool isPowerUpRocket;

    /// <summary>Speed in units per second of a projectile that moves itself.</summary>
    public float speed = 120f;

    /// <summary>Factor the speed grows by every physics step (1: constant), up to <see cref="maxSpeed"/>.</summary>
    public float speedGrowth = 1f;

    /// <summary>Highest speed reached by growth or homing.</summary>
    public float maxSpeed = 120f;

    /// <summary>Seconds after launch at which the projectile is removed (a homing one detonates).</summary>
    public float lifetime = 3f;

    /// <summary>Seconds after launch at which it detonates by itself (0: never).</summary>
    public float detonateAfter;

    /// <summary>Detonates when its swept path or its collider meets something (besides the hit rules).</summary>
    public bool detonateOnContact;

    /// <summary>Turns towards a target each frame (a missile).</summary>
    public bool isHoming;

    /// <summary>How fast a homing projectile turns towards its target (interpolation factor per second).</summary>
    public float damping = 3f;

    /// <summary>Farthest distance at which a homing projectile locks on.</summary>
    public float lockDistance = 120f;

    /// <summary>Speed gained per second by a homing projectile, up to <see cref="maxSpeed"/>.</summary>
    public float homingAcceleration = 40f;

    /// <summary>Layers the swept path meets.</summary>
    public int contactMask = Layers.DefaultRaycastMask;

    /// <summary>The current target of a homing projectile.</summary>
    [NonSerialized]
    public Transform? target;

    private readonly RaycastHit[] sweepHits = new RaycastHit[MaxSweepHits];
    private readonly DamagePack pack = new();
    private Rigidbody? body;
    private bool bodyStartsKinematic;
    private Vector3 lastPosition;
    private float age;
    private float currentSpeed;
    private bool live;
    private bool detonated;
    private bool removalMarked;

    /// <summary>True from launch until the projectile's first contact, detonation or the end of its lifetime.</summary>
    public bool IsLive => live;

    /// <summary>True once a hit rule marked the projectile for removal during the current contact.</summary>
    public bool RemovalMarked => removalMarked;

    /// <summary>The speed it flies at now.</summary>
    public float CurrentSpeed => currentSpeed;

    private bool MovedByPhysics => body is { IsKinematic: false };

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        bodyStartsKinematic = body?.IsKinematic ?? true;
    }

    protected override void OnEnable()
    {
        live = true;
        detonated = false;
        removalMarked = false;
        age = 0f;
        currentSpeed = speed;
        target = null;
        lastPosition = Transform.Position;
        if (body is not null)
        {
            body.IsKinematic = bodyStartsKinematic;
            if (!body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        ProjectileFlight.Add(this);
    }

    protected override void OnDisable()
    {
        live = false;
        ProjectileFlight.Remove(this);

        // A pooled projectile outlives its level: a shooter kept here would keep that whole level alive.
        owner = null;
    }

    /// <summary>Hands the projectile the shooter's owner and tag lists (the lists are shared, not copied).</summary>
    public void Launch(GameObject? shooter, List<string> targets, List<string> ignored)
    {
        owner = shooter;
        targetTags = targets;
        ignoreTags = ignored;
        lastPosition = Transform.Position;
    }

    /// <summary>Index in the flight list while flying.</summary>
    internal int FlightIndex { get; set; } = -1;

    /// <summary>
    /// The first half of a physics step: age, detonation by time, end of life, and the move along the forward axis of a
    /// projectile that moves itself. <see cref="ProjectileFlight"/> runs it for every projectile before any sweeps.
    /// </summary>
    internal void Advance(float dt)
    {
        if (!live)
        {
            return;
        }

        age += dt;
        if (detonateAfter > 0f && age >= detonateAfter)
        {
            Detonate();
            Remove();
            return;
        }

        if (age >= lifetime)
        {
            if (isHoming)
            {
                Detonate();
            }

            Remove();
            return;
        }

        if (!MovedByPhysics)
        {
            if (speedGrowth != 1f)
            {
                currentSpeed = Math.Min(currentSpeed * speedGrowth, maxSpeed);
            }

            Transform.Position += Transform.Forward * (currentSpeed * dt);
        }
    }

    /// <summary>The second half of a physics step: the sweep of the path since the last step.</summary>
    internal void SweepPath()
    {
        if (!live)
        {
            return;
        }

        var to = Transform.Position;
        Sweep(lastPosition, to);
        lastPosition = to;
    }

    protected override void Update()
    {
        if (!live || !isHoming)
        {
            return;
        }

        if (!IsLockable(target))
        {
            target = FindTarget();
        }

        var dt = Time.DeltaTime;
        if (target is not null)
        {
            var toTarget = target.Position - Transform.Position;
            if (toTarget.LengthSquared() > 1e-8f)
            {
                Transform.Rotation = Rotation3.Slerp(Transform.Rotation, Rotation3.LookRotation(toTarget), damping * dt);
            }
        }

        currentSpeed = Math.Min(currentSpeed + (homingAcceleration * dt), maxSpeed);
    }

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.Collider);

    /// <summary>The swept line from <paramref name="from"/> to <paramref name="to"/>: the first collider crossed is a contact.</summary>
    private void Sweep(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        var length = offset.Length();
        if (!(length > 1e-6f))
        {
            return;
        }

        // The nearest hit is nearly always the answer; only when it is the owner's own (just after launch) are all hits looked at.
        var direction = offset / length;
        if (!Physics.Raycast(from, direction, out var nearest, length, contactMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        if (nearest.Collider is { IsDestroyed: false } first && !BelongsToSelfOrOwner(first))
        {
            Transform.Position = nearest.Point;
            lastPosition = nearest.Point;
            OnContact(first);
            return;
        }

        var count = Physics.RaycastNonAlloc(from, direction, sweepHits, length, contactMask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var collider = sweepHits[i].Collider;
            if (collider is null || collider.IsDestroyed || BelongsToSelfOrOwner(collider))
            {
                continue;
            }

            Transform.Position = sweepHits[i].Point;
            lastPosition = sweepHits[i].Point;
            OnContact(collider);
            return;
        }
    }

    /// <summary>The first contact with <paramref name="collider"/>: the hit rules, a detonation if so set, and removal.</summary>
    public void OnContact(Collider collider)
    {
        if (!live || collider is null || BelongsToSelfOrOwner(collider))
        {
            return;
        }

        ApplyHitRules(collider);

        // A swept round reaches the air-drop crate as a physics contact would.
        (collider.AttachedRigidbody?.GameObject ?? collider.GameObject).GetComponent<Rotorfall.Game.level.AirDropScript>()?.OnContact(GameObject);
        if (detonateOnContact)
        {
            Detonate();
        }

        Remove();
    }

    /// <summary>
    /// The hit rules for a contact with <paramref name="touched"/> (see <see cref="HitRules"/>); the projectile is marked
    /// for removal, and the caller removes it afterwards.
    /// </summary>
    internal void ApplyHitRules(Collider touched)
    {
        HitRules.Apply(this, touched);
        removalMarked = true;
    }

    /// <summary>The kinds this projectile is, from its flags.</summary>
    internal ProjectileKinds Kinds =>
        (isGrenadeGun ? ProjectileKinds.Grenade : 0)
        | (isAirStrike ? ProjectileKinds.AirStrike : 0)
        | (isPowerUpRocket ? ProjectileKinds.PowerUpRocket : 0)
        | (isEnemyBullet ? ProjectileKinds.EnemyBullet : 0)
        | (isArtTankBullet ? ProjectileKinds.ArtilleryShell : 0)
        | (isTurretBullet ? ProjectileKinds.TurretBullet : 0);

    /// <summary>Stops a rigidbody that carries the projectile (a grenade that went off stays where it is).</summary>
    internal void StopBody()
    {
        if (body is not null)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>Spawns the effect here; an explosive projectile also explodes. The projectile is removed by its caller.</summary>
    public void Detonate()
    {
        if (detonated)
        {
            return;
        }

        detonated = true;
        SpawnHere(effect, EffectSeconds);
        if (explosive)
        {
            Explode();
        }

        removalMarked = true;
    }

    /// <summary>Pushes the bodies around and hurts what is within the damage radius, except the owner and ignored tags.</summary>
    private void Explode()
    {
        var centre = Transform.Position;
        var around = RentBuffer();
        var count = Physics.OverlapSphereNonAlloc(centre, explosionRadius, around);
        for (var i = 0; i < count; i++)
        {
            var rb = around[i].AttachedRigidbody;
            if (rb is not null && !rb.IsDestroyed)
            {
                rb.AddExplosionForce(explosionForce, centre, explosionRadius, ExplosionUpwardModifier);
            }
        }

        pack.damage = damage;
        pack.owner = owner;
        Array.Clear(around, 0, count);
        count = Physics.OverlapSphereNonAlloc(centre, damageRadius, around);
        for (var i = 0; i < count; i++)
        {
            var collider = around[i];
            if (collider is null || collider.IsDestroyed || IsIgnored(collider.GameObject) || BelongsToOwner(collider.Transform))
            {
                continue;
            }

            var go = collider.GameObject;
            if (go.CompareTag("HitBox"))
            {
                SpawnHere(effect, EffectSeconds);
                go.GetComponent<HitBox>()?.ApplyDamage(HitRules.BlastHitBoxDamage);
            }
            else if (go.GetComponent<HitBox>() is null)
            {
                // A body part that is no longer tagged (its enemy is dead) takes no more blast damage; its damage method
                // takes a plain amount, not the pack.
                go.SendMessage("ApplyDamage", pack, SendMessageOptions.DontRequireReceiver);
            }

            if (go.CompareTag("Truck"))
            {
                go.GetComponent<EnemyTruck>()?.Damage(HitRules.BlastTruckDamage);
            }
            else if (go.CompareTag("Tank"))
            {
                go.GetComponent<TankAi>()?.Damage(isAirStrike ? HitRules.AirStrikeBlastTankDamage : HitRules.BlastTankDamage);
            }
        }

        ReturnBuffer(around, count);
    }

    /// <summary>Whether <paramref name="candidate"/> may be locked on to: active and carrying one of the target tags.</summary>
    private bool IsLockable(Transform? candidate) =>
        candidate is not null && !candidate.IsDestroyed && candidate.GameObject.ActiveInHierarchy && HasTag(targetTags, candidate.GameObject);

    /// <summary>The nearest object with a target tag within the lock distance and in front, found through its colliders.</summary>
    private Transform? FindTarget()
    {
        if (targetTags.Count == 0)
        {
            return null;
        }

        var position = Transform.Position;
        var forward = Transform.Forward;
        var around = RentBuffer();
        var count = Physics.OverlapSphereNonAlloc(position, lockDistance, around);
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var collider = around[i];
            var candidate = collider.AttachedRigidbody?.Transform ?? collider.Transform;
            if (!HasTag(targetTags, candidate.GameObject) || BelongsToOwner(candidate))
            {
                continue;
            }

            var offset = candidate.Position - position;
            var distance = offset.LengthSquared();
            if (Vector3.Dot(offset, forward) > 0f && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        ReturnBuffer(around, count);
        return best;
    }

    /// <summary>Makes <paramref name="count"/> blast buffers now (a level's start), so the first blasts in a process make none.</summary>
    internal static void ReserveBuffers(int count)
    {
        while (Buffers.Count < count)
        {
            Buffers.Push(new Collider[MaxAroundColliders]);
        }
    }

    private static Collider[] RentBuffer() => Buffers.Count > 0 ? Buffers.Pop() : new Collider[MaxAroundColliders];

    private static void ReturnBuffer(Collider[] buffer, int used)
    {
        Array.Clear(buffer, 0, used);
        Buffers.Push(buffer);
    }

    private void Remove()
    {
        if (!live)
        {
            return;
        }

        live = false;
        ObjectPool.Release(GameObject);
    }

    /// <summary>A pooled copy of <paramref name="template"/> here for <paramref name="seconds"/> (a missing template is skipped).</summary>
    internal void SpawnHere(GameObject? template, float seconds)
    {
        if (template is not null && !template.IsDestroyed)
        {
            ObjectPool.Spawn(template, Transform.Position, Transform.Rotation, null, seconds);
        }
    }

    private bool IsIgnored(GameObject go) => HasTag(ignoreTags, go);

    private static bool HasTag(List<string> tags, GameObject go)
    {
        for (var i = 0; i < tags.Count; i++)
        {
            if (go.CompareTag(tags[i]))
            {
                return true;
            }
        }

        return false;
    }

    private bool BelongsToSelfOrOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform || (owner is not null && t == owner.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private bool BelongsToOwner(Transform transform)
    {
        if (owner is null || owner.IsDestroyed)
        {
            return false;
        }

        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == owner.Transform)
            {
                return true;
            }
        }

        return false;
    }
}
