/*
 * Tests how the search for the closest food treats items on the ring that is about to fall. The
 * rings are assigned to the items by hand, so the outcome depends only on the ring index, the
 * arena setting and the caller's flag. The collapse setting is stored first, then the arena is
 * loaded, then the endangered ring is chosen.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class RingDangerQueryTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void FoodOnTheEndangeredRingIsSkippedOnlyWhenAskedAndWhenTheArenaCollapses(
        bool collapsingArena, bool considerDanger, bool found)
    {
        Prefs.SetDestructingArena(collapsingArena);
        var food = LoadArena(out var rings);
        rings.currDangerRingIdx = 2;
        var ring = new GameObject("Ring 2").AddComponent<Ring>();
        ring.idx = 2;
        // Putting every item on the endangered ring leaves no alternative, so skipping shows up as
        // a null result.
        foreach (var item in food.activeFood)
        {
            item._Ring = ring;
        }

        var result = food.GetClosestActiveFood(Vector3.Zero, considerDanger);

        Assert.Equal(found, result is not null);
    }

    [Fact]
    public void TheClosestItemOffTheEndangeredRingIsChosen()
    {
        Prefs.SetDestructingArena(true);
        var food = LoadArena(out var rings);
        var safe = new GameObject("Ring 0").AddComponent<Ring>();
        var doomed = new GameObject("Ring 1").AddComponent<Ring>();
        doomed.idx = 1;
        rings.currDangerRingIdx = 1;
        var point = new Vector3(2f, 0f, 2f);
        // Searched without regard to danger first, to learn which item would win by distance
        // alone; that one is then put on the doomed ring.
        var nearest = food.GetClosestActiveFood(point, false)!;
        nearest._Ring = doomed;
        foreach (var item in food.activeFood)
        {
            if (item != nearest)
            {
                item._Ring = safe;
            }
        }

        var chosen = food.GetClosestActiveFood(point, true)!;

        Assert.NotSame(nearest, chosen);
        Assert.Same(safe, chosen._Ring);
        // The detour may only lead to an item at least as far away as the one passed over.
        Assert.True(Vector3.Distance(chosen.Transform.Position, point) >= Vector3.Distance(nearest.Transform.Position, point));
    }

    private FoodManager LoadArena(out ArenaDestructing rings)
    {
        // A lambda cannot assign an out parameter, so the scene callback fills this local and it
        // is handed on after loading.
        ArenaDestructing? made = null;
        _engine.RegisterScene(1, _ =>
        {
            made = new GameObject("Rings").AddComponent<ArenaDestructing>();
            PlainArena.Build(MunchBrawl.Content.Opponents.BotRoster.StartSlots(new Vector3(-8.44f, 0f, -6.4f)));
        });
        _engine.LoadScene(1);
        _engine.Step();
        rings = made!;
        return FoodManager.Instance!;
    }
}
