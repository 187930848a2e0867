/*
 * Plays small scenes in the physics world and checks how colliders stand, follow their transforms,
 * turn static or dynamic, get copied, are drawn as wireframes and replay identically. A scene
 * opens an EngineHarness first, because the objects are never handed to it, then builds objects,
 * largely with the PhysicsFixture helpers, and usually advances frames with harness.Step before
 * reading poses or casting rays. Resting heights follow from the fixture: a ball of radius 0.5
 * settles with its centre 0.5 above what carries it, and the asserted ranges leave a little room
 * around that. Run and BoxMesh are the local scene player and mesh builder.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

public sealed class ColliderTests
{
    /// <summary>
    /// Selects the floor's collider in the shrinking test. Box has its own switch branch; the two
    /// mesh kinds share the default branch and differ only in the Convex flag.
    /// </summary>
    public enum FloorKind
    {
        Box,
        TriangleMesh,
        ConvexMesh,
    }

    /// <summary>
    /// The floor reaches as far in x as its x scale, so 5 before shrinking, and loses 0.04 a frame.
    /// After 21 frames it still reaches 4.16, after 50 it ends at the ball's x = 3, and after 90 at
    /// 1.4. The last 40 frames leave about two thirds of a second of falling, enough to pass y =
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(FloorKind.Box, 5f)]
    [InlineData(FloorKind.TriangleMesh, 5f)]
    [InlineData(FloorKind.TriangleMesh, 1f)]
    [InlineData(FloorKind.ConvexMesh, 5f)]
    public void A_floor_shrinking_every_frame_carries_a_ball_until_it_no_longer_reaches_under_it(FloorKind kind, float startScale)
    {
        using var harness = new EngineHarness();
        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(startScale, 1f, 5f);
        switch (kind)
        {
            case FloorKind.Box:
                var box = floor.AddComponent<BoxCollider>();
                box.Size = new Vector3(2f, 1f, 2f);
                // Lowers the box by half its height so that its top lies at y = 0, level with the
                // flat quad, and one height range fits every kind of floor.
                box.Center = new Vector3(0f, -0.5f, 0f);
                break;
            default:
                var mesh = floor.AddComponent<MeshCollider>();
                mesh.SharedMesh = Quad();
                mesh.Convex = kind == FloorKind.ConvexMesh;
                break;
        }

        if (startScale < 5f)
        {
            // Grow to full size first: an unscaled triangle mesh has to change form to follow.
            harness.Step();
            floor.Transform.LocalScale = new Vector3(5f, 1f, 5f);
        }

        var ball = Ball("Ball", new Vector3(3f, 0.5f, 0f));
        harness.Step(Steps1s);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.55f);

        for (var i = 0; i < 90; i++)
        {
            floor.Transform.LocalScale -= new Vector3(0.04f, 0f, 0f);
            harness.Step();
            if (i == 20)
            {
                Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.55f);
            }
        }

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
    }

    /// <summary>
    /// The vertices span x from 2 to 4 and y from 0 to 1 while the object stays at the origin. The
    /// ball over x = 3 must rest at 1 + 0.5 = 1.5, and the one over the origin must fall past,
    /// which catches a shape recentred on its object.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_collider_away_from_its_origin_stands_where_its_vertices_are(bool convex)
    {
        using var harness = new EngineHarness();
        var block = new GameObject("Block");
        var mesh = block.AddComponent<MeshCollider>();
        mesh.SharedMesh = BoxMesh(new Vector3(2f, 0f, -1f), new Vector3(4f, 1f, 1f));
        mesh.Convex = convex;
        var onTop = Ball("OnTop", new Vector3(3f, 2f, 0f));
        var beside = Ball("Beside", new Vector3(0f, 2f, 0f));

        harness.Step(2 * Steps1s);

        Assert.InRange(onTop.Transform.Position.Y, 1.4f, 1.55f);
        Assert.True(beside.Transform.Position.Y < -5f);
    }

    /// <summary>
    /// No SharedMesh is set, so the cube has to come from the MeshRenderer on the same object. The
    /// ball rests near 1.0: half the cube's height of 1 plus its own radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_collider_without_a_mesh_takes_the_one_its_renderer_draws(bool convex)
    {
        using var harness = new EngineHarness();
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(3f, 0f, 0f);
        block.AddComponent<Engine.Rendering.MeshRenderer>().Mesh = Engine.Rendering.MeshFactory.Cube(2f, 1f, 2f);
        block.AddComponent<MeshCollider>().Convex = convex;
        var ball = Ball("Ball", new Vector3(3f, 2f, 0f));

        harness.Step(2 * Steps1s);

        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.05f);
    }

    [Fact]
    public void A_collision_child_widened_in_x_and_z_grows_its_capsule_and_is_pushed_off_a_wall()
    {
        using var harness = new EngineHarness();
        Floor();
        Box("Wall", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 4f), withBody: false);
        var character = Character("Grower", Vector3.Zero);
        var child = character.Transform.GetChild(0);
        harness.Step(10);

        // Twenty increments of 0.05 take the x and z scale from 1 to 2 while y stays at 1. Each
        // one adds only 0.025 to the radius, so the overlap to be pushed out stays shallow.
        for (var i = 0; i < 20; i++)
        {
            child.LocalScale += new Vector3(0.05f, 0f, 0.05f);
            harness.Step();
        }

        // Radius 0.5 × 2 = 1: the capsule's side rests on the wall face at x = 1, its foot still on the floor.
        harness.Step(Steps1s);
        Assert.InRange(character.Transform.Position.X, -0.05f, 0.01f);
        Assert.InRange(character.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_colliders_static_and_adding_one_makes_them_dynamic()
    {
        using var harness = new EngineHarness();
        var shelf = Box("Shelf", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), withBody: true);
        EngineObject.Destroy(shelf.GetComponent<Rigidbody>());
        var block = Box("Block", new Vector3(8f, 5f, 0f), Vector3.One, withBody: false);
        // Gives the removal of the shelf's body a frame to reach the physics world before the ball
        // arrives. The shelf then hangs at y = 5 with its top at 5.5, so the ball settles near
        // 6.0.
        harness.Step();
        var ball = Ball("Ball", new Vector3(0f, 6.5f, 0f));

        harness.Step(Steps1s);
        Assert.Equal(5f, shelf.Transform.Position.Y, 2);
        Assert.InRange(ball.Transform.Position.Y, 5.9f, 6.05f);
        Assert.Null(shelf.GetComponent<Collider>()!.AttachedRigidbody);

        var added = block.AddComponent<Rigidbody>();
        // The block hung static until now. Under earth-like gravity a second of fall covers about
        // 4.9 units, so it drops from 5 to nearly 0, well below the limit of 2.
        harness.Step(Steps1s);
        Assert.Same(added, block.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(block.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_collider_moved_in_the_hierarchy_goes_with_its_new_body()
    {
        using var harness = new EngineHarness();
        var carrier = Ball("Carrier", new Vector3(0f, 20f, 0f));
        var cargo = Box("Cargo", new Vector3(5f, 20f, 0f), Vector3.One, withBody: false);
        harness.Step(10);
        Assert.Null(cargo.GetComponent<Collider>()!.AttachedRigidbody);

        // The cargo has no Rigidbody of its own, so its collider joins the carrier's through the
        // parent chain. The ray cast at x = 5 still finds it there, so reparenting must keep the
        // world position.
        cargo.Transform.SetParent(carrier.Transform);
        harness.Step(Steps1s);
        Assert.Same(carrier.GetComponent<Rigidbody>(), cargo.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5f, 30f, 0f), -Vector3.UnitY, out var hit, 100f));
        Assert.True(cargo.Transform.Position.Y < 15f, "the cargo falls with its carrier");
        Assert.Equal("Cargo", hit.Collider.Name);
        // The cube's top is half a unit above its centre, so this ties the collider's pose in the
        // physics world to the transform.
        Assert.Equal(cargo.Transform.Position.Y + 0.5f, hit.Point.Y, 3);

        // With no body above it the collider turns static again, so a second later the cargo must
        // hang where it was let go.
        cargo.Transform.SetParent(null);
        var height = cargo.Transform.Position.Y;
        harness.Step(Steps1s);
        Assert.Null(cargo.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(height, cargo.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_copy_keeps_the_physics_configuration_and_gets_its_own_body()
    {
        using var harness = new EngineHarness();
        var template = GameObject.CreateTemplate("Crate");
        var collider = template.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 3f, 4f);
        collider.IsTrigger = true;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.Drag = 1.5f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // Read after the template is set up, so whatever the template itself adds is already
        // counted and the rise of one belongs to the copy.
        var before = PhysicsWorld.Current.BodyCount;

        var copy = EngineObject.Instantiate(template, new Vector3(0f, 10f, 0f), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        var copyCollider = copy.GetComponent<BoxCollider>()!;
        copyBody.Velocity = new Vector3(1f, 0f, 0f);
        harness.Step(Steps1s);

        Assert.Equal((3f, 1.5f, false, RigidbodyConstraints.FreezeRotation),
            (copyBody.Mass, copyBody.Drag, copyBody.UseGravity, copyBody.Constraints));
        Assert.Equal((new Vector3(2f, 3f, 4f), true), (copyCollider.Size, copyCollider.IsTrigger));
        Assert.Equal(before + 1, PhysicsWorld.Current.BodyCount);
        // Gravity is off on the copy too, so y stays at 10 while the velocity carries it along x.
        // Drag shortens that path, hence the low bound of 0.1.
        Assert.Equal(10f, copy.Transform.Position.Y, 3);
        Assert.True(copy.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void The_debug_wireframe_outlines_each_collider_in_world_space()
    {
        using var harness = new EngineHarness();
        var box = Box("Box", new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f), withBody: false, trigger: true);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var segments = new List<WireSegment>();

        // No frame is stepped after the scaling, so the outline must use the current transform.
        // Size 2 with scale (2, 1, 1) gives half extents (2, 1, 1) about (1, 2, 3). A box has 12
        // edges, and each segment must start at a corner, with x = -1 or 3, y = 1 or 3 and z = 2
        // or 4.
        Engine.Physics.Physics.GetWireframe(segments);

        Assert.Equal(12, segments.Count);
        Assert.All(segments, s => Assert.Equal(WireKind.Trigger, s.Kind));
        Assert.All(segments, s =>
        {
            Assert.Equal(2f, MathF.Abs(s.Start.X - 1f), 4);
            Assert.Equal(1f, MathF.Abs(s.Start.Y - 2f), 4);
            Assert.Equal(1f, MathF.Abs(s.Start.Z - 3f), 4);
        });
    }

    /// <summary>A closed box between two corners, faces wound outward.</summary>
    private static CollisionMesh BoxMesh(Vector3 min, Vector3 max)
    {
        var v = new Vector3[8];
        // The bits of the index pick the corner: bit 0 chooses x, bit 1 y and bit 2 z. Index 5 is
        // 101 in binary, so v[5] is (max.X, min.Y, max.Z).
        for (var i = 0; i < 8; i++)
        {
            v[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }

        int[] faces =
        [
            0, 1, 5, 0, 5, 4, // y = min
            2, 6, 7, 2, 7, 3, // y = max
            0, 2, 3, 0, 3, 1, // z = min
            4, 5, 7, 4, 7, 6, // z = max
            0, 4, 6, 0, 6, 2, // x = min
            1, 3, 7, 1, 7, 5, // x = max
        ];
        return new CollisionMesh(v, faces, name: "box");
    }

    /// <summary>
    /// Only the NaN position is expected in the error log; zero and infinite scale must pass
    /// without that entry. In those two rows x is 0, which puts the odd box at the ball's x and z,
    /// so a collapsed or endless shape that still pushed would show in the ball's height.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, float.PositiveInfinity, false)]
    public void A_broken_transform_is_logged_or_tolerated_and_the_world_goes_on(float x, float scale, bool logged)
    {
        using var harness = new EngineHarness();
        Floor();
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f));
        var odd = Box("Odd", new Vector3(5f, 1f, 0f), Vector3.One, withBody: true);
        harness.Step(5);

        odd.Transform.Position = new Vector3(x, 1f, 0f);
        odd.Transform.LocalScale = new Vector3(scale);
        harness.Step(Steps1s);

        Assert.Equal(logged, harness.Captured.Contains("non-finite pose", LogLevel.Error));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(float.IsFinite(ball.Transform.Position.X));
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_state()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Reserving_pools_leaves_no_body_behind_and_plays_the_scene_exactly_as_a_bare_world()
    {
        Assert.Equal(Run(), Run(reservePools: true));
    }

    /// <summary>
    /// Plays one fixed scene and returns the final poses as text, so that two runs can be compared
    /// as strings. Each call opens and disposes its own harness with the same seed.
    /// </summary>
    private static string Run(bool reservePools = false)
    {
        using var harness = new EngineHarness(seed: 3);
        if (reservePools)
        {
            PhysicsWorld.Current.ReservePools();
            // Read before any object of the scene exists, so a body left over from the reservation
            // would raise the count above one.
            Assert.Equal(1, PhysicsWorld.Current.JitterWorld.RigidBodies.Count);
        }

        Floor();
        var balls = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Columns are 0.7 apart and rows 0.6, less than the ball diameter of 1, so the balls
            // strike one another on the way down and the end state depends on how those contacts
            // are solved. Ball 5 starts at (0.7, 6, 0.6).
            balls.Add(Ball($"B{i}", new Vector3((i % 4) * 0.7f, 1f + i, (i / 4) * 0.6f)));
        }

        harness.Step(4 * Steps1s);
        // The R format prints enough digits to restore each float, so even a tiny difference
        // between runs changes the string.
        return string.Join(";", balls.Select(b => $"{b.Transform.Position:R}{b.Transform.Rotation:R}"));
    }
}
