/*
 * Checks mesh data without drawing it: the shapes MeshFactory generates, and meshes filled by hand
 * from arrays. One theory runs over the names in Shapes, lets Make build each and walks its
 * triangles; the other tests cover the split of ring pieces, recalculated normals and bounds,
 * refused input and the version counter. Nothing here needs a running engine, so no RenderScene is
 * created.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each name needs a matching arm in Make, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        "quad", "plane", "cube", "sphere", "hemisphere", "capsule", "cylinder", "cone", "disc", "torus", "ring", "ring piece",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void GeneratedShapesAreIndexedAndFaceOutwards(string shape)
    {
        var mesh = Make(shape);
        var center = mesh.Bounds.Center;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;

        // Normals and texture coordinates are per vertex, so their counts must match before the
        // loop below indexes normals with vertex indices.
        Assert.Equal(mesh.VertexCount, normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.True(mesh.TriangleCount() > 0);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                // The direction of this cross product follows from the order a, b, c and its
                // length is twice the triangle's area, so one vector serves both checks: winding
                // by its sign against the normals, and emptiness by a zero length.
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                var normal = normals[a] + normals[b] + normals[c];

                // Front faces wind so that the face normal agrees with the vertex normals.
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} of sub-mesh {s} faces inwards");
                Assert.True(face.LengthSquared() > 0f, $"{shape}: triangle {i / 3} is empty");
            }
        }

        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        Assert.True(mesh.Bounds.Contains(center));
    }

    [Fact]
    public void RingPiecesSplitTopAndSidesIntoTwoSubMeshes()
    {
        var topFirst = MeshFactory.RingSector(3f, 4f, 0.5f, 0f, 30f, 3);
        var sideFirst = MeshFactory.RingSector(3f, 4f, 0.5f, 0f, 30f, 3, topFirst: false);

        Assert.Equal(2, topFirst.SubMeshCount);
        // Three segments with two triangles each and three indices per triangle give 18 indices
        // for the top.
        Assert.Equal(3 * 2 * 3, topFirst.GetIndices(0).Length);
        // With topFirst false the two sub-meshes trade places, so the top is found at index 1 with
        // the same 18 indices.
        Assert.Equal(topFirst.GetIndices(0).Length, sideFirst.GetIndices(1).Length);
        foreach (var index in topFirst.GetIndices(0))
        {
            Assert.Equal(Vector3.UnitY, topFirst.Normals[index]);
        }
    }

    [Fact]
    public void MeshesFromVertexArraysRecalculateNormalsAndBounds()
    {
        var mesh = new Mesh("Gradient plane");
        mesh.SetVertices([new(-100f, 0.577f, 1f), new(100f, 0.577f, 1f), new(-100f, -0.577f, 1f), new(100f, -0.577f, 1f)]);
        mesh.SetColors([Color32.White, Color32.White, Color32.Clear, Color32.Clear]);
        // For the first triangle the edges are (200, 0, 0) and (0, -1.154, 0), whose cross product
        // is (0, 0, -230.8), so the normal is -Z. The second triangle, 1, 3, 2, winds the same
        // way; 1, 2, 3 would flip it and the shared vertices would get opposing normals.
        mesh.SetTriangles([0, 1, 2, 1, 3, 2]);
        mesh.RecalculateNormals();

        // Clockwise on screen, seen from a camera at the origin looking along +Z: the front faces the camera.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
        // Bounds are never requested explicitly, so they must follow from the vertices: x from
        // -100 to 100, y from -0.577 to 0.577, and no depth.
        Assert.Equal(new Vector3(200f, 1.154f, 0f), mesh.Bounds.Size);
    }

    [Fact]
    public void BadVertexArraysAreRefusedWithAClearMessage()
    {
        var mesh = new Mesh("Bad");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        // Three vertices allow indices 0 to 2, so 3 is out of range. The next two calls break the
        // other rules: a triangle list whose length is not a multiple of three, and one normal for
        // three vertices.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3])).Message);
        Assert.Contains("threes", Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1])).Message);
        Assert.Contains("one entry per vertex", Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY])).Message);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(new Vector3[Mesh.MaxVertices + 1]));
    }

    [Fact]
    public void ChangingGeometryRaisesTheVersion()
    {
        var mesh = MeshFactory.Cube();
        var before = mesh.Version;

        // Recolouring counts as a change too. The test asks only for a higher number, not for a
        // step of exactly one.
        mesh.SetColor(Color32.White);

        Assert.True(mesh.Version > before);
    }

    /// <summary>
    /// Sizes are unequal where a shape allows it and segment counts stay small, which keeps the
    /// triangle walk short. The plain ring leaves its angles and segments at the factory's
    /// defaults, while the ring piece covers a part of the circle.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "quad" => MeshFactory.Quad(2f, 1f),
        "plane" => MeshFactory.Plane(4f, 3f, 3, 2),
        "cube" => MeshFactory.Cube(1f, 2f, 3f),
        "sphere" => MeshFactory.Sphere(0.5f, 6, 8),
        "hemisphere" => MeshFactory.HemiSphere(1f, 3, 8),
        "capsule" => MeshFactory.Capsule(0.4f, 1.6f, 3, 10),
        "cylinder" => MeshFactory.Cylinder(1f, 2f, 9),
        "cone" => MeshFactory.Cone(1f, 2f, 9),
        "disc" => MeshFactory.Disc(2f, 7),
        "torus" => MeshFactory.Torus(2f, 0.5f, 10, 6),
        "ring" => MeshFactory.RingSector(2f, 3f, 0.5f),
        "ring piece" => MeshFactory.RingSector(2f, 3f, 0.5f, 30f, 45f, 4),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
