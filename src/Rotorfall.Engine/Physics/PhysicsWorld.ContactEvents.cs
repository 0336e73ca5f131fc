/*
 * Works out, once per step, which collider pairs began, kept or ended contact, and calls the
 * behaviours on both sides. Report compares each pair's Touching with its WasTouching, queues
 * events, and only then hands them to Dispatch, which goes through NotifySide to Notify for the
 * game objects concerned. Revive feeds it through earlyExits when a pair restarts within a step.
 * Removed pairs wait in released until the callbacks are over, because queued events still refer
 * to them.
 */
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>The contact events of the fixed step: pairs turned into Enter, Stay and Exit callbacks on both sides.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PairEvent> events = new(64);
    /// <summary>
    /// Filled by Revive and emptied by Report, which queues these exits first: a pair that left and
    /// touches again in one step gives Exit, then Enter.
    /// </summary>
    private readonly List<ContactPair> earlyExits = new(8);
    private readonly List<ContactPair> released = new(32);

    private enum PairEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Takes up again a pair whose side left and came back within the step: the old contact ends (an Exit is reported
    /// first if it touched), a new one may begin; the pair keeps its collision objects, so reporting allocates nothing.
    /// </summary>
    private void Revive(ContactPair pair, Collider a, Collider b)
    {
        if (pair.WasTouching)
        {
            earlyExits.Add(pair);
            // With the flag cleared, Report sees a renewed touch as Enter instead of Stay and does
            // not queue a second Exit.
            pair.WasTouching = false;
        }

        // Both objects are held in locals across Reset and put back, so Dispatch finds them and
        // need not create new ones.
        var collisionA = pair.CollisionForA;
        var collisionB = pair.CollisionForB;
        pair.Reset(a, b);
        pair.CollisionForA = collisionA;
        pair.CollisionForB = collisionB;
    }

    /// <summary>Turns the pairs' states into Enter/Stay/Exit callbacks and drops pairs that ended.</summary>
    private void Report()
    {
        events.Clear();
        foreach (var p in earlyExits)
        {
            events.Add(new PairEvent(p, PairEventKind.Exit));
        }

        earlyExits.Clear();
        for (var i = 0; i < pairs.Count;)
        {
            var p = pairs[i];
            if (p.LastSeenStep == stepIndex)
            {
                if (p.Touching)
                {
                    // Touching now and before is Stay, touching only now is Enter; the Exit below
                    // is touching only before.
                    events.Add(new PairEvent(p, p.WasTouching ? PairEventKind.Stay : PairEventKind.Enter));
                }
                else if (p.WasTouching)
                {
                    events.Add(new PairEvent(p, PairEventKind.Exit));
                }

                p.WasTouching = p.Touching;
                // A pair that is apart but still has manifold points stays in the list; it goes
                // once the manifold is empty too.
                if (!p.Touching && p.Manifold.Count == 0)
                {
                    // The index is not advanced, since after the removal slot i holds a pair not
                    // yet looked at.
                    RemovePairAt(i);
                    released.Add(p);
                    continue;
                }

                i++;
                continue;
            }

            // A pair not seen this step normally ends here, but sleeping bodies keep theirs, with
            // WasTouching intact, so waking in place gives Stay and not a new Enter.
            if (p.Valid && Frozen(p))
            {
                i++;
                continue;
            }

            if (p.WasTouching)
            {
                events.Add(new PairEvent(p, PairEventKind.Exit));
                p.WasTouching = false;
            }

            RemovePairAt(i);
            released.Add(p);
        }

        // Callbacks start only after the walk over pairs is done, so pairs they add or remove
        // cannot upset that loop.
        for (var i = 0; i < events.Count; i++)
        {
            Dispatch(events[i]);
        }

        events.Clear();
        foreach (var p in released)
        {
            // A negative Index marks a pair that is out of the list; one with a place in it again
            // must not go to the pool.
            if (p.Index < 0)
            {
                p.Release();
                pairPool.Push(p);
            }
        }

        released.Clear();
    }

    /// <summary>A pair kept quietly while its bodies sleep (no Stay, no Exit).</summary>
    private static bool Frozen(ContactPair p)
    {
        // A missing body counts as resting, but at least one dynamic sleeper is required: a
        // sleeping crate on a bodyless floor is frozen, two bodyless colliders are not, nor is a
        // crate on a non-dynamic body.
        var a = p.A.Body;
        var b = p.B.Body;
        var sleepingA = a is { IsDynamic: true, Sleeping: true };
        var sleepingB = b is { IsDynamic: true, Sleeping: true };
        return (a is null || sleepingA) && (b is null || sleepingB) && (sleepingA || sleepingB);
    }

    private static void Dispatch(in PairEvent e)
    {
        var p = e.Pair;
        if (p.IsTrigger)
        {
            NotifySide(p.A, p.B, e.Kind, null);
            NotifySide(p.B, p.A, e.Kind, null);
            return;
        }

        // An Exit is filled without contacts. Each side has its own Collision, reused from event
        // to event, and B sees the relative velocity negated.
        var withContacts = e.Kind != PairEventKind.Exit;
        var forA = p.CollisionForA ??= new Collision();
        forA.Fill(p.A, p.B, p.Manifold, true, withContacts, p.RelativeVelocity);
        NotifySide(p.A, p.B, e.Kind, forA);
        var forB = p.CollisionForB ??= new Collision();
        forB.Fill(p.B, p.A, p.Manifold, false, withContacts, -p.RelativeVelocity);
        NotifySide(p.B, p.A, e.Kind, forB);
    }

    /// <summary>Calls the collider's object and, when its rigidbody sits on another object, that object too.</summary>
    private static void NotifySide(Collider self, Collider other, PairEventKind kind, Collision? collision)
    {
        var own = self.OwnerOrNull;
        if (own is null)
        {
            return;
        }

        Notify(own, other, kind, collision);
        var bodyObject = self.Body?.OwnerOrNull;
        if (bodyObject is not null && bodyObject != own)
        {
            Notify(bodyObject, other, kind, collision);
        }
    }

    private static void Notify(GameObject target, Collider other, PairEventKind kind, Collision? collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var list = target.ComponentList;
        // Count is read afresh on each turn, so the loop stays within the list if a callback
        // changes the components.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { Live: true } b || !b.Callbacks.Has(BehaviourCallbacks.Contacts))
            {
                continue;
            }

            var mark = AllocationProbe.Mark();
            try
            {
                if (collision is null)
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.OnTriggerEnter(other);
                            break;
                        case PairEventKind.Stay:
                            b.OnTriggerStay(other);
                            break;
                        default:
                            b.OnTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.OnCollisionEnter(collision);
                            break;
                        case PairEventKind.Stay:
                            b.OnCollisionStay(collision);
                            break;
                        default:
                            b.OnCollisionExit(collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                // Catching per behaviour lets the remaining behaviours and events go on after one
                // callback throws.
                Log.Exception($"{b.GetType().Name}.{CallbackName(kind, collision is null)} on '{b.OwnerOrNull?.Path}' threw", ex);
            }

            AllocationProbe.Report(b, "contact", mark);
        }
    }

    private static string CallbackName(PairEventKind kind, bool trigger) => (kind, trigger) switch
    {
        (PairEventKind.Enter, true) => "OnTriggerEnter",
        (PairEventKind.Stay, true) => "OnTriggerStay",
        (PairEventKind.Exit, true) => "OnTriggerExit",
        (PairEventKind.Enter, false) => "OnCollisionEnter",
        (PairEventKind.Stay, false) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    /// <summary>
    /// The kind is stored with the pair because Report overwrites WasTouching before the event is
    /// dispatched.
    /// </summary>
    private readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);
}
