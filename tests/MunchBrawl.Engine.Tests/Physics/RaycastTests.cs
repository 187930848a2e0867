/*
 * Checks what a downward ray reports against a column of stacked colliders and against a scaled
 * mesh quad. The column tests call BuildColumn inside a fresh EngineHarness and compare names and
 * distances with the heights set there. The mesh test builds its own surface, because it needs
 * texture coordinates. No test steps the harness, so a query has to see colliders as soon as they
 * are added.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;
using Queries = MunchBrawl.Engine.Physics.Physics;

namespace MunchBrawl.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Vector3 Top = new(0f, 10f, 0f);

    /// <summary>
    /// Distances are 10 minus the top of what is met: Hidden tops out at 5.5 (4.5), Sensor at 3.5
    /// (6.5), Crate at 1.5 (8.5) and the floor at 0. A length of 8 stops short of the crate, and
    /// layer 7 holds nothing.
    /// </summary>
    [Theory]
    [InlineData(Queries.AllLayers, QueryTriggerInteraction.Collide, float.PositiveInfinity, "Hidden", 4.5f)]
    [InlineData(Queries.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Sensor", 6.5f)]
    [InlineData(Queries.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "Crate", 8.5f)]
    [InlineData(1, QueryTriggerInteraction.Collide, float.PositiveInfinity, "Floor", 10f)]
    [InlineData(Queries.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 8f, null, 0f)]
    [InlineData(1 << 7, QueryTriggerInteraction.Collide, float.PositiveInfinity, null, 0f)]
    public void The_first_hit_follows_the_layer_mask_trigger_choice_and_length(int mask, QueryTriggerInteraction triggers,
        float maxDistance, string? expected, float distance)
    {
        using var harness = new EngineHarness();
        BuildColumn();

        // The direction is three units long, yet the expected distances are in world units, so its
        // length must not scale them.
        var found = Queries.Raycast(Top, -Vector3.UnitY * 3f, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(Top.Y - distance, hit.Point.Y, 3);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.Same(hit.Collider.GameObject, hit.GameObject);
        }
    }

    [Fact]
    public void All_hits_come_nearest_first_one_per_collider_and_a_ray_starting_inside_skips_that_collider()
    {
        using var harness = new EngineHarness();
        BuildColumn();
        var hits = new List<RaycastHit>();

        Queries.RaycastAll(new Ray(Top, -Vector3.UnitY), hits);
        Assert.Equal(["Sensor", "Crate", "Floor"], hits.Select(h => h.Collider.Name));
        Assert.Equal([6.5f, 8.5f, 10f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // This start is the crate's centre, so the crate is passed over and the floor answers.
        Assert.True(Queries.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var fromInside));
        Assert.Equal("Floor", fromInside.Collider.Name);
        Assert.Same(fromInside.Collider.GameObject, fromInside.Transform.GameObject);
    }

    /// <summary>
    /// The coordinate is (local + 1) / 2: at scale 2, z = 1.6 is local 0.8, giving v = 0.9. The
    /// last row repeats this with a convex collider.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f, -0.5f, 0.75f, 0.25f)]
    [InlineData(2f, false, 1f, -1f, 0.75f, 0.25f)]
    [InlineData(2f, true, 1f, 1.6f, 0.75f, 0.9f)]
    public void A_mesh_hit_gives_the_texture_coordinate_of_the_point(float scale, bool convex, float x, float z, float u, float v)
    {
        using var harness = new EngineHarness();
        var surface = new GameObject("Surface");
        surface.Transform.LocalScale = new Vector3(scale);
        var mesh = surface.AddComponent<MeshCollider>();
        mesh.SharedMesh = Quad();
        mesh.Convex = convex;

        Assert.True(Queries.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f));

        Assert.Same(mesh, hit.Collider);
        Assert.Equal(u, hit.TextureCoord.X, 3);
        Assert.Equal(v, hit.TextureCoord.Y, 3);
    }

    [Fact]
    public void A_degenerate_ray_hits_nothing()
    {
        using var harness = new EngineHarness();
        BuildColumn();

        // Neither a direction without length, nor one holding NaN, nor a negative length may count
        // as a hit.
        Assert.False(Queries.Raycast(Top, Vector3.Zero, out _));
        Assert.False(Queries.Raycast(Top, new Vector3(float.NaN, -1f, 0f), out _));
        Assert.False(Queries.Raycast(Top, -Vector3.UnitY, out _, maxDistance: -1f));
    }

    private static void BuildColumn()
    {
        Floor();
        Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One, withBody: false, layer: 5);
        Ball("Sensor", new Vector3(0f, 3f, 0f), 0.5f, kinematic: true, trigger: true, layer: 6);
        Box("Hidden", new Vector3(0f, 5f, 0f), Vector3.One, withBody: false, layer: Queries.IgnoreRaycastLayer);
    }
}
