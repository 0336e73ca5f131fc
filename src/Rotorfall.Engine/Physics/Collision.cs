using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other collider and its object, the contact points and the impact.
/// The engine reuses one instance per touching pair and side, refilled each fixed step: read it inside the callback and
/// copy what you need; do not keep the instance.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[ContactManifold.Capacity];

    internal Collision()
    {
    }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving object's collider in this contact.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The rigidbody of the collider touched, if any.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The object touched: the rigidbody's object when the collider belongs to one, otherwise the collider's own.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other object relative to the receiving one at the first contact point, before the step resolved it.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse (N·s) the solver applied to the receiving object through this contact during the step.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points (0 in <c>OnCollisionExit</c>).</summary>
    public int ContactCount { get; private set; }

    /// <summary>Contact point number <paramref name="index"/> (0 to <see cref="ContactCount"/> − 1).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {ContactCount} contact points");
        }

        return contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="buffer"/> (as many as fit); returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        var n = Math.Min(buffer.Length, ContactCount);
        Array.Copy(contacts, buffer, n);
        return n;
    }

    /// <summary>Appends the contact points to <paramref name="results"/>.</summary>
    public void GetContacts(List<ContactPoint> results)
    {
        for (var i = 0; i < ContactCount; i++)
        {
            results.Add(contacts[i]);
        }
    }

    /// <summary>Empties the record (no colliders, no contact points) so a pooled record holds on to nothing.</summary>
    internal void Clear()
    {
        ThisCollider = null!;
        Collider = null!;
        Rigidbody = null;
        RelativeVelocity = Vector3.Zero;
        Impulse = Vector3.Zero;
        Array.Clear(contacts);
        ContactCount = 0;
    }

    /// <summary>Fills the record from one side of a pair: <paramref name="self"/> receives, <paramref name="other"/> is touched.</summary>
    internal void Fill(Collider self, Collider other, in ContactManifold manifold, bool selfIsA, bool withContacts, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        var count = withContacts ? manifold.Count : 0;
        var total = 0f;
        var sumNormal = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref manifold.Points[i];

            // Manifold normals point from A to B; each side sees the normal pointing towards itself.
            var n = selfIsA ? -p.Normal : p.Normal;
            contacts[i] = new ContactPoint(p.Position, n, p.Separation, p.NormalImpulse, self, other);
            total += p.NormalImpulse;
            sumNormal += n * p.NormalImpulse;
        }

        ContactCount = count;
        Impulse = total > 0f ? sumNormal : Vector3.Zero;
    }
}
