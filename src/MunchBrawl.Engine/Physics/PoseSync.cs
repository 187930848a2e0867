using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MunchBrawl.Engine.Physics;

/// <summary>Keeps bodies and transforms in step both ways, and applies drag as component engines define it.</summary>
internal sealed class PoseSync(PhysicsWorld owner, List<BodyLink> moved, BodyRegistry bodies, Neighbourhood nearby)
{
    private readonly List<BodyLink> _moved = moved;
    private readonly BodyRegistry _bodies = bodies;
    private readonly Neighbourhood _nearby = nearby;

    /// <summary>Transforms to bodies: moves, scale and layer changes made since the last step.</summary>
    public void Push()
    {
        // Only bodies whose transforms changed since the last push; a level piles up many that never move.
        for (var i = 0; i < _moved.Count; i++)
        {
            var link = _moved[i];
            link.IsQueued = false;
            if (link.IsRemoved)
            {
                continue;
            }

            var anchor = link.Anchor;
            var anchorMoved = anchor.Version != link.AnchorVersion;
            var changed = false;
            if (anchorMoved)
            {
                var position = anchor.Position;
                var rotation = anchor.Rotation;
                link.AnchorVersion = anchor.Version;
                if (!ShapeMath.IsFinite(position, rotation))
                {
                    // A broken pose would poison the whole world; the body stays where it was.
                    Log.Error($"Physics: {anchor.Name} has a non-finite pose; its body is not moved.");
                }
                else if (position != link.WrittenPosition || rotation != link.WrittenRotation)
                {
                    Place(link.Body, position, rotation, rotation != link.WrittenRotation);
                    link.WrittenPosition = position;
                    link.WrittenRotation = rotation;
                    changed = true;
                }
            }

            var shapesChanged = false;
            for (var c = 0; c < link.Colliders.Count; c++)
            {
                var collider = link.Colliders[c];
                var layer = collider.GameObject.Layer;
                if (layer != collider.CachedLayer)
                {
                    collider.CachedLayer = layer;
                    _nearby.OnContactRulesChanged(collider);
                }

                var transform = collider.Transform;
                if (!anchorMoved && transform.Version == collider.TransformVersion)
                {
                    continue;
                }

                _ = transform.LocalToWorldMatrix;
                collider.TransformVersion = transform.Version;
                if (!StillBelongs(collider, link))
                {
                    // Moved to another place in the hierarchy: it may belong to another body now.
                    _bodies.Queue(collider);
                    continue;
                }

                var relative = ShapeMath.Relative(transform, anchor);
                if (ShapeMath.NearlyEqual(relative, collider.Relative))
                {
                    continue;
                }

                collider.Relative = relative;
                if (!TryUpdateShapes(collider, relative))
                {
                    collider.NeedsRebuild = true;
                    _bodies.Queue(collider);
                }

                shapesChanged = true;
            }

            if (!changed && !shapesChanged)
            {
                continue;
            }

            link.Changed = true;
            if (link.IsStatic)
            {
                var collider = link.Colliders[0];
                if (collider.IsTrigger)
                {
                    _nearby.FindTriggerOverlaps(collider);
                }
                else
                {
                    // Jitter looks for new pairs only around proxies that moved; a reshaped static body must say it did.
                    link.Body.Position = link.Body.Position;
                    _nearby.WakeAround(collider);
                }
            }
            else
            {
                if (shapesChanged)
                {
                    link.UpdateMass();
                }

                link.Body.SetActivationState(true);
            }
        }

        _moved.Clear();
    }

