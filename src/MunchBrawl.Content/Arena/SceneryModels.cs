/*
 * Assembles low-poly scenery meshes in code from cylinders, cubes, spheres, cones and similar
 * solids. Each static property hands Build a callback that adds parts to a ModelBuilder, giving
 * every part a paint index, position, scale and, where needed, a rotation. Static initializers run
 * together, so the first use of any model builds them all, and an exception in one callback makes
 * the whole class unusable. Copies share one mesh, so a change to that mesh shows in each of them.
 * Materials are requested separately through SceneryModel.Materials.
 */
using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Arena;

/// <summary>A scenery model: one mesh with a sub-mesh per paint, and the paints.</summary>
internal sealed record SceneryModel(Mesh Mesh, Color[] Paints, float Height)
{
    /// <summary>
    /// Goes back to ModelBuilder on each call, as the record keeps only colours. The order of
    /// Paints matters: the paint indices passed to Add refer to it, so reordering the colours
    /// repaints the parts.
    /// </summary>
    public Material[] Materials() => ModelBuilder.Paints(Paints);
}

/// <summary>The low-poly scenery of the four themes, each built once and shared by every copy.</summary>
internal static class SceneryModels
{
    private static readonly Quaternion Flat = Quaternion.Identity;

    public static SceneryModel Palm { get; } = Build("Palm", 7.5f, [new(0.55f, 0.38f, 0.22f), new(0.2f, 0.68f, 0.28f), new(0.45f, 0.3f, 0.15f)], b =>
    {
        // Trunk sections are 1.5 long but start 1.45 apart, so each sinks slightly into the next
        // and hides the joint. Offset and tilt both grow with i, curving the trunk towards +X,
        // while the radius narrows from 0.28 to 0.16.
        for (var i = 0; i < 5; i++)
        {
            var bend = i * 0.18f;
            b.Add(MeshFactory.Cylinder(0.28f - (i * 0.03f), 1.5f, 8), 0, new Vector3(bend, i * 1.45f, 0f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.08f * i));
        }

        // Matches the trunk's top: the last section starts at 5.8 and, tilted by 0.32 radians,
        // rises about 1.42 to 7.22.
        var crown = new Vector3(0.9f, 7.2f, 0f);
        for (var i = 0; i < 6; i++)
        {
            // The right-hand rotation acts first: the leaf droops about Z, then swings round the
            // trunk. Swapping the factors would tip all six leaves the same way.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / 6f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
            // The offset is turned with the leaf, so it points outwards. At 1.5 against a half
            // length of 1.6, the inner ends overlap by 0.1 at the crown.
            b.Add(MeshFactory.Cube(3.2f, 0.12f, 0.9f), 1, crown + Vector3.Transform(new Vector3(1.5f, -0.3f, 0f), turn), Vector3.One, turn);
        }

        b.Add(MeshFactory.Sphere(0.28f, 4, 6), 2, crown + new Vector3(0.3f, -0.45f, 0.2f), Vector3.One);
        b.Add(MeshFactory.Sphere(0.28f, 4, 6), 2, crown + new Vector3(-0.2f, -0.5f, -0.25f), Vector3.One);
    });

