using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// The ring arena of the collapsing mode: six rings 1.5 wide around a central disc of radius 3, each ring cut into
/// 8 to 12 sector pieces, and one wall collider per ring at its outer edge.
/// </summary>
public static class RingArena
{
    /// <summary>Rings around the disc.</summary>
    public const int RingCount = 6;

    /// <summary>Width of each ring.</summary>
    public const float RingWidth = 1.5f;

    /// <summary>Radius of the central disc.</summary>
    public const float DiscRadius = 3f;

    /// <summary>How far the rings' standing surface lies above their drawn top: lying food and boosters reach into it.</summary>
    public const float SurfaceLift = 0.08f;

    private const float Thickness = 1f;
    private const float WallThickness = 0.6f;
    private const float WallHeight = 3f;
    private const int WallPieces = 36;
    private const int Segments = 40;

    // Points per row of the disc's standing surface, from the centre out to its rim (see DiscTop).
    private static readonly int[] DiscRows = [5, 10, Segments];

    private static readonly Color[] TopColors = [new(0.45f, 0.8f, 0.4f), new(0.42f, 0.44f, 0.52f), new(0.4f, 0.45f, 0.82f), new(0.55f, 0.82f, 0.42f)];

    /// <summary>Outer radius of ring <paramref name="index"/> (the disc is index <see cref="RingCount"/>).</summary>
    public static float OuterRadius(int index) => DiscRadius + ((RingCount - index) * RingWidth);

    /// <summary>
    /// Builds the ring controller in the scene being built, painted for <paramref name="theme"/> until the arena's
    /// shared ring materials take over when it is prepared.
    /// </summary>
    public static ArenaDestructing Build(int theme)
    {
        var root = new GameObject("ArenaDestructing");
        var rings = new GameObject("Rings", root.Transform);
        var walls = new GameObject("WallColliders", root.Transform);
        var controller = root.AddComponent<ArenaDestructing>();
        var top = Paint("Ring top", TopColors[theme & 3]);
        var side = Paint("Ring side", Darker(TopColors[theme & 3]));

        for (var i = 0; i <= RingCount; i++)
        {
            var last = i == RingCount;
            var inner = last ? 0.05f : OuterRadius(i + 1);
            RingObject(rings.Transform, i, inner, OuterRadius(i), last ? 0 : 12 - Math.Min(4, i), top, side);
            Wall(walls.Transform, i, OuterRadius(i));
        }

        return controller;
    }

    private static void RingObject(Transform parent, int index, float inner, float outer, int pieces, Material top, Material side)
    {
        var ringObject = new GameObject(pieces == 0 ? "CentralDisc" : "Ring " + index, parent);
        var ring = ringObject.AddComponent<Ring>();
        ring._InnerRadius = pieces == 0 ? 0f : inner;
        ring._OuterRadius = outer;

        var wholeMesh = MeshFactory.RingSector(inner, outer, Thickness, 0f, 360f, Segments);
        var whole = new GameObject("Whole", ringObject.Transform) { Tag = "Ring", Layer = CollisionLayers.Ring };
        var renderer = whole.AddComponent<MeshRenderer>();
        renderer.Mesh = wholeMesh;
        renderer.SharedMaterials = [top, side];
        NoShadows(renderer);
        // No rigid body: the ring never moves, and a kinematic body of triangles costs the level two thirds of its
        // speed in contact work, where a static collider costs next to nothing.
        var collider = whole.AddComponent<MeshCollider>();
        collider.SharedMesh = pieces == 0 ? DiscTop(outer) : TopFace(wholeMesh);
        ring.collisionsTracker = whole.AddComponent<CollisionsTracker>();
        ring.wholeTrans = whole.Transform;
        ring.wholeRenderer = renderer;
        if (pieces == 0)
        {
            return;
        }

        var cut = new GameObject("Cut", ringObject.Transform);
        var bodies = new Rigidbody[pieces];
        var sweep = 360f / pieces;
        for (var p = 0; p < pieces; p++)
        {
            // Pieces sit at their own centres, so each tumbles about itself as it drops.
            var start = (p * sweep) + (index * 7f);
            var mid = (start + (sweep * 0.5f)) * MathF.PI / 180f;
            var centre = new Vector3((inner + outer) * 0.5f * MathF.Cos(mid), -Thickness * 0.5f, (inner + outer) * 0.5f * MathF.Sin(mid));
            var piece = new GameObject("Piece " + p, cut.Transform) { Tag = "RingPart", Layer = CollisionLayers.Debris };
            piece.Transform.LocalPosition = centre;
            var pieceRenderer = piece.AddComponent<MeshRenderer>();
            pieceRenderer.Mesh = Shifted(MeshFactory.RingSector(inner, outer, Thickness, start, sweep, 4), -centre);
            pieceRenderer.SharedMaterials = [side, top];
            NoShadows(pieceRenderer);
            piece.AddComponent<MeshCollider>().Convex = true;
            var pieceBody = piece.AddComponent<Rigidbody>();
            pieceBody.UseGravity = false;
            pieceBody.Mass = 2f;
            bodies[p] = pieceBody;
        }

        ring.cutTrans = cut.Transform;
        ring.cutRbodies = bodies;
        cut.SetActive(false);
    }

