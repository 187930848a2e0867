/*
 * Checks the transform hierarchy: world and local poses, parenting, sibling order, rotations,
 * version tracking and allocation. Expected values are worked out by hand for the engine's
 * convention that +Z is forward and a positive turn about Y takes +Z to +X. A point goes through
 * scale, then rotation, then translation, and several tests run the inverse as well to confirm
 * that it leads back. Vectors are compared through Near, because the trigonometry leaves small
 * rounding errors.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_moved()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by the
        // parent's 10, which gives x = 12.
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90° about Y turns +Z to +X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Detaching keeps the world pose by default, so the parent's scale of 2 has to move into
        // the child's own LocalScale.
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        // Keeping the local pose: (12, 0, 0) scaled by 2 and turned by 90° lands at 10 + (0, 0, -24).
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(10, 0, -24), child.Position);
        // The inverse must return the child's local position, which was kept at (12, 0, 0).
        Near(new Vector3(12, 0, 0), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_reordered_and_found_by_path()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        var c = new GameObject("c", b).Transform;

        Assert.Same(a, root.GetChild(0));
        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("b/x"));

        // Moving b to the front pushes a from index 0 to index 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(a, root.GetChild(1));
        // The node c sits below root by way of b, so making it root's parent would close a loop.
        // The call has to throw.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("e").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var back = MathUtil.Euler(t.EulerAngles);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.Rotation)) > 0.99999f);
        // The angles themselves must come back as well, in the 0 to 360 range the inputs use. The
        // tolerance is wider because converting to a quaternion and back loses precision.
        Near(new Vector3(x, y, z), t.EulerAngles, 0.01f);
    }

    [Fact]
    public void Look_at_and_rotations_about_own_axes()
    {
        var t = new GameObject("looker").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        // Forward is +X after LookAt, and a quarter turn about Y takes +X to -Z.
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);

        // Turns about the object's own X axis, which the earlier rotations have moved. A positive
        // quarter turn tips forward straight down.
        t.Rotate(Vector3.UnitX, 90, Space.Self);
        Near(Vector3.UnitY * -1, t.Forward);

        var orbiter = new GameObject("orbiter").Transform;
        orbiter.Position = new Vector3(1, 0, 0);
        // Orbiting changes the position: a quarter turn about Y through the origin takes (1, 0, 0)
        // to (0, 0, -1).
        orbiter.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), orbiter.Position);
    }

    [Fact]
    public void Points_directions_and_vectors_transform_both_ways()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = MathUtil.Euler(0, 90, 0);
        t.LocalScale = new Vector3(2, 1, 1);

        // Scaling gives (2, 0, 0), the turn makes it (0, 0, -2), and adding (1, 2, 3) gives (1, 2,
        // 1).
        var world = t.TransformPoint(new Vector3(1, 0, 0));
        Near(new Vector3(1, 2, 1), world);
        Near(new Vector3(1, 0, 0), t.InverseTransformPoint(world));
        // A direction is only rotated and keeps its length of 1. A vector is also scaled, so the
        // same input comes out twice as long, and neither is moved by the position.
        Near(new Vector3(0, 0, -1), t.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 0, -2), t.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, t.InverseTransformDirection(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void The_version_grows_for_a_moved_transform_and_its_descendants_only()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        var other = new GameObject("o").Transform;
        // Both positions are read first, so that any work done on reading is already reflected in
        // the versions noted below.
        _ = child.Position;
        _ = other.Position;
        var (childBefore, otherBefore) = (child.Version, other.Version);

        // Only the parent is moved. The child's version must change with it, while the unrelated
        // object's must not.
        parent.Position = Vector3.One;

        Assert.NotEqual(childBefore, child.Version);
        Assert.Equal(otherBefore, other.Version);
    }

    [Fact]
    public void Objects_parented_into_reserved_room_allocate_nothing()
    {
        var centre = new GameObject("centre").Transform;
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        // Makes room for both children before measuring, as growing the child list would count as
        // an allocation.
        centre.ReserveChildren(2);

        // Once per run, the first removal from a list makes the type's equality comparer.
        var other = new GameObject("other").Transform;
        new GameObject("warm-up").Transform.SetParent(other);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result. The assertions come after the second reading because they may allocate
        // themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        first.SetParent(centre, worldPositionStays: true);
        second.SetParent(centre, worldPositionStays: true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, centre.ChildCount);
        Assert.Same(second, centre.GetChild(1));
        Assert.Equal(0, bytes);
    }
}
