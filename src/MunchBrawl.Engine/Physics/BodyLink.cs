using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MunchBrawl.Engine.Physics;

/// <summary>One Jitter body and what it stands for: a rigid body component, or a single static collider.</summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, Rigidbody? owner, Transform anchor)
    {
        Body = body;
        Owner = owner;
        Anchor = anchor;
    }

    public JBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform whose world position and rotation the body takes.</summary>
    public Transform Anchor { get; }

    public List<Collider> Colliders { get; } = new(1);

    public bool IsStatic => Owner is null;

    public uint AnchorVersion { get; set; }

    public Vector3 WrittenPosition { get; set; }

    public Quaternion WrittenRotation { get; set; } = Quaternion.Identity;

    /// <summary>We moved the body or changed a shape this step: resting contacts must be tested again.</summary>
    public bool Changed { get; set; }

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
}
