/*
 * Compares TriggerOverlap, the closed-form overlap test, with Jitter's general NarrowPhase search.
 * Shape makes a named Jitter shape, Describe wraps it as the ColliderShape that the closed form
 * reads, and Place gives it a body in the test's World. General then takes both poses from those
 * bodies, so shapes must be placed before they are compared. Hand-worked cases check both answers
 * against known distances, while the random tests use the general search as the reference. Pairs
 * are tested in both orders, because the answer must not depend on which shape comes first.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Engine.Tests.Physics;

public sealed class TriggerOverlapTests
{
    /// <summary>
    /// Each pair of rows brackets the distance at which contact ends. A box turned by 45° reaches
    /// 0.707, so with the ball's 0.5 contact ends near 1.21, between 1.1 and 1.3. The scaled box
    /// reaches 1.5 and ends at 2; the offset one reaches 2.5 and ends at 3. The sheared box reaches
    /// at most 0.9 along X, so 1.8 is clear of it.
    /// </summary>
    public static TheoryData<string, float, bool> Cases => new()
    {
        // A ball of radius 0.5 at x along the world X axis, against a shape at the origin.
        { "ball", 0.9f, true },
        { "ball", 1.1f, false },
        { "box", 0.9f, true },
        { "box", 1.1f, false },
        { "turned box", 1.1f, true },
        { "turned box", 1.3f, false },
        { "scaled box", 1.9f, true },
        { "scaled box", 2.1f, false },
        { "offset box", 2.9f, true },
        { "offset box", 3.1f, false },
        { "sheared box", 0.9f, true },
        { "sheared box", 1.8f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ball_meets_a_shape_as_the_general_search_says(string shape, float x, bool expected)
    {
        using var world = new World();
        // The shape is raised by 0.25 and its body lowered by as much, so the ball's centre still
        // lies on the X axis. A test that ignored the shape's own offset would measure from the
        // wrong point.
        var ball = Place(world, Describe(new TransformedShape(new SphereShape(0.5f), new JVector(0f, 0.25f, 0f))),
            new JVector(x, -0.25f, 0f));
        var other = Place(world, Describe(Shape(shape)), JVector.Zero);

        Assert.Equal(expected, General(ball, other));
        Assert.Equal(expected, TriggerOverlap.Test(ball, other));
        Assert.Equal(expected, TriggerOverlap.Test(other, ball));
    }

    /// <summary>
    /// Scaling along its own axes leaves a box with square corners, so it keeps the Box form. Shear
    /// slants the faces, and such a shape is left to the general search.
    /// </summary>
    [Theory]
    [InlineData("ball", "Ball")]
    [InlineData("box", "Box")]
    [InlineData("turned box", "Box")]
    [InlineData("scaled box", "Box")]
    [InlineData("sheared box", "General")]
    public void A_collider_shape_describes_itself_as_a_ball_a_box_or_neither(string shape, string formName)
    {
        var form = Enum.Parse<OverlapForm>(formName);
        var described = Describe(Shape(shape));
        Assert.Equal(form, described.Form);

        // Reshaped into a sheared map, a box is no longer one; back square, it is again.
        var square = described.Transformation;
        // The form has to be worked out again on each Reshape, not just at construction. The same
        // shear turns the ball into General too, and restoring the first map must bring its own
        // form back.
        described.Reshape(described.Translation, new JMatrix(1f, 0.8f, 0f, 0f, 1f, 0f, 0f, 0f, 1f));
        Assert.Equal(OverlapForm.General, described.Form);
        described.Reshape(described.Translation, square);
        Assert.Equal(form, described.Form);
    }

    // A shape as a collider makes it, which is what the closed-form test works on.
    private static ColliderShape Describe(RigidBodyShape shape) => shape is TransformedShape moved
        ? new ColliderShape(new SphereCollider(), moved.OriginalShape, moved.Translation, moved.Transformation)
        : new ColliderShape(new SphereCollider(), shape, JVector.Zero, JMatrix.Identity);

    [Fact]
    public void Balls_and_boxes_in_any_pose_agree_with_the_general_search()
    {
        using var world = new World();
        // A fixed seed draws the same poses on each run, so a failure can be repeated.
        var random = new Random(7);
        var ball = Place(world, Describe(new TransformedShape(new SphereShape(0.45f), new JVector(0.1f, 0.3f, -0.2f))), JVector.Zero);
        // The scale is equal in X and Z, so it can be combined with a turn about Y without
        // shearing. The result is still a box, 0.9 · 1.7 = 1.53 wide and deep.
        var box = Place(world, Describe(new TransformedShape(new BoxShape(0.9f, 1.6f, 0.9f), new JVector(0f, 0.8f, 0f),
            JMatrix.CreateRotationY(0.4f) * JMatrix.CreateScale(1.7f, 1f, 1.7f))), JVector.Zero);
        var compared = 0;
        for (var i = 0; i < 2000; i++)
        {
            ball.RigidBody.Position = RandomVector(random, 2f);
            ball.RigidBody.Orientation = RandomTurn(random);
            box.RigidBody.Position = RandomVector(random, 0.5f);
            box.RigidBody.Orientation = RandomTurn(random);
            var general = General(ball, box);

            // Skip grazing poses, where the general search's tolerance decides.
            var nearMiss = NarrowPhase.Distance(ball, box, ball.RigidBody.Orientation, box.RigidBody.Orientation,
                ball.RigidBody.Position, box.RigidBody.Position, out _, out _, out _, out var distance);
            // Just the pairs with a reported gap under 0.001 are left out. Pairs for which no gap
            // is reported are compared, however shallow their overlap.
            if (nearMiss && distance < 1e-3f)
            {
                continue;
            }

            compared++;
            Assert.Equal(general, TriggerOverlap.Test(ball, box));
            Assert.Equal(general, TriggerOverlap.Test(box, ball));
        }

        // Guards against the skip above leaving too few poses for the agreement to mean anything.
        Assert.True(compared > 1000);
    }

    [Fact]
    public void Balls_and_mesh_triangles_in_any_pose_agree_with_the_general_search()
    {
        using var world = new World();
        var random = new Random(11);
        var mesh = new TriangleMesh([new JTriangle(new JVector(-1f, 0f, -1f), new JVector(-1f, 0f, 1.5f), new JVector(2f, 0.3f, 0.5f))]);
        var floor = world.CreateRigidBody();
        var triangle = new TriangleShape(mesh, 0);
        // A triangle has no volume to work a mass out from, so the body keeps the mass it has.
        floor.AddShape(triangle, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        var ball = Place(world, Describe(new SphereShape(0.3f)), JVector.Zero);
        var compared = 0;
        var touching = 0;
        for (var i = 0; i < 3000; i++)
        {
            ball.RigidBody.Position = RandomVector(random, 1.5f);
            // The triangle is moved and turned as well as the ball, so its corners have to be
            // taken through the body's pose and not read straight from the mesh.
            triangle.RigidBody.Position = RandomVector(random, 0.3f);
            triangle.RigidBody.Orientation = RandomTurn(random);
            var general = General(ball, triangle);
            var nearMiss = NarrowPhase.Distance(ball, triangle, ball.RigidBody.Orientation, triangle.RigidBody.Orientation,
                ball.RigidBody.Position, triangle.RigidBody.Position, out _, out _, out _, out var distance);
            if (nearMiss && distance < 1e-3f)
            {
                continue;
            }

            compared++;
            // Counts overlapping poses so that the last check can demand at least a tenth of each
            // answer; a test that gave one answer throughout could otherwise pass.
            touching += general ? 1 : 0;
            Assert.Equal(general, TriggerOverlap.Test(ball, triangle));
            Assert.Equal(general, TriggerOverlap.Test(triangle, ball));
        }

        // Both answers come up often enough to matter: poses near a corner, an edge and the face.
        Assert.InRange(touching, compared / 10, compared - (compared / 10));
    }

    /// <summary>
    /// In order: above the face, beyond each of the three corners, then beside each of the three
    /// edges. For the slanted edge, (2, 0, 2) drops onto x + z = 2 at (1, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(-1f, 2f, -1f, 0f, 0f, 0f)]
    [InlineData(3f, 1f, -1f, 2f, 0f, 0f)]
    [InlineData(-1f, 0f, 3f, 0f, 0f, 2f)]
    [InlineData(1f, -4f, -2f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 2f, 1f, 0f, 1f)]
    [InlineData(-2f, 0f, 1f, 0f, 0f, 1f)]
    public void The_nearest_point_of_a_triangle_is_on_its_face_an_edge_or_a_corner(float px, float py, float pz,
        float x, float y, float z)
    {
        // The triangle (0,0,0), (2,0,0), (0,0,2) lying flat.
        var nearest = TriggerOverlap.ClosestOnTriangle(new System.Numerics.Vector3(px, py, pz), System.Numerics.Vector3.Zero,
            new System.Numerics.Vector3(2f, 0f, 0f), new System.Numerics.Vector3(0f, 0f, 2f));
        Assert.Equal(new System.Numerics.Vector3(x, y, z), nearest, new ToleranceComparer(1e-5f));
    }

    /// <summary>
    /// Points within the tolerance count as equal, so they must share a hash code. Rounding could
    /// put two near points in different buckets, hence the constant.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(System.Numerics.Vector3 obj) => 0;
    }

    /// <summary>
    /// The names match those in the test data; an unknown one throws, so a misspelt case fails and
    /// isn't passed over.
    /// </summary>
    private static RigidBodyShape Shape(string name) => name switch
    {
        "ball" => new SphereShape(0.5f),
        "box" => new BoxShape(1f),
        "turned box" => new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.CreateRotationY(MathF.PI / 4f)),
        "scaled box" => new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.CreateScale(3f, 1f, 1f)),
        "offset box" => new TransformedShape(new BoxShape(1f), new JVector(2f, 0f, 0f)),
        "sheared box" => new TransformedShape(new BoxShape(1f), JVector.Zero,
            new JMatrix(1f, 0.8f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Gives the shape a body of its own and hands the same shape back, so callers can later move
    /// it through its RigidBody.
    /// </summary>
    private static RigidBodyShape Place(World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        return shape;
    }

    private static bool General(RigidBodyShape a, RigidBodyShape b) =>
        NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);

    /// <summary>
    /// Each component is drawn separately from -reach up to reach, so points fill a cube and may
    /// lie farther than reach from the origin.
    /// </summary>
    private static JVector RandomVector(Random random, float reach) =>
        new((random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach);

    private static JQuaternion RandomTurn(Random random)
    {
        // Four components between -0.5 and 0.5 are not of unit length, which an orientation needs,
        // so they are normalized.
        var q = new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return JQuaternion.Normalize(q);
    }
}
