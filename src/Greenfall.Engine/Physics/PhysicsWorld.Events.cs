/*
 * Turns trigger overlaps and simulated contacts into enter, stay and exit callbacks, in two
 * stages: queue first, send later. UpdateTriggers compares the overlaps it finds with
 * activeTriggers, while OnBeginCollide and OnEndCollide count simulation arbiters per collider
 * pair in contactPairs; both add to the events list. DrainEvents then walks that list through
 * Dispatch, Send and Deliver to the behaviours on each side. When a collider leaves,
 * EndTriggerPairsOf and EndContactPairsOf close its pairs by hand, and remove them from the tables
 * so that no second exit follows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <content>Trigger overlaps, contact pairs and the callbacks they send.</content>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs overlapping after the latest UpdateTriggers, less those EndTriggerPairsOf has ended
    /// since; the next update measures enter, stay and exit against it.
    /// </summary>
    private readonly Dictionary<long, ColliderPair> activeTriggers = new(64);
    private Dictionary<long, ColliderPair> foundTriggers = new(64);
    /// <summary>
    /// Maps each counted arbiter to its collider pair, so an end event can find the pair from the
    /// arbiter key alone, without resolving the bodies again.
    /// </summary>
    private readonly Dictionary<ArbiterKey, long> arbiterPairs = new(256);
    /// <summary>
    /// One entry per touching collider pair, with Count equal to the number of arbiterPairs entries
    /// that point to it.
    /// </summary>
    private readonly Dictionary<long, ContactPair> contactPairs = new(256);
    private readonly List<PendingEvent> events = new(64);
    private readonly List<long> scratchKeys = new(16);
    private readonly List<ArbiterKey> staleArbiters = new(16);
    /// <summary>
    /// One slot for each of the four contacts read from an arbiter; ReadContacts copies the used
    /// part out, so the buffer can be reused.
    /// </summary>
    private readonly ContactPoint[] contactScratch = new ContactPoint[4];
    private bool draining;

    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> overlap as a trigger pair right now.</summary>
    internal bool IsTriggerPairActive(Collider a, Collider b) => activeTriggers.ContainsKey(PairKey(a, b));

    /// <summary>Finds every trigger overlap, then reports what began, lasted and ended since the last step.</summary>
    private void UpdateTriggers()
    {
        var found = foundTriggers;
        found.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            QueryBox(trigger.WorldBox);
            for (var k = 0; k < candidates.Count; k++)
            {
                var other = ((ColliderProxy)candidates[k]).Owner;
                // Two triggers can find each other, so the pair is taken only from the one with
                // the lower InstanceId: with ids 5 and 9, trigger 5 keeps 9, and trigger 9 skips
                // 5. Without this the pair would be tested twice.
                if (ReferenceEquals(other, trigger) || (other.IsTrigger && other.InstanceId < trigger.InstanceId))
                {
                    continue;
                }

                if (!TriggerEligible(trigger, other) || !Overlaps(trigger, other))
                {
                    continue;
                }

                found[PairKey(trigger, other)] = new ColliderPair(trigger, other);
            }
        }

        candidates.Clear();
        foreach (var (key, pair) in found)
        {
            var kind = activeTriggers.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter;
            events.Add(new PendingEvent(kind, pair.A, pair.B, default, default));
        }

        foreach (var (key, pair) in activeTriggers)
        {
            if (!found.ContainsKey(key))
            {
                events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default, default));
            }
        }

        // Replaced before any callback is sent, so IsTriggerPairActive already gives the new state
        // when the callbacks run.
        activeTriggers.Clear();
        foreach (var (key, pair) in found)
        {
            activeTriggers[key] = pair;
        }

        found.Clear();
        foundTriggers = found;
    }

    /// <summary>
    /// A pair counts only if at least one side has a rigid body attached or is a character
    /// controller, the sides do not share a body, both have a game object, and neither the layer
    /// settings nor an ignored pair rules it out.
    /// </summary>
    private bool TriggerEligible(Collider trigger, Collider other)
    {
        if (trigger.Attached is null && other.Attached is null && other is not CharacterController && trigger is not CharacterController)
        {
            return false;
        }

        // The null check matters because two colliders without a body also have equal Attached
        // values, and a character controller may be one of them.
        if (trigger.Attached is not null && ReferenceEquals(trigger.Attached, other.Attached))
        {
            return false;
        }

        var ga = trigger.GameObjectField;
        var gb = other.GameObjectField;
        return ga is not null && gb is not null && LayersCollide(ga.Layer, gb.Layer) && !PairIgnored(trigger, other);
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (b.QueryShape is { } shapeB)
        {
            return a.OverlapWorld(shapeB, b.ShapeRotation, b.ShapePosition);
        }

        if (a.QueryShape is { } shapeA)
        {
            return b.OverlapWorld(shapeA, a.ShapeRotation, a.ShapePosition);
        }

        // Mesh against mesh: static geometry, never a trigger pair worth reporting.
        return false;
    }

    /// <summary>A collider left the world: its trigger pairs end now, reported to both sides.</summary>
    private void EndTriggerPairsOf(Collider c)
    {
        scratchKeys.Clear();
        foreach (var (key, pair) in activeTriggers)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
            {
                scratchKeys.Add(key);
            }
        }

        foreach (var key in scratchKeys)
        {
            if (activeTriggers.Remove(key, out var pair))
            {
                events.Add(new PendingEvent(EventKind.TriggerExit, pair.A, pair.B, default, default));
            }
        }

        scratchKeys.Clear();
    }

    /// <summary>A collider's shape left the simulation: its contact pairs end now.</summary>
    private void EndContactPairsOf(Collider c)
    {
        if (contactPairs.Count == 0)
        {
            return;
        }

        scratchKeys.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c))
            {
                scratchKeys.Add(key);
            }
        }

        if (scratchKeys.Count == 0)
        {
            return;
        }

        foreach (var key in scratchKeys)
        {
            if (contactPairs.Remove(key, out var pair))
            {
                events.Add(new PendingEvent(EventKind.CollisionExit, pair.A, pair.B, default, default));
            }
        }

        // Forget the simulation's contacts of those pairs; they vanish without an end event.
        var stale = staleArbiters;
        // scratchKeys still holds the ended pair keys here and must not be cleared earlier. An
        // arbiter left behind would make OnBeginCollide ignore the same key if it came back.
        stale.Clear();
        foreach (var (arbiter, pairKey) in arbiterPairs)
        {
            if (scratchKeys.Contains(pairKey))
            {
                stale.Add(arbiter);
            }
        }

        foreach (var arbiter in stale)
        {
            arbiterPairs.Remove(arbiter);
        }

        stale.Clear();

        scratchKeys.Clear();
    }

    /// <summary>
    /// Counts a new arbiter towards its collider pair and queues an enter only for the first. If
    /// two colliders touch through two arbiters, the count goes 0, 1, 2 and gives one enter at 1;
    /// OnEndCollide then takes it 2, 1, 0 and gives one exit at 0.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (arbiterPairs.ContainsKey(key))
        {
            return;
        }

        if (!Resolve(arbiter.Body1, key, out var a) || !Resolve(arbiter.Body2, key, out var b) || ReferenceEquals(a, b))
        {
            return;
        }

        var pairKey = PairKey(a, b);
        arbiterPairs[key] = pairKey;
        // The local is a reference into the dictionary's storage, so contactPairs must not gain or
        // lose entries until its last use.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(contactPairs, pairKey, out var exists);
        if (!exists)
        {
            pair = new ContactPair(a, b, 0);
        }

        pair.Count++;
        if (pair.Count == 1)
        {
            // Velocities are taken now because the event is sent later, when the bodies may have
            // changed speed. The result is B's velocity as seen from A: A moving at (2, 0, 0) into
            // a resting B gives (-2, 0, 0).
            Vector3 va = arbiter.Body1.Velocity;
            Vector3 vb = arbiter.Body2.Velocity;
            var bodyAIsFirst = arbiter.Body1.Tag is Collider ca ? ReferenceEquals(ca, a) : ReferenceEquals(a.Attached, arbiter.Body1.Tag);
            var relative = bodyAIsFirst ? vb - va : va - vb;
            events.Add(new PendingEvent(EventKind.CollisionEnter, a, b, relative, key));
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // An arbiter is unknown here if its colliders were never resolved or if EndContactPairsOf
        // has already forgotten it, so no exit is due.
        if (!arbiterPairs.Remove(key, out var pairKey))
        {
            return;
        }

        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(contactPairs, pairKey);
        if (Unsafe.IsNullRef(ref pair))
        {
            return;
        }

        pair.Count--;
        if (pair.Count <= 0)
        {
            // Copied out before Remove, which clears the slot that pair refers to.
            var (a, b) = (pair.A, pair.B);
            contactPairs.Remove(pairKey);
            events.Add(new PendingEvent(EventKind.CollisionExit, a, b, default, default));
        }
    }

    /// <summary>
    /// Finds the collider behind one body of an arbiter. A body tagged with a Rigidbody may carry
    /// several, so the one whose simulation shape has either id of the key is taken; both are tried
    /// because the caller does not say which belongs to this body. On false, collider is null.
    /// </summary>
    private static bool Resolve(RigidBody body, ArbiterKey key, out Collider collider)
    {
        switch (body.Tag)
        {
            case Collider c:
                collider = c;
                return true;
            case Rigidbody rb:
                foreach (var c in rb.Colliders)
                {
                    if (c.SimShape is { } shape && (shape.ShapeId == key.Key1 || shape.ShapeId == key.Key2))
                    {
                        collider = c;
                        return true;
                    }
                }

                break;
        }

        collider = null!;
        return false;
    }

    /// <summary>
    /// While inStep is set the events stay queued, so no callback is sent from here in the middle
    /// of a step.
    /// </summary>
    private void DrainEventsIfIdle()
    {
        if (!inStep)
        {
            DrainEvents();
        }
    }

    /// <summary>Sends queued callbacks; callbacks that cause more (disabling a trigger, say) are sent in the same pass.</summary>
    private void DrainEvents()
    {
        if (draining || events.Count == 0)
        {
            return;
        }

        draining = true;
        try
        {
            // Count is read again on each turn, so events added by callbacks are reached too; a
            // foreach would throw once the list grew.
            for (var i = 0; i < events.Count; i++)
            {
                Dispatch(events[i]);
            }
        }
        finally
        {
            // Runs even if a send throws; otherwise draining would stay set and no later event
            // would go out.
            events.Clear();
            draining = false;
        }
    }

    private void Dispatch(in PendingEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerStay:
            case EventKind.TriggerExit:
                Send(e.Kind, e.A, e.B, null);
                Send(e.Kind, e.B, e.A, null);
                break;
            case EventKind.CollisionEnter:
            case EventKind.CollisionExit:
                var impulse = Vector3.Zero;
                // Contacts are read at sending time, not when the event was queued; an exit has
                // none, and its velocity and impulse are zero.
                var contacts = e.Kind == EventKind.CollisionEnter ? ReadContacts(e.Arbiter, e.A, e.B, out impulse) : [];

                Send(e.Kind, e.A, null, new Collision(e.A, e.B, e.RelativeVelocity, impulse, contacts));
                Send(e.Kind, e.B, null, new Collision(e.B, e.A, -e.RelativeVelocity, -impulse, Mirror(contacts)));
                break;
        }
    }

    /// <summary>
    /// Gives the contacts as A sees them and sums their impulses along the normals. If the arbiter
    /// is gone by now, the array is empty and the impulse zero.
    /// </summary>
    private ContactPoint[] ReadContacts(ArbiterKey key, Collider a, Collider b, out Vector3 impulse)
    {
        impulse = default;
        if (!world.GetArbiter(key.Key1, key.Key2, out var arbiter) || arbiter is null)
        {
            return [];
        }

        ref var data = ref arbiter.Handle.Data;
        var aIsFirst = arbiter.Body1.Tag is Collider ca ? ReferenceEquals(ca, a) : ReferenceEquals(a.Attached, arbiter.Body1.Tag);
        Vector3 origin = arbiter.Body1.Position;
        var count = 0;
        var points = contactScratch;
        for (var i = 0; i < 4; i++)
        {
            var mask = i switch
            {
                0 => ContactData.MaskContact0,
                1 => ContactData.MaskContact1,
                2 => ContactData.MaskContact2,
                _ => ContactData.MaskContact3,
            };
            if ((data.UsageMask & mask) == 0)
            {
                continue;
            }

            ref var contact = ref (i == 0 ? ref data.Contact0 : ref i == 1 ? ref data.Contact1 : ref i == 2 ? ref data.Contact2 : ref data.Contact3);
            var point = origin + (Vector3)contact.RelativePosition1;

            // The solver's normal points from the first body to the second; A's normal points away from B.
            Vector3 normal = contact.Normal;
            // If A rests on B and is the first body, the solver's normal (0, -1, 0) becomes (0, 1,
            // 0), and two contacts with impulse 3 sum to (0, 6, 0) on A.
            if (aIsFirst)
            {
                normal = -normal;
            }

            impulse += normal * contact.Impulse;
            points[count++] = new ContactPoint(point, normal, a, b, 0f);
        }

        return points.AsSpan(0, count).ToArray();
    }

    private static ContactPoint[] Mirror(ContactPoint[] contacts)
    {
        if (contacts.Length == 0)
        {
            return contacts;
        }

        var mirrored = new ContactPoint[contacts.Length];
        for (var i = 0; i < contacts.Length; i++)
        {
            var c = contacts[i];
            mirrored[i] = new ContactPoint(c.Point, -c.Normal, c.OtherCollider, c.ThisCollider, c.Separation);
        }

        return mirrored;
    }

    /// <summary>
    /// Sends an event to the behaviours of the receiver's object and, when the receiver belongs to
    /// a rigid body on another object, to that object's too. Trigger events carry the other
    /// collider, collision events a <see cref="Collision"/>.
    /// </summary>
    private static void Send(EventKind kind, Collider receiver, Collider? other, Collision? collision)
    {
        var go = receiver.GameObjectField;
        if (go is null)
        {
            return;
        }

        Deliver(kind, go, other, collision);
        var bodyObject = receiver.Attached?.GameObjectField;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            Deliver(kind, bodyObject, other, collision);
        }
    }

    /// <summary>
    /// The checks run afresh for each behaviour, so a callback that disables a later behaviour or
    /// deactivates the object stops delivery to it. An exception from a callback is logged, and the
    /// behaviours after it still get the event.
    /// </summary>
    private static void Deliver(EventKind kind, GameObject go, Collider? other, Collision? collision)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled || !go.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        b.OnTriggerEnter(other!);
                        break;
                    case EventKind.TriggerStay:
                        b.OnTriggerStay(other!);
                        break;
                    case EventKind.TriggerExit:
                        b.OnTriggerExit(other!);
                        break;
                    case EventKind.CollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    default:
                        b.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{kind} of {b.GetType().Name} on '{go.Name}'");
            }
        }
    }

    private readonly record struct ColliderPair(Collider A, Collider B);

    /// <summary>
    /// Mutable, unlike ColliderPair, so Count can be changed in place through a reference into
    /// contactPairs.
    /// </summary>
    private record struct ContactPair(Collider A, Collider B, int Count);

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 RelativeVelocity, ArbiterKey Arbiter);
}
