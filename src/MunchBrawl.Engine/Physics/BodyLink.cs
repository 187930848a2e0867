using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MunchBrawl.Engine.Physics;

/// <summary>One Jitter body and what it stands for: a rigid body component, or a single static collider.</summary>
/// <remarks>
/// It watches its anchor and its colliders' transforms and joins <c>moved</c> at their first change, so that the
/// pose push visits only bodies that changed. Only static colliders on one object share a transform; their links
/// chain on it.
/// </remarks>
internal sealed class BodyLink : ITransformWatcher
{
    private readonly List<BodyLink> _moved;
    private BodyLink? _nextOnTransform;

    public BodyLink(JBody body, Rigidbody? owner, Transform anchor, List<BodyLink> moved, bool watching = true)
    {
        Body = body;
        Owner = owner;
        Anchor = anchor;
        _moved = moved;
        if (watching)
        {
            Watch(anchor);
        }
    }

    public JBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform whose world position and rotation the body takes.</summary>
    public Transform Anchor { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>How many colliders, and shapes of theirs, will join this body made ahead (see BodyRegistry.Prepare).</summary>
    public int ColliderRoom { get; set; }

    /// <inheritdoc cref="ColliderRoom"/>
    public int ShapeRoom { get; set; }

    public bool IsStatic => Owner is null;

    public uint AnchorVersion { get; set; }

    public Vector3 WrittenPosition { get; set; }

    public Quaternion WrittenRotation { get; set; } = Quaternion.Identity;

    /// <summary>We moved the body or changed a shape this step: resting contacts must be tested again.</summary>
    public bool Changed { get; set; }

    /// <summary>Waiting in the moved list for the next pose push.</summary>
    public bool IsQueued { get; set; }

    /// <summary>The body has left the world; a late change notice is ignored.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>A kinematic move was given as a velocity for this one step.</summary>
    public bool KinematicMovePending { get; set; }

    /// <summary>Sets mass and inertia after a change of shapes or mass.</summary>
    public void UpdateMass()
    {
        var mass = Owner?.Mass ?? 1f;
        var body = Body;
        var convexOnly = body.Shapes.Count > 0;
        foreach (var shape in body.Shapes)
        {
            if (shape is TriangleShape || shape is TransformedShape { OriginalShape: TriangleShape })
            {
                convexOnly = false;
                break;
            }
        }

        if (convexOnly && body.MotionType == MotionType.Dynamic)
        {
            body.SetMassInertia(mass);
        }
        else
        {
            // Triangles have no volume; a solid ball of radius 0.5 stands in.
            var i = 0.1f * mass;
            var inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            body.SetMassInertia(inertia, mass);
        }
    }

    public void Wake()
    {
        if (!IsStatic && !Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    public void OnTransformChanged()
    {
        if (!IsQueued && !IsRemoved)
        {
            IsQueued = true;
            _moved.Add(this);
        }

        _nextOnTransform?.OnTransformChanged();
    }

    public void Watch(Transform transform)
    {
        if (transform.Watcher == this || (transform.Watcher is BodyLink first && first.Chains(this)))
        {
            return;
        }

        _nextOnTransform = transform.Watcher as BodyLink;
        transform.Watcher = this;
    }

    public void Unwatch(Transform transform)
    {
        if (transform.Watcher == this)
        {
            transform.Watcher = _nextOnTransform;
            _nextOnTransform = null;
            return;
        }

        for (var link = transform.Watcher as BodyLink; link is not null; link = link._nextOnTransform)
        {
            if (link._nextOnTransform == this)
            {
                link._nextOnTransform = _nextOnTransform;
                _nextOnTransform = null;
                return;
            }
        }
    }

    /// <summary>Stops watching for good: the anchor and every collider's transform.</summary>
    public void Remove()
    {
        IsRemoved = true;
        Unwatch(Anchor);
        foreach (var collider in Colliders)
        {
            Unwatch(collider.Transform);
        }
    }

    private bool Chains(BodyLink link)
    {
        for (var next = _nextOnTransform; next is not null; next = next._nextOnTransform)
        {
            if (next == link)
            {
                return true;
            }
        }

        return false;
    }
}