    // A pose setter refits every shape of the body in the tree at once, which costs more than the rest of a
    // push. An awake body that stays inside the margin its tree boxes got at the last step needs only its own
    // bounds refreshed: the step finds its pairs from those boxes and refits them after moving it anyway.
    private void Place(JBody body, Vector3 position, Quaternion rotation, bool turned)
    {
        ref var data = ref body.Data;
        data.Position = position;
        if (turned && CanTurnInPlace(body))
        {
            data.Orientation = rotation;
            turned = false;
        }

        if (!turned && CanMoveInPlace(body))
        {
            // Leaving the tree boxes refits the shapes without the pose setter: that setter also forgets the body's
            // contacts, and whether the boxes still hold depends on the random margins Jitter gives them, which
            // follow an order that changes between processes. Forgetting contacts on that would break replays.
            if (!StaysInTreeBoxes(body))
            {
                RefitInTree(body);
            }

            return;
        }

        // The orientation setter refits for the position too.
        if (turned)
        {
            body.Orientation = rotation;
        }
        else
        {
            body.Position = position;
        }
    }

    private static bool CanMoveInPlace(JBody body) =>
        body.IsActive && body.MotionType != MotionType.Static && !body.EnableCcd;

    // The world inertia of a body that may not turn stays zero, so nothing but the bounds depends on its orientation.
    private static bool CanTurnInPlace(JBody body) =>
        CanMoveInPlace(body) && (body.AllowedMotion & MotionAxes.Angular) == MotionAxes.None;

    private bool StaysInTreeBoxes(JBody body)
    {
        var nodes = owner.JitterWorld.DynamicTree.Nodes;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(0f);
            var bounds = shape.WorldBoundingBox;
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(in bounds))
            {
                return false;
            }
        }

        return true;
    }

    private void RefitInTree(JBody body)
    {
        var tree = owner.JitterWorld.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            tree.Update(shapes[i]);
        }
    }

    private static bool StillBelongs(Collider collider, BodyLink link) => BodyRegistry.FindLink(collider) == (link.IsStatic ? null : link);

    private static bool TryUpdateShapes(Collider collider, in Matrix4x4 relative)
    {
        try
        {
            return collider.TryUpdateShapes(relative);
        }
        catch (ArgumentException exception)
        {
            Log.Error($"Collider {collider.GetType().Name} on {collider.Name} cannot follow its transform: {exception.Message}");
            return true;
        }
    }


    // Drag and pulling poses concern awake bodies only, which Jitter keeps together: walking those alone skips the
    // many static and sleeping ones without touching them.
    public void ApplyDrag(float deltaTime)
    {
        var awake = owner.JitterWorld.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not BodyLink { Owner: { IsKinematic: false } rigidbody } link)
            {
                continue;
            }

            if (rigidbody.Drag > 0f)
            {
                link.Body.Velocity *= 1f / (1f + (rigidbody.Drag * deltaTime));
            }

            if (rigidbody.AngularDrag > 0f)
            {
                link.Body.AngularVelocity *= 1f / (1f + (rigidbody.AngularDrag * deltaTime));
            }
        }
    }

    /// <summary>Bodies to transforms, for the bodies the step moved.</summary>
    public void Pull()
    {
        var awake = owner.JitterWorld.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not BodyLink link || link.IsStatic ||
                (link.Body.MotionType != MotionType.Dynamic && !link.KinematicMovePending))
            {
                continue;
            }

            var position = (Vector3)link.Body.Position;
            var rotation = (Quaternion)link.Body.Orientation;
            if (position != link.WrittenPosition || rotation != link.WrittenRotation)
            {
                var anchor = link.Anchor;
                if (rotation == link.WrittenRotation && !link.IsQueued)
                {
                    // A move alone changes no collider's pose relative to the body: the push would find nothing to do.
                    link.IsQueued = true;
                    anchor.SetPositionAndRotation(position, rotation);
                    link.IsQueued = false;
                }
                else
                {
                    anchor.SetPositionAndRotation(position, rotation);
                }

                link.WrittenPosition = position;
                link.WrittenRotation = rotation;
                _ = anchor.Position;
                link.AnchorVersion = anchor.Version;
            }

            if (link.KinematicMovePending)
            {
                link.KinematicMovePending = false;
                link.Body.Velocity = default;
                link.Body.AngularVelocity = default;
            }
        }
    }
}
