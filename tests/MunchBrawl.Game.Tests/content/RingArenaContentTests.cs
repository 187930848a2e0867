using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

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
        _engine.RegisterScene(1, _ => rings = RingArena.Build(0));
        _engine.LoadScene(1);
        _engine.Step();

        var ringParent = rings!.Transform.GetChild(0);
        Assert.Equal(RingArena.RingCount + 1, ringParent.ChildCount);
        Assert.Equal(ringParent.ChildCount, rings.Transform.GetChild(1).ChildCount);
        for (var i = 0; i < ringParent.ChildCount; i++)
        {
            var ring = ringParent.GetChild(i).GetComponent<Ring>()!;
            var whole = ring.wholeTrans!.GameObject;
            Assert.Equal(("Ring", CollisionLayers.Ring), (whole.Tag, whole.Layer));
            Assert.NotNull(ring.collisionsTracker);
            Assert.Equal(RingArena.OuterRadius(i) - (i == RingArena.RingCount ? RingArena.DiscRadius : RingArena.RingWidth), ring._InnerRadius, 3);
            var surface = whole.GetComponent<MeshCollider>()!;
            Assert.False(surface.Convex);
            var mesh = surface.SharedMesh!;
            foreach (var index in mesh.Indices)
            {
                Assert.Equal(RingArena.SurfaceLift, mesh.Vertices[index].Y, 4);
            }

            if (i == RingArena.RingCount)
            {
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
}