    public static SceneryModel Rock { get; } = Build("Rock", 1.6f, [new(0.55f, 0.55f, 0.58f)], b =>
    {
        // Spans y from -0.6 to 1.6, so the lower part is buried when the rock is placed at ground
        // level.
        b.Add(MeshFactory.Sphere(1f, 4, 6), 0, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1.1f, 1.2f));
        b.Add(MeshFactory.Sphere(0.7f, 4, 6), 0, new Vector3(1.1f, 0.3f, 0.5f), new Vector3(1f, 0.8f, 1f));
    });

    public static SceneryModel Islet { get; } = Build("Islet", 0.8f, [new(0.96f, 0.86f, 0.6f), new(0.4f, 0.75f, 0.35f)], b =>
    {
        b.Add(MeshFactory.HemiSphere(1f, 3, 14), 0, Vector3.Zero, new Vector3(3.4f, 0.7f, 3.4f));
        // The grass starts inside the sand, which is still about 0.57 high at the grass's radius
        // of 2, so only a green cap shows.
        b.Add(MeshFactory.HemiSphere(1f, 3, 12), 1, new Vector3(0.3f, 0.25f, 0.2f), new Vector3(2f, 0.6f, 2f));
    });

    public static SceneryModel DistantIsland { get; } = Build("Distant island", 12f, [new(0.96f, 0.86f, 0.6f), new(0.3f, 0.62f, 0.3f), new(0.45f, 0.5f, 0.45f)], b =>
    {
        b.Add(MeshFactory.HemiSphere(1f, 4, 18), 0, Vector3.Zero, new Vector3(26f, 3f, 18f));
        b.Add(MeshFactory.HemiSphere(1f, 4, 16), 1, new Vector3(-3f, 1.5f, 0f), new Vector3(18f, 8f, 12f));
        b.Add(MeshFactory.Cone(8f, 12f, 8), 2, new Vector3(5f, 2f, 2f), Vector3.One);
    });

    public static SceneryModel Building { get; } = Build("Building", 8f, [new(0.78f, 0.62f, 0.58f), new(1f, 0.88f, 0.55f), new(0.45f, 0.4f, 0.5f)], b =>
    {
        b.Add(MeshFactory.Cube(4f, 8f, 4f), 0, new Vector3(0f, 4f, 0f), Vector3.One);
        for (var floor = 0; floor < 3; floor++)
        {
            for (var side = 0; side < 4; side++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
                for (var w = -1; w <= 1; w += 2)
                {
                    // Panes are centred at 2.02 with a half depth of 0.05, so they stand 0.07
                    // proud of the wall at 2 and don't flicker against it. Turning both position
                    // and pane by the same quarter turn repeats the wall on four sides.
                    b.Add(MeshFactory.Cube(0.8f, 1f, 0.1f), 1, Vector3.Transform(new Vector3(w * 0.9f, 1.8f + (floor * 2.2f), 2.02f), turn), Vector3.One, turn);
                }
            }
        }

        b.Add(MeshFactory.Cube(4.3f, 0.4f, 4.3f), 2, new Vector3(0f, 8.1f, 0f), Vector3.One);
    });

    public static SceneryModel Skyline { get; } = Build("Skyline", 30f, [new(0.22f, 0.18f, 0.36f), new(1f, 0.78f, 0.4f)], b =>
    {
        var heights = new[] { 22f, 30f, 16f, 26f, 19f };
        for (var i = 0; i < heights.Length; i++)
        {
            // Centres the five blocks on the origin, from -14 to 14, with gaps of 1 between blocks
            // 6 wide.
            var x = (i - 2) * 7f;
            b.Add(MeshFactory.Cube(6f, heights[i], 6f), 0, new Vector3(x, heights[i] * 0.5f, (i % 2) * 3f), Vector3.One);
            for (var row = 0; row < 4; row++)
            {
                // Windows alternate left and right by row and follow the set-back of odd blocks.
                // They exist only on the -Z face, so that side must face the viewer.
                b.Add(MeshFactory.Cube(1f, 1.2f, 0.1f), 1, new Vector3(x + (((row % 2) * 2f) - 1f), 4f + (row * 4f), ((i % 2) * 3f) - 3.05f), Vector3.One);
            }
        }
    });

    public static SceneryModel LampPost { get; } = Build("Lamp post", 4.2f, [new(0.25f, 0.27f, 0.32f), new(1f, 0.9f, 0.55f)], b =>
    {
        b.Add(MeshFactory.Cylinder(0.1f, 4f, 6), 0, Vector3.Zero, Vector3.One);
        b.Add(MeshFactory.Cube(0.9f, 0.1f, 0.15f), 0, new Vector3(0.4f, 3.95f, 0f), Vector3.One);
        b.Add(MeshFactory.Sphere(0.25f, 4, 6), 1, new Vector3(0.8f, 3.75f, 0f), Vector3.One);
    });

    public static SceneryModel TrafficCone { get; } = Build("Cone", 0.9f, [new(1f, 0.45f, 0.1f), new(0.96f, 0.96f, 0.96f)], b =>
    {
        b.Add(MeshFactory.Cube(0.8f, 0.08f, 0.8f), 0, new Vector3(0f, 0.04f, 0f), Vector3.One);
        b.Add(MeshFactory.Cone(0.32f, 0.9f, 10), 0, Vector3.Zero, Vector3.One);
        // The band must be wider than the cone where it sits: at height 0.4 the cone's radius is
        // about 0.18, against 0.21 here.
        b.Add(MeshFactory.Cylinder(0.21f, 0.12f, 10), 1, new Vector3(0f, 0.4f, 0f), Vector3.One);
    });

    public static SceneryModel Asteroid { get; } = Build("Asteroid", 3f, [new(0.52f, 0.46f, 0.5f), new(0.36f, 0.32f, 0.38f)], b =>
    {
        b.Add(MeshFactory.Sphere(1.5f, 4, 6), 0, Vector3.Zero, new Vector3(1.2f, 0.9f, 1f));
        b.Add(MeshFactory.Sphere(0.5f, 3, 5), 1, new Vector3(0.8f, 0.6f, 0.6f), Vector3.One);
        b.Add(MeshFactory.Sphere(0.4f, 3, 5), 1, new Vector3(-0.9f, 0.2f, -0.7f), Vector3.One);
    });

    public static SceneryModel Antenna { get; } = Build("Antenna", 9f, [new(0.55f, 0.6f, 0.7f), new(0.35f, 0.95f, 1f), new(0.3f, 0.32f, 0.4f)], b =>
    {
        // The base lies below the origin with its top at y 0, where the mast begins.
        b.Add(MeshFactory.Cylinder(2.2f, 0.5f, 10), 2, new Vector3(0f, -0.5f, 0f), Vector3.One);
        b.Add(MeshFactory.Cylinder(0.18f, 8f, 6), 0, Vector3.Zero, Vector3.One);
        for (var i = 0; i < 3; i++)
        {
            b.Add(MeshFactory.Cube(1.6f - (i * 0.4f), 0.08f, 0.08f), 0, new Vector3(0f, 3f + (i * 1.8f), 0f), Vector3.One);
        }

        b.Add(MeshFactory.Sphere(0.4f, 4, 6), 1, new Vector3(0f, 8.2f, 0f), Vector3.One);
        // Tilting the cone by 1.2 radians swings its tip towards -X, so the wide end faces +X and
        // slightly down, like a dish.
        b.Add(MeshFactory.Cone(1.1f, 0.8f, 10), 0, new Vector3(0.3f, 6.2f, 0f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f));
    });

    public static SceneryModel Planet { get; } = Build("Planet", 40f, [new(0.85f, 0.5f, 0.35f), new(0.95f, 0.82f, 0.6f)], b =>
    {
        b.Add(MeshFactory.Sphere(20f, 10, 16), 0, Vector3.Zero, Vector3.One);
        // Flattened to 0.15 of its thickness, then tilted, the torus becomes a thin ring whose
        // inner edge at 27.5 clears the planet's radius of 20.
        b.Add(MeshFactory.Torus(30f, 2.5f, 28, 4), 1, Vector3.Zero, new Vector3(1f, 0.15f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
    });

    public static SceneryModel Moon { get; } = Build("Moon", 20f, [new(0.55f, 0.62f, 0.95f)], b =>
        b.Add(MeshFactory.Sphere(10f, 8, 12), 0, Vector3.Zero, Vector3.One));

    public static SceneryModel Hedge { get; } = Build("Hedge", 1.8f, [new(0.22f, 0.55f, 0.24f), new(0.3f, 0.65f, 0.3f)], b =>
    {
        b.Add(MeshFactory.Cube(4f, 1.4f, 1.2f), 0, new Vector3(0f, 0.7f, 0f), Vector3.One);
        for (var i = -1; i <= 1; i++)
        {
            b.Add(MeshFactory.Sphere(0.8f, 4, 6), 1, new Vector3(i * 1.3f, 1.35f, 0f), new Vector3(1f, 0.6f, 0.9f));
        }
    });

    public static SceneryModel Flower { get; } = Build("Flower", 1.2f, [new(0.3f, 0.6f, 0.25f), new(1f, 0.45f, 0.6f), new(1f, 0.9f, 0.3f)], b =>
    {
        b.Add(MeshFactory.Cylinder(0.05f, 1f, 5), 0, Vector3.Zero, Vector3.One);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            // Neighbouring petal centres are about 0.24 apart and each petal is 0.32 wide, so they
            // overlap into a closed ring.
            b.Add(MeshFactory.Sphere(0.16f, 3, 5), 1, new Vector3(MathF.Cos(angle) * 0.2f, 1.05f, MathF.Sin(angle) * 0.2f), new Vector3(1f, 0.5f, 1f));
        }

        b.Add(MeshFactory.Sphere(0.12f, 3, 5), 2, new Vector3(0f, 1.08f, 0f), Vector3.One);
    });

    public static SceneryModel FenceSegment { get; } = Build("Fence", 1.2f, [new(0.97f, 0.97f, 0.95f)], b =>
    {
        for (var i = 0; i < 6; i++)
        {
            // Pickets stand at -1.25 to 1.25 in steps of 0.5, so segments placed 3 apart continue
            // the spacing and their 3.1 long rails overlap by 0.1.
            b.Add(MeshFactory.Cube(0.16f, 1.1f, 0.08f), 0, new Vector3((i - 2.5f) * 0.5f, 0.55f, 0f), Vector3.One);
            b.Add(MeshFactory.Cone(0.12f, 0.15f, 4), 0, new Vector3((i - 2.5f) * 0.5f, 1.1f, 0f), Vector3.One);
        }

        b.Add(MeshFactory.Cube(3.1f, 0.1f, 0.06f), 0, new Vector3(0f, 0.35f, -0.06f), Vector3.One);
        b.Add(MeshFactory.Cube(3.1f, 0.1f, 0.06f), 0, new Vector3(0f, 0.8f, -0.06f), Vector3.One);
    });

    public static SceneryModel Tree { get; } = Build("Tree", 6.5f, [new(0.5f, 0.34f, 0.2f), new(0.35f, 0.7f, 0.3f)], b =>
    {
        b.Add(MeshFactory.Cylinder(0.3f, 3f, 7), 0, Vector3.Zero, Vector3.One);
        // The foliage reaches down to 2.4, hiding the trunk's end at 3.
        b.Add(MeshFactory.Sphere(1.8f, 5, 8), 1, new Vector3(0f, 4.2f, 0f), Vector3.One);
        b.Add(MeshFactory.Sphere(1.2f, 4, 7), 1, new Vector3(0.9f, 5.4f, 0.3f), Vector3.One);
    });

    /// <summary>
    /// Runs the callback at once on a fresh builder, so no parts carry over between models. The
    /// height is stored as given, not measured, so check it by hand when parts change.
    /// </summary>
    private static SceneryModel Build(string name, float height, Color[] paints, Action<ModelBuilder> shape)
    {
        var builder = new ModelBuilder();
        shape(builder);
        return new SceneryModel(builder.Build(name), paints, height);
    }
}
