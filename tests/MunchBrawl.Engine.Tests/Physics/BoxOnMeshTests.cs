/*
 * Compares a box on triangle-mesh floors with the same box on a solid floor, to show that inner
 * triangle edges neither lift, catch nor drop it. LandAndSlide runs one full trial in its own
 * harness and returns the resting height and slide distance, so the solid floor serves as the
 * yardstick for each mesh. MeshFloor builds the requested triangulation, with Grid and Fan making
 * the finer ones. Two further tests cover a box overhanging the mesh edge and one that is free to
 * tumble.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

/// <summary>Boxes standing on triangle-mesh floors behave as on a solid floor, wherever the triangles' edges lie.</summary>
public sealed class BoxOnMeshTests
{
    /// <summary>
    /// Half the height, 0.8, is the centre's height when the box stands upright on the floor at y =
    /// 0.
    /// </summary>
    private static readonly Vector3 Size = new(0.9f, 1.6f, 0.9f);

    public enum Surface
    {
        SolidBox,
        TwoTriangles,
        FineGrid,
        Slivers,
    }

    [Theory]
    [InlineData(Surface.TwoTriangles)]
    [InlineData(Surface.FineGrid)]
    [InlineData(Surface.Slivers)]
    public void An_upright_box_lands_rests_and_slides_on_a_mesh_as_on_a_solid_floor(Surface surface)
    {
        // Measured afresh for each mesh, so the expected values follow the solver's behaviour and
        // are not fixed numbers.
        var (solidRest, solidSlide) = LandAndSlide(Surface.SolidBox);
        var (rest, slide) = LandAndSlide(surface);

        Assert.Equal(solidRest, rest, 2);

        // Friction on a mesh comes within a few percent of the solid floor's (Jitter's own search differs as much).
        Assert.InRange(slide, solidSlide * 0.92f, solidSlide * 1.08f);
    }

    [Theory]
    [InlineData(0.3f, true)] // most of the bottom over the mesh
    [InlineData(-0.3f, true)] // a small part of it
    [InlineData(-0.6f, false)] // beyond the edge
    public void A_box_over_the_mesh_edge_stands_while_its_bottom_overlaps_a_triangle(float insideBy, bool stands)
    {
        using var harness = new EngineHarness();
        MeshFloor(Surface.TwoTriangles, half: 2f);
        // The box is 0.45 wide on each side of its centre and the mesh ends at x = 2. With 0.3 the
        // box spans 1.25 to 2.15 and mostly rests on the mesh. With -0.3 it spans 1.85 to 2.75, so
        // only 0.15 overlaps. With -0.6 it starts at 2.15 and misses the mesh.
        var box = UprightBox(new Vector3(2f - insideBy, (Size.Y * 0.5f) + 0.05f, 0f));

        harness.Step(Steps1s);

        // The box cannot tip about X or Z, so its bottom is always half a height below its centre.
        var bottom = box.Transform.Position.Y - (Size.Y * 0.5f);
        if (stands)
        {
            Assert.InRange(bottom, -0.02f, 0.02f);
        }
        else
        {
            Assert.True(bottom < -1f, $"the box should have fallen, its bottom is at {bottom}");
        }
    }

    [Fact]
    public void A_box_free_to_tip_lands_tilted_and_settles_on_the_mesh_face()
    {
        using var harness = new EngineHarness();
        MeshFloor(Surface.FineGrid, half: 4f);
        // Made without the rotation constraints that UprightBox sets, so the box can roll onto a
        // face.
        var box = Box("Tumbler", new Vector3(0.3f, 1.5f, 0.2f), Size, withBody: true);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, 0.3f);

        harness.Step(Steps1s * 4);

        // Settled on a face: the lowest corner touches the surface and the box is still.
        var lowest = float.MaxValue;
        // The box may settle on any face, so its lowest point is found by rotating all eight
        // corners and taking the smallest world height. Rotation is applied before the position is
        // added.
        foreach (var corner in Corners(Size * 0.5f))
        {
            lowest = MathF.Min(lowest, Vector3.Transform(corner, box.Transform.Rotation).Y + box.Transform.Position.Y);
        }

        Assert.InRange(lowest, -0.03f, 0.01f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    // Drops the box 0.3 above the floor, lets it rest, then pushes it along x: its resting height and how far it slid.
    private static (float Resting, float Slid) LandAndSlide(Surface surface)
    {
        // A new harness for each run, disposed on return, so every surface is tried from the same
        // starting state.
        using var harness = new EngineHarness();
        if (surface == Surface.SolidBox)
        {
            Floor();
        }
        else
        {
            MeshFloor(surface, half: 6f);
        }

        var box = UprightBox(new Vector3(-2.1f, (Size.Y * 0.5f) + 0.3f, 0.35f));
        harness.Step(Steps1s);
        var rest = box.Transform.Position.Y;
        // Set only after the box has come to rest, so the slide begins from a settled contact and
        // the landing does not affect the distance.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);
        harness.Step(Steps1s * 2);
        // The box starts at x = -2.1, so adding 2.1 turns its final position into the distance
        // travelled.
        return (rest, box.Transform.Position.X + 2.1f);
    }

    private static GameObject UprightBox(Vector3 position)
    {
        var box = Box("Box", position, Size, withBody: true);
        // Stops the box from tipping over while leaving it free to turn about the vertical axis.
        box.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return box;
    }

    /// <summary>
    /// SolidBox must not be passed here, as the last arm would give it the fan. LandAndSlide
    /// handles that case before calling.
    /// </summary>
    private static void MeshFloor(Surface surface, float half)
    {
        var floor = new GameObject("Mesh floor");
        floor.AddComponent<MeshCollider>().SharedMesh = surface switch
        {
            Surface.TwoTriangles => Quad(half),
            Surface.FineGrid => Grid(half, 12),
            _ => Fan(half, 40),
        };
    }

    // A square of cells, two triangles each.
    private static CollisionMesh Grid(float half, int cells)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var step = 2f * half / cells;
        // Runs to cells inclusive, because a row of 12 cells needs 13 vertices. With half = 6 the
        // cells are 1 wide.
        for (var i = 0; i <= cells; i++)
        {
            for (var j = 0; j <= cells; j++)
            {
                vertices.Add(new Vector3(-half + (i * step), 0f, -half + (j * step)));
            }
        }

        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                // Vertices are stored row by row, so a + cells + 1 is the same column in the next
                // row. With 12 cells, i = 1 and j = 2 give a = 15 and b = 28, and the triangles
                // 15, 16, 29 and 15, 29, 28. This winding makes both faces point up.
                var a = (i * (cells + 1)) + j;
                var b = a + cells + 1;
                indices.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            }
        }

        return new CollisionMesh([.. vertices], [.. indices], name: "grid");
    }

    // Long thin triangles from the centre out to a circle.
    private static CollisionMesh Fan(float radius, int slices)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var indices = new List<int>();
        for (var i = 0; i < slices; i++)
        {
            var angle = MathF.Tau * i / slices;
            vertices.Add(new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)));
            // Vertex 0 is the centre, so the rim starts at 1. The remainder closes the circle:
            // with 40 slices the last one, i = 39, joins 0, 1 and 40. Naming the next rim vertex
            // before the current one makes the faces point up. An index may refer to a vertex not
            // added yet, since the mesh is built after the loop.
            indices.AddRange([0, 1 + ((i + 1) % slices), 1 + i]);
        }

        return new CollisionMesh([.. vertices], [.. indices], name: "fan");
    }

    /// <summary>
    /// Yields the eight sign combinations of the half size, relative to the box's centre and before
    /// any rotation.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 half)
    {
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    yield return half * new Vector3(x, y, z);
                }
            }
        }
    }
}
