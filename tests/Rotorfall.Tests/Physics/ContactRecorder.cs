/*
 * Turns the physics callbacks of one object into lists that a test can read after stepping. Each
 * callback adds a "kind:other collider's name" line to Events, and the collision ones also go
 * through Record, which adds a Seen to Collisions.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Tests.Physics;

/// <summary>Records the contact callbacks its object receives, with a copy of what each collision said.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = [];
    public readonly List<Seen> Collisions = [];
    /// <summary>
    /// Runs after the enter has been recorded, so a hook that throws still leaves its event in the
    /// lists.
    /// </summary>
    public Action<Collision>? OnEnter;

    /// <summary>
    /// The colon is part of the prefix, so kind has to be the full callback name: "Collision" alone
    /// counts nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Record("CollisionEnter", collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);

    protected internal override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

    private void Record(string kind, Collision c)
    {
        Events.Add(kind + ":" + c.Collider.Name);
        // An exit can come with no contacts, so GetContact(0) is asked for only when there is one;
        // otherwise point and normal are zero.
        Collisions.Add(new Seen(kind, c.Collider, c.ThisCollider, c.Rigidbody, c.GameObject, c.Transform, c.RelativeVelocity, c.ContactCount,
            c.ContactCount > 0 ? c.GetContact(0).Point : default, c.ContactCount > 0 ? c.GetContact(0).Normal : default));
    }

    public readonly record struct Seen(
        string Kind, Collider Collider, Collider ThisCollider, Rigidbody? Rigidbody, GameObject GameObject, Transform Transform,
        Vector3 RelativeVelocity, int ContactCount, Vector3 Point, Vector3 Normal);
}
