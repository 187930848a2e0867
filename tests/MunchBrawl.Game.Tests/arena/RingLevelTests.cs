using System.Numerics;
using MunchBrawl.Content.Arena;

namespace MunchBrawl.Game.Tests;

/// <summary>The ring arena inside a real competition level.</summary>
public sealed class RingLevelTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true, beforeLoad: () => Prefs.SetDestructingArena(true));

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void ThePlayerFallsWithTheOuterRingAndIsRevivedOnTheFloorThatStands()
    {
        var rings = ArenaDestructing.Instance!;
        Assert.Same(rings, GameManager.Instance!.PausableArena);
        var player = _arena.Player;
        Assert.InRange(Flat(player.Transform.Position), RingArena.OuterRadius(1), RingArena.OuterRadius(0));

        Assert.True(_arena.Engine.RunUntil(() => player._Fallen, 60 * 7), "the player never fell with ring 0");
        Assert.True(_arena.Engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance._ReviveScreen), 60 * 8), "no revive offer");
        GameManager.Instance.OnReviveButton();
        _arena.Engine.Step(30);

        Assert.False(player._Dead);
        Assert.True(rings.IsRunning);
        var standing = rings.CurrentRing!;
        Assert.False(standing.IsBroken);
        Assert.InRange(Flat(player.Transform.Position), standing._InnerRadius, standing._OuterRadius);
        Assert.True(player.Transform.Position.Y > -0.5f, "the revived player fell again");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
