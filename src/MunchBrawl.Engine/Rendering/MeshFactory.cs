using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>Indexed low-poly shapes made in code: the set Raylib generates, plus capsules, quads and ring pieces.</summary>
public static class MeshFactory
{
    /// <summary>A flat rectangle in the XY plane facing −Z (towards a camera that looks along +Z), centred.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        b.Quad(
            b.Vertex(new(-hw, -hh, 0), n, new(0, 0)),
            b.Vertex(new(hw, -hh, 0), n, new(1, 0)),
            b.Vertex(new(hw, hh, 0), n, new(1, 1)),
            b.Vertex(new(-hw, hh, 0), n, new(0, 1)));
        return b.Build("Quad");
    }

    /// <summary>A grid in the XZ plane facing up, centred, with texture coordinates 0..1.</summary>
    public static Mesh Plane(float width, float length, int resX = 1, int resZ = 1)
    {
        resX = Math.Max(1, resX);
        resZ = Math.Max(1, resZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= resZ; z++)
        {
            for (var x = 0; x <= resX; x++)
            {
                var u = (float)x / resX;
                var v = (float)z / resZ;
                b.Vertex(new((u - 0.5f) * width, 0, (v - 0.5f) * length), Vector3.UnitY, new(u, v));
            }
        }

        for (var z = 0; z < resZ; z++)
        {
            for (var x = 0; x < resX; x++)
            {
                var i = (z * (resX + 1)) + x;
                b.Quad(i, i + 1, i + resX + 2, i + resX + 1);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A box centred on the origin; each face has its own vertices and texture coordinates 0..1.</summary>
    public static Mesh Cube(float width = 1f, float height = 1f, float length = 1f)
    {
        var b = new MeshBuilder();
        var h = new Vector3(width, height, length) * 0.5f;
        Face(b, h, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, h, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, h, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("Cube");

        static void Face(MeshBuilder b, Vector3 half, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * half;
            var du = u * half;
            var dv = v * half;
            b.Quad(
                b.Vertex(c - du - dv, n, new(0, 0)),
                b.Vertex(c + du - dv, n, new(1, 0)),
                b.Vertex(c + du + dv, n, new(1, 1)),
                b.Vertex(c - du + dv, n, new(0, 1)));
        }
    }

    /// <summary>A sphere centred on the origin, from latitude rings and longitude slices.</summary>
    public static Mesh Sphere(float radius, int rings = 8, int slices = 10)
    {
        var b = new MeshBuilder();
        Dome(b, radius, Math.Max(2, rings), Math.Max(3, slices), MathF.PI, 0f);
        return b.Build("Sphere");
    }

    /// <summary>The upper half of a sphere standing on the origin, closed by a disc at y = 0.</summary>
    public static Mesh HemiSphere(float radius, int rings = 4, int slices = 10)
    {
        var b = new MeshBuilder();
        slices = Math.Max(3, slices);
        Dome(b, radius, Math.Max(1, rings), slices, MathF.PI * 0.5f, 0f);
        Cap(b, radius, 0f, slices, -1f);
        return b.Build("HemiSphere");
    }

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> includes both end caps.</summary>
    public static Mesh Capsule(float radius, float height, int ringsPerCap = 4, int slices = 10)
    {
        var b = new MeshBuilder();
        ringsPerCap = Math.Max(1, ringsPerCap);
        slices = Math.Max(3, slices);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        Dome(b, radius, ringsPerCap, slices, MathF.PI * 0.5f, half);
        var start = b.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var (dir, u) = Around(j, slices);
            b.Vertex((dir * radius) + new Vector3(0, half, 0), dir, new(u, 0.75f));
            b.Vertex((dir * radius) - new Vector3(0, half, 0), dir, new(u, 0.25f));
        }

        Strip(b, start, slices);
        var bottom = b.VertexCount;
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var theta = (MathF.PI * 0.5f) + (MathF.PI * 0.5f * i / ringsPerCap);
            for (var j = 0; j <= slices; j++)
            {
                var (dir, u) = Around(j, slices);
                var n = (dir * MathF.Sin(theta)) + new Vector3(0, MathF.Cos(theta), 0);
                b.Vertex((n * radius) - new Vector3(0, half, 0), n, new(u, 0.25f * (1f - ((float)i / ringsPerCap))));
            }
        }

        Grid(b, bottom, ringsPerCap, slices);
        return b.Build("Capsule");
    }

    /// <summary>A cylinder standing on the origin (y from 0 to <paramref name="height"/>), with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 12)
    {
        var b = new MeshBuilder();
        slices = Math.Max(3, slices);
        var start = b.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var (dir, u) = Around(j, slices);
            b.Vertex((dir * radius) + new Vector3(0, height, 0), dir, new(u, 1));
            b.Vertex(dir * radius, dir, new(u, 0));
        }

        Strip(b, start, slices);
        Cap(b, radius, height, slices, 1f);
        Cap(b, radius, 0f, slices, -1f);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base disc on the origin and its tip at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int slices = 12)
    {
        var b = new MeshBuilder();
        slices = Math.Max(3, slices);
        for (var j = 0; j < slices; j++)
        {
            var (d0, u0) = Around(j, slices);
            var (d1, u1) = Around(j + 1, slices);
            var mid = Vector3.Normalize(d0 + d1);
            var n0 = Slant(d0);
            var n1 = Slant(d1);
            b.Triangle(
                b.Vertex(new(0, height, 0), Slant(mid), new((u0 + u1) * 0.5f, 1)),
                b.Vertex(d0 * radius, n0, new(u0, 0)),
                b.Vertex(d1 * radius, n1, new(u1, 0)));
        }

        Cap(b, radius, 0f, slices, -1f);
        return b.Build("Cone");

        Vector3 Slant(Vector3 d) => Vector3.Normalize((d * height) + new Vector3(0, radius, 0));
    }

    /// <summary>A flat regular polygon in the XZ plane facing up, centred; texture coordinates map its square.</summary>
    public static Mesh Disc(float radius, int sides = 16)
    {
        var b = new MeshBuilder();
        Cap(b, radius, 0f, Math.Max(3, sides), 1f);
        return b.Build("Disc");
    }

    /// <summary>A ring lying flat in the XZ plane: <paramref name="radius"/> to the tube's centre line.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int radialSegments = 16, int sides = 8)
    {
        var b = new MeshBuilder();
        radialSegments = Math.Max(3, radialSegments);
        sides = Math.Max(3, sides);
        for (var i = 0; i <= radialSegments; i++)
        {
            var (dir, u) = Around(i, radialSegments);
            for (var j = 0; j <= sides; j++)
            {
                var a = MathF.Tau * j / sides;
                var n = (dir * MathF.Cos(a)) + new Vector3(0, MathF.Sin(a), 0);
                b.Vertex((dir * radius) + (n * tubeRadius), n, new(u, (float)j / sides));
            }
        }

        Grid(b, 0, radialSegments, sides);
        return b.Build("Torus");
    }

    /// <summary>
    /// A flat ring piece between two radii, <paramref name="height"/> thick (y from −height to 0), covering
    /// <paramref name="sweepDegrees"/> from <paramref name="startDegrees"/> (measured from +X towards +Z).
    /// Sub-mesh 0 is the top face and sub-mesh 1 the sides and bottom; <paramref name="topFirst"/> false swaps them.
    /// </summary>
    public static Mesh RingSector(float innerRadius, float outerRadius, float height, float startDegrees = 0f, float sweepDegrees = 360f, int segments = 32, bool topFirst = true)
    {
        var b = new MeshBuilder();
        segments = Math.Max(1, segments);
        var top = topFirst ? 0 : 1;
        var side = topFirst ? 1 : 0;
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;
        var down = new Vector3(0, -height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = start + (sweep * i / segments);
            var a1 = start + (sweep * (i + 1) / segments);
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            RingQuad(b, d0 * innerRadius, d1 * innerRadius, d1 * outerRadius, d0 * outerRadius, Vector3.UnitY, top);
            RingQuad(b, (d0 * innerRadius) + down, (d0 * outerRadius) + down, (d1 * outerRadius) + down, (d1 * innerRadius) + down, -Vector3.UnitY, side);
            var outerN = Vector3.Normalize(d0 + d1);
            RingQuad(b, d0 * outerRadius, d1 * outerRadius, (d1 * outerRadius) + down, (d0 * outerRadius) + down, outerN, side);
            if (innerRadius > 0f)
            {
                RingQuad(b, d0 * innerRadius, (d0 * innerRadius) + down, (d1 * innerRadius) + down, d1 * innerRadius, -outerN, side);
            }
        }

        if (sweepDegrees < 360f)
        {
            var dStart = new Vector3(MathF.Cos(start), 0, MathF.Sin(start));
            var dEnd = new Vector3(MathF.Cos(start + sweep), 0, MathF.Sin(start + sweep));
            var nStart = Vector3.Cross(Vector3.UnitY, dStart);
            RingQuad(b, dStart * innerRadius, dStart * outerRadius, (dStart * outerRadius) + down, (dStart * innerRadius) + down, nStart, side);
            RingQuad(b, dEnd * innerRadius, dEnd * outerRadius, (dEnd * outerRadius) + down, (dEnd * innerRadius) + down, -Vector3.Cross(Vector3.UnitY, dEnd), side);
        }

        var mesh = b.Build("RingSector");
        if (mesh.SubMeshCount < 2)
        {
            mesh.SubMeshCount = 2;
        }

        return mesh;
    }

    private static void RingQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, int subMesh)
    {
        // Texture coordinates follow world X/Z on flat faces, so tiling looks the same on every piece.
        b.Quad(
            b.Vertex(p0, n, Uv(p0, n)),
            b.Vertex(p1, n, Uv(p1, n)),
            b.Vertex(p2, n, Uv(p2, n)),
            b.Vertex(p3, n, Uv(p3, n)),
            subMesh);

        static Vector2 Uv(Vector3 p, Vector3 n) =>
            MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X, p.Z) : new Vector2(MathF.Atan2(p.Z, p.X), p.Y);
    }

    private static (Vector3 Dir, float U) Around(int j, int slices)
    {
        var a = MathF.Tau * j / slices;
        return (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), (float)j / slices);
    }

    // Rows of latitude from the top pole down to polar angle maxTheta, lifted by yOffset.
    private static void Dome(MeshBuilder b, float radius, int rings, int slices, float maxTheta, float yOffset)
    {
        var start = b.VertexCount;
        for (var i = 0; i <= rings; i++)
        {
            var theta = maxTheta * i / rings;
            for (var j = 0; j <= slices; j++)
            {
                var (dir, u) = Around(j, slices);
                var n = (dir * MathF.Sin(theta)) + new Vector3(0, MathF.Cos(theta), 0);
                b.Vertex((n * radius) + new Vector3(0, yOffset, 0), n, new(u, 1f - (theta / MathF.PI)));
            }
        }

        Grid(b, start, rings, slices);
    }

    private static void Grid(MeshBuilder b, int start, int rows, int columns)
    {
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var a = start + (i * (columns + 1)) + j;
                var c = a + columns + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
        }
    }

    private static void Strip(MeshBuilder b, int start, int slices)
    {
        for (var j = 0; j < slices; j++)
        {
            var t0 = start + (j * 2);
            b.Quad(t0, t0 + 2, t0 + 3, t0 + 1);
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int slices, float facing)
    {
        var n = new Vector3(0, facing, 0);
        var center = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var j = 0; j < slices; j++)
        {
            var (dir, _) = Around(j, slices);
            b.Vertex((dir * radius) + new Vector3(0, y, 0), n, new(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var j = 0; j < slices; j++)
        {
            b.Triangle(center, first + j, first + ((j + 1) % slices));
        }
    }
}
