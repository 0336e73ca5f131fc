using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// The lasting record of two colliders near each other: their contact points (kept for warm starting), whether they
/// touch, and the two <see cref="Collision"/> records the callbacks receive. Pooled by the world.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public int EpochA;
    public int EpochB;
    public bool IsTrigger;
    public bool Touching;
    public bool WasTouching;
    public bool Broken;
    public long LastSeenStep = -1;
    public ContactManifold Manifold;
    public Vector3 RelativeVelocity;
    public float Friction;
    public float Restitution;
    public int Index = -1;
    public Collision? CollisionForA;
    public Collision? CollisionForB;

    public static long MakeKey(Collider a, Collider b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        Key = MakeKey(a, b);
        EpochA = a.RegistrationEpoch;
        EpochB = b.RegistrationEpoch;
        IsTrigger = a.IsTrigger || b.IsTrigger;
        Touching = false;
        WasTouching = false;
        Broken = false;
        LastSeenStep = -1;
        Manifold.Clear();
        RelativeVelocity = Vector3.Zero;
        Friction = (a.Friction + b.Friction) * 0.5f;
        Restitution = MathF.Max(a.Bounciness, b.Bounciness);
    }

    /// <summary>
    /// Lets go of the colliders before the pair goes back to the pool: a pooled pair (and its collision records) that kept
    /// them would keep a whole unloaded scene alive through them.
    /// </summary>
    public void Release()
    {
        A = null!;
        B = null!;
        CollisionForA?.Clear();
        CollisionForB?.Clear();
    }

    /// <summary>True while both colliders are still the registrations the pair was made for.</summary>
    public bool Valid => !Broken && A.RegistryIndex >= 0 && B.RegistryIndex >= 0 &&
        A.RegistrationEpoch == EpochA && B.RegistrationEpoch == EpochB && (A.IsTrigger || B.IsTrigger) == IsTrigger;

    /// <summary>The body whose frame anchors the contact points (A's, else B's).</summary>
    public Rigidbody? ReferenceBody => A.Body ?? B.Body;
}
