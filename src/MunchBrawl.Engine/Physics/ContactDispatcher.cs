/*
 * Buffers the trigger and collision events found after a physics step, then calls the matching
 * handler interfaces on the components of the objects involved. Queue and QueueCollisionEnter only
 * append, while Dispatch walks the list and empties it at the end. Contact points of all the
 * events share one list, and each event holds its range there. Collision handlers receive a single
 * Collision object, refilled for each side before its components are called.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace MunchBrawl.Engine.Physics;

internal enum ContactKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// Holds the callbacks of a step and delivers them in queue order, each to both sides: the behaviours of the
/// collider's object, then those of its rigid body's object. Callbacks queued while delivering (a collider
/// disabled by a callback) are delivered in the same pass.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<ContactPoint> _points = new(64);
    private readonly Collision _collision = new();
    private bool _dispatching;

    /// <summary>
    /// The rigid bodies are read now, so delivery uses the bodies held at queue time even if a
    /// callback changes the attachment. The range 0, 0 yields an empty slice, so an exit carries no
    /// contact points.
    /// </summary>
    public void Queue(ContactKind kind, Collider a, Collider b) =>
        _events.Add(new ContactEvent(kind, a, b, a.AttachedRigidbody, b.AttachedRigidbody, 0, 0));

    /// <summary>Queues a collision enter with the arbiter's contact points, normals pointing toward <paramref name="a"/>.</summary>
    public void QueueCollisionEnter(Collider a, Collider b, Arbiter arbiter)
    {
        var start = _points.Count;
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // The raw normal points from body1 to body2, so it already faces a when a belongs to body2
        // and is negated otherwise.
        var towardA = a.Link?.Body == body2 ? 1f : -1f;
        AddPoint(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, body1, body2, towardA);
        AddPoint(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, body1, body2, towardA);
        AddPoint(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, body1, body2, towardA);
        AddPoint(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, body1, body2, towardA);
        // With two points stored by earlier events and three used slots here, the range is start
        // 2, count 3.
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, a, b, a.AttachedRigidbody, b.AttachedRigidbody, start,
            _points.Count - start));
    }

    public void Dispatch()
    {
        // A call from inside a callback returns at once; the outer loop reaches whatever was
        // queued. Running a nested pass would also overwrite the Collision a handler is still
        // reading.
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Count is read again on each turn, which is how events added by callbacks join this
            // pass.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // Stored normals face A, so only B's side needs them flipped.
                DeliverSide(e, e.A, e.BodyA, e.B, flip: false);
                DeliverSide(e, e.B, e.BodyB, e.A, flip: true);
            }
        }
        finally
        {
            // Runs even when a fatal exception escapes: undelivered events are dropped, and the
            // flag is reset so that later calls are not turned away.
            _events.Clear();
            _points.Clear();
            _dispatching = false;
        }
    }

    /// <summary>
    /// Discards pending events without delivering them.
    /// </summary>
    public void Clear()
    {
        _events.Clear();
        _points.Clear();
        _collision.Forget();
    }

    private void AddPoint(ref ContactData.Contact contact, uint used, RigidBody body1, RigidBody body2, float towardA)
    {
        if (used == 0)
        {
            return;
        }

        var p1 = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
        var p2 = (Vector3)body2.Position + (Vector3)contact.RelativePosition2;
        var normal = (Vector3)contact.Normal;
        // Separation uses the raw normal, so both sides get the same value. With normal (0, 1, 0),
        // p1 at height 0.02 and p2 at 0, the point lies at 0.01 and the separation is -0.02, an
        // overlap.
        _points.Add(new ContactPoint((p1 + p2) * 0.5f, normal * towardA, Vector3.Dot(p2 - p1, normal)));
    }

    private void DeliverSide(in ContactEvent e, Collider self, Rigidbody? selfBody, Collider other, bool flip)
    {
        if (e.Kind is ContactKind.CollisionEnter or ContactKind.CollisionExit)
        {
            // The span is taken afresh for each side because a list that grows replaces its array.
            _collision.Set(other, CollectionsMarshal.AsSpan(_points).Slice(e.PointStart, e.PointCount), flip);
        }

        var own = self.GameObject;
        DeliverTo(own, e.Kind, other);
        // Without the second test, a body on the collider's own object would hear the event twice.
        if (selfBody is not null && selfBody.GameObject != own)
        {
            DeliverTo(selfBody.GameObject, e.Kind, other);
        }
    }

    // Like component engines, disabled behaviours hear contacts too, so they can enable themselves in response.
    private void DeliverTo(GameObject target, ContactKind kind, Collider other)
    {
        // Checked at delivery, since an earlier callback may have destroyed or deactivated the
        // object after the event was queued.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            // Caught per component, so one failing handler does not keep the rest from hearing the
            // event.
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter when component is ITriggerEnterHandler handler:
                        handler.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit when component is ITriggerExitHandler handler:
                        handler.OnTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter when component is ICollisionEnterHandler handler:
                        handler.OnCollisionEnter(_collision);
                        break;
                    case ContactKind.CollisionExit when component is ICollisionExitHandler handler:
                        handler.OnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"{kind} of {component.GetType().Name} on {target.Name}");
            }

            // A handler may have deactivated its own object, in which case its remaining
            // components are skipped.
            if (!target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB,
        int PointStart, int PointCount);
}