    private static void Wall(Transform parent, int index, float radius)
    {
        var wall = new GameObject("WallCollider " + index, parent) { Tag = "Wall", Layer = CollisionLayers.Wall };
        // One kinematic body for the ring of boxes: loose static boxes cost the level more than half its speed.
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        var middle = radius + (WallThickness * 0.5f);
        var length = MathF.Tau * (radius + WallThickness) / WallPieces * 1.05f;
        for (var i = 0; i < WallPieces; i++)
        {
            var angle = i * MathF.Tau / WallPieces;
            var piece = new GameObject("WallPiece " + i, wall.Transform) { Tag = "Wall", Layer = CollisionLayers.Wall };
            piece.Transform.Position = new Vector3(middle * MathF.Cos(angle), WallHeight * 0.5f, middle * MathF.Sin(angle));
            piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            piece.AddComponent<BoxCollider>().Size = new Vector3(WallThickness, WallHeight, length);
        }

        wall.SetActive(false);
    }

    // Characters stand on the top face alone; the sides and bottom would only cost contact work.
    private static CollisionMesh TopFace(Mesh mesh)
    {
        var vertices = mesh.Vertices.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y += SurfaceLift;
        }

        return new CollisionMesh(vertices, mesh.GetIndices(0).ToArray(), name: mesh.Name + " top");
    }

    // The drawn disc's top is a fan of slivers from its centre, and a character near the centre stood on dozens
    // of them at once. The same rim is met by rows of points inside it, each row a whole multiple of the one
    // within, so that every triangle between two rows has fair angles and a character stands on a few.
    private static CollisionMesh DiscTop(float radius)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var rows = DiscRows;
        var starts = new int[rows.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            starts[r] = vertices.Count;
            var count = rows[r];
            var rowRadius = radius * (r + 1) / rows.Length;
            for (var i = 0; i < count; i++)
            {
                var angle = MathF.Tau * i / count;
                vertices.Add(new Vector3(rowRadius * MathF.Cos(angle), SurfaceLift, rowRadius * MathF.Sin(angle)));
            }
        }

        // The innermost row is a small convex polygon: a fan from its first point.
        for (var i = 1; i + 1 < rows[0]; i++)
        {
            Face(vertices, indices, starts[0], starts[0] + i, starts[0] + i + 1);
        }

        for (var r = 1; r < rows.Length; r++)
        {
            var inner = rows[r - 1];
            var outer = rows[r];
            var share = outer / inner;
            for (var j = 0; j < inner; j++)
            {
                var a = starts[r - 1] + j;
                var b = starts[r - 1] + ((j + 1) % inner);
                var first = j * share;
                var half = share / 2;
                for (var k = 0; k < share; k++)
                {
                    var o0 = starts[r] + ((first + k) % outer);
                    var o1 = starts[r] + ((first + k + 1) % outer);
                    Face(vertices, indices, k < half ? a : b, o0, o1);
                }

                Face(vertices, indices, a, starts[r] + ((first + half) % outer), b);
            }
        }

        return new CollisionMesh([.. vertices], [.. indices], name: "Disc top");
    }

    // Adds triangle abc facing up, whichever way round it was given.
    private static void Face(List<Vector3> vertices, List<int> indices, int a, int b, int c)
    {
        var up = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Y > 0f;
        indices.Add(a);
        indices.Add(up ? b : c);
        indices.Add(up ? c : b);
    }

    private static Mesh Shifted(Mesh mesh, Vector3 by)
    {
        var vertices = mesh.Vertices.ToArray();
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] += by;
        }

        var shifted = new Mesh(mesh.Name + " piece");
        shifted.SetVertices(vertices);
        shifted.SetNormals(mesh.Normals);
        shifted.SetUv(mesh.Uv);
        shifted.SubMeshCount = mesh.SubMeshCount;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            shifted.SetTriangles(mesh.GetIndices(s), s);
        }

        shifted.RecalculateBounds();
        return shifted;
    }

    private static void NoShadows(Renderer renderer)
    {
        renderer.CastShadows = false;
        renderer.UseLightProbes = false;
        renderer.UseReflectionProbes = false;
    }

    private static Material Paint(string name, Color color) => new(Shader.Lit, name) { Color = color };

    private static Color Darker(Color color) => new(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, 1f);
}
