/*
 * Checks that the physics world keeps up with transforms and layers changed from outside. The
 * theory moves a crate by different routes, steps once and casts two rays: one must hit the crate
 * at Target, the other must find nothing at the origin, where it started. The second test changes
 * only a layer and reads the outcome from a ContactRecorder. Both scenes are stepped before the
 * change, so that it meets colliders already in place.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;
using Queries = MunchBrawl.Engine.Physics.Physics;

namespace MunchBrawl.Engine.Tests.Physics;

/// <summary>Bodies follow whatever moved their transforms, though the push visits only those that changed.</summary>
public sealed class PoseFollowingTests
{
    private static readonly Vector3 Target = new(20f, 0f, 0f);

    [Theory]
    [InlineData("itself")]
    [InlineData("parent")]
    [InlineData("grandparent after a step")]
    [InlineData("parent, twice between steps")]
    [InlineData("itself, re-enabled")]
    [InlineData("itself, its body removed")]
    [InlineData("itself, the second of two colliders")]
    [InlineData("itself, the first of two colliders")]
    public void A_collider_is_found_where_its_object_was_moved(string how)
    {
        using var harness = new EngineHarness();
        var grandparent = new GameObject("Grandparent");
        var parent = new GameObject("Parent", grandparent.Transform);
        var crate = new GameObject("Crate", parent.Transform);
        var box = crate.AddComponent<BoxCollider>();
        var second = how.Contains("two colliders", StringComparison.Ordinal) ? crate.AddComponent<SphereCollider>() : null;
        if (how.EndsWith("body removed", StringComparison.Ordinal))
        {
            crate.AddComponent<Rigidbody>().IsKinematic = true;
        }

        harness.Step(3);
        switch (how)
        {
            case "parent":
                parent.Transform.Position = Target;
                break;
            case "grandparent after a step":
                parent.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
                harness.Step();
                // The parent's 0.5 in z and the -0.5 here cancel, so the crate lands on Target
                // only if both moves count.
                grandparent.Transform.Position = Target - new Vector3(0f, 0f, 0.5f);
                break;
            case "parent, twice between steps":
                parent.Transform.Position = new Vector3(-5f, 0f, 0f);
                // The parent keeps its local offset of -5 while the grandparent goes to x = 25, so
                // the crate ends at 20.
                grandparent.Transform.Position = Target + new Vector3(5f, 0f, 0f);
                break;
            case "itself, re-enabled":
                box.Enabled = false;
                harness.Step();
                box.Enabled = true;
                // This step puts the box back into the world at its old place, so the move that
                // follows has to be noticed by itself.
                harness.Step();
                crate.Transform.Position = Target;
                break;
            case "itself, its body removed":
                EngineObject.Destroy(crate.GetComponent<Rigidbody>());
                harness.Step();
                crate.Transform.Position = Target;
                break;
            case "itself, the first of two colliders":
                // With the sphere switched off, the box alone must still follow the transform.
                second!.Enabled = false;
                harness.Step();
                crate.Transform.Position = Target;
                break;
            default:
                crate.Transform.Position = Target;
                break;
        }

        harness.Step();

        Assert.True(Queries.Raycast(Target + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit), $"nothing at {Target}");
        Assert.Same(crate, hit.GameObject);
        // Catches a collider left behind, for instance when only one of two was moved.
        Assert.False(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _), "something was left at the start");
    }

    [Fact]
    public void A_layer_change_alone_ends_a_contact_of_a_body_that_never_moves()
    {
        using var harness = new EngineHarness();
        var sensor = Box("Sensor", Vector3.Zero, new Vector3(2f, 2f, 2f), withBody: false, trigger: true, layer: 4);
        var log = sensor.AddComponent<ContactRecorder>();
        var item = Ball("Item", Vector3.Zero, 0.3f, kinematic: true, layer: 6);
        // The pair 4 and 7 is ignored in advance, while the item is still on layer 6, so the later
        // switch to 7 is all that can end the contact.
        Queries.IgnoreLayerCollision(4, 7);
        harness.Step(2 * Steps1s);
        Assert.Equal(["TriggerEnter Item"], log.Calls);

        item.Layer = 7;
        harness.Step(3);

        Assert.Equal(["TriggerEnter Item", "TriggerExit Item"], log.Calls);
    }
}
