/*
 * Builds the ring arena inside a registered scene and checks the layout and collision geometry
 * that standing and cutting depend on. One test walks the rings by child index, with the uncut
 * disc last, comparing radii, tags, layers, surfaces and cut pieces. The other compares the disc's
 * collision surface with its drawn top by rim, area and triangle shape. Both go through Triangles,
 * which turns a collision mesh's index list into corner triples, and the small geometry helpers
 * below it.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

/// <summary>The ring arena as the ring controller relies on it.</summary>
public sealed class RingArenaContentTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void SixCutRingsAroundAnUncutDiscEachWithItsWallAndATopFaceToStandOn()
    {
        ArenaDestructing? rings = null;
        // The builder runs when the scene loads, so rings stays null until LoadScene has been
        // called.
        _engine.RegisterScene(1, _ => rings = RingArena.Build(0));
        _engine.LoadScene(1);
        _engine.Step();

        var ringParent = rings!.Transform.GetChild(0);
        Assert.Equal(RingArena.RingCount + 1, ringParent.ChildCount);
        // Child 0 holds the rings and child 1 must hold as many entries, one wall per ring, the
        // disc included.
        Assert.Equal(ringParent.ChildCount, rings.Transform.GetChild(1).ChildCount);
        for (var i = 0; i < ringParent.ChildCount; i++)
        {
            var ring = ringParent.GetChild(i).GetComponent<Ring>()!;
            var whole = ring.wholeTrans!.GameObject;
            Assert.Equal(("Ring", CollisionLayers.Ring), (whole.Tag, whole.Layer));
            Assert.NotNull(ring.collisionsTracker);
            // A ring's inner radius is its outer radius less RingWidth; the last entry is the
            // disc, which takes off DiscRadius instead. They must agree to three decimals.
            Assert.Equal(RingArena.OuterRadius(i) - (i == RingArena.RingCount ? RingArena.DiscRadius : RingArena.RingWidth), ring._InnerRadius, 3);
            var surface = whole.GetComponent<MeshCollider>()!;
            Assert.False(surface.Convex);
            var mesh = surface.SharedMesh!;
            // Going through the indices checks the vertices that triangles use and passes over any
            // that none refers to.
            foreach (var index in mesh.Indices)
            {
                Assert.Equal(RingArena.SurfaceLift, mesh.Vertices[index].Y, 4);
            }

            // The winding decides which way a face points: corners (0,0,0), (0,0,1), (1,0,0) give
            // a cross product with Y = 1, and swapping the last two gives -1. A triangle with no
            // area gives 0 and fails too.
            Assert.All(Triangles(mesh), static t => Assert.True(Vector3.Cross(t.B - t.A, t.C - t.A).Y > 0f, "a top triangle faces down"));

            if (i == RingArena.RingCount)
            {
                // The disc is never cut, so it has no pieces and the checks below do not apply to
                // it.
                Assert.Null(ring.cutTrans);
                continue;
            }

            Assert.InRange(ring.cutRbodies.Length, 8, 12);
            Assert.False(ring.cutTrans!.GameObject.ActiveSelf);
            Assert.All(ring.cutRbodies, static piece =>
            {
                Assert.Equal(("RingPart", CollisionLayers.Debris), (piece.GameObject.Tag, piece.GameObject.Layer));
                Assert.False(piece.UseGravity);
                Assert.True(piece.GameObject.GetComponent<MeshCollider>()!.Convex);
            });
        }

        Assert.False(_engine.Captured.Contains("cut object", LogLevel.Error));
    }

    [Fact]
    public void TheDiscStandsOnItsDrawnTopsWholeAreaInTrianglesOfFairShape()
    {
        ArenaDestructing? rings = null;
        _engine.RegisterScene(1, _ => rings = RingArena.Build(0));
        _engine.LoadScene(1);
        _engine.Step();

        var disc = rings!.Transform.GetChild(0).GetChild(RingArena.RingCount).GetComponent<Ring>()!;
        var surface = disc.wholeTrans!.GetComponent<MeshCollider>()!.SharedMesh!;
        var drawn = disc.wholeTrans.GetComponent<MeshRenderer>()!.Mesh!;

        // The drawn rim's corners are the surface's, so that its edge lies where the disc is seen to end.
        var top = drawn.GetIndices(0).ToArray();
        // Keeps top corners no more than 0.01 inside DiscRadius. The NotEmpty check matters
        // because Assert.All passes on an empty list.
        var rim = top.Select(i => drawn.Vertices[i]).Where(v => Flat(v) > RingArena.DiscRadius - 0.01f).ToList();
        Assert.NotEmpty(rim);
        // Heights are left out of the comparison, so the drawn top and the collision surface may
        // lie at different levels.
        Assert.All(rim, corner => Assert.Contains(surface.Vertices, v => Vector2.Distance(new(v.X, v.Z), new(corner.X, corner.Z)) < 1e-4f));

        var area = 0f;
        foreach (var (a, b, c) in Triangles(surface))
        {
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            // An equilateral triangle scores 60 degrees; long thin ones fall towards 0.
            Assert.True(SmallestAngle(a, b, c) > 20f, $"a sliver at {a}, {b}, {c}");
        }

        // All of the drawn top, and the pinhole it leaves at the centre.
        var drawnArea = 0f;
        for (var t = 0; t < top.Length; t += 3)
        {
            var (a, b, c) = (drawn.Vertices[top[t]], drawn.Vertices[top[t + 1]], drawn.Vertices[top[t + 2]]);
            drawnArea += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }

        // The range is one-sided: the surface may exceed the drawn top by up to 0.01 but may not
        // fall short of it.
        Assert.InRange(area - drawnArea, 0f, 0.01f);
    }

    /// <summary>
    /// Expects the index count to be a multiple of three; a leftover index would read past the end.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(CollisionMesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            yield return (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
        }
    }

    /// <summary>
    /// Distance from the vertical axis with height ignored: (3, 7, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    private static float SmallestAngle(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Min(Angle(a, b, c), MathF.Min(Angle(b, c, a), Angle(c, a, b)));

    /// <summary>
    /// The angle at the first point, in degrees. Rounding can push the dot product of two unit
    /// vectors just past 1, where Acos returns NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 at, Vector3 p, Vector3 q) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p - at), Vector3.Normalize(q - at)), -1f, 1f)) * 180f / MathF.PI;
}
