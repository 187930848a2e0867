/*
 * Covers the life of arena food: how it is laid, eaten, regrown on a timer, found by distance,
 * sent to the player at a win and removed after falling. Each test gets a fresh arena with still
 * bots and steps the engine by hand, so delays can be checked to within a frame or two. Most tests
 * watch items move between two lists, the active food and the respawnable food, and an item's
 * state has to agree with the list it is in.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class FoodManagerTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void TheArenaIsLaidWithOneKindPerStage()
    {
        var food = _arena.Food;
        Assert.Equal(80, food.FoodPositions!.ChildCount);
        Assert.Equal(80, food.activeFood.Count);
        foreach (var item in food.activeFood)
        {
            Assert.StartsWith("Food Coconut", item.Name);
            // Measured on the floor plane only; the height of an item plays no part in the limit.
            Assert.True(new Vector2(item.Transform.Position.X, item.Transform.Position.Z).Length() < 11.5f);
            Assert.False(item._Renderer!.CastShadows);
        }
    }

    [Fact]
    public void EatenFoodGrowsBackOnlyAfterTheInitialDelayAndThenOneItemPerPeriod()
    {
        var eaten = EatThreeAndStepAway();
        var start = Time.GameTimeAsDouble;
        _arena.Food.Revive();

        var respawns = new List<double>();
        var waiting = _arena.Food.RespawnableFood.Count;
        // Caps the wait at 26 seconds of 60 frames. The third item is due at about 21.1 + 2 × 1.1
        // = 23.3 seconds, so a missing respawn ends the loop and fails the count below.
        for (var frame = 0; frame < 60 * 26 && respawns.Count < 3; frame++)
        {
            _arena.Engine.Step();
            if (_arena.Food.RespawnableFood.Count < waiting)
            {
                respawns.Add(Time.GameTimeAsDouble - start);
                waiting = _arena.Food.RespawnableFood.Count;
            }
        }

        Assert.Equal(3, respawns.Count);
        // The first item needs the initial 20 seconds plus one period of 1.1. It may come up to
        // two frames late but never early.
        Assert.InRange(respawns[0], 21.1, 21.1 + (2.0 / 60));
        Assert.InRange(respawns[1] - respawns[0], 1.1 - (1.5 / 60), 1.1 + (1.5 / 60));
        Assert.InRange(respawns[2] - respawns[1], 1.1 - (1.5 / 60), 1.1 + (1.5 / 60));

        // Copies grow where the eaten items lay; the eaten ones stay carried.
        Assert.Equal(80, _arena.Food.activeFood.Count);
        foreach (var item in eaten)
        {
            Assert.True(item._Occupied);
            Assert.Contains(_arena.Food.activeFood, copy => copy != item && Vector3.Distance(copy.Transform.Position, item.Transform.Position) < 1e-3f);
        }

        Assert.EndsWith(" respawned", _arena.Food.RespawnedFood!.Name);
        Assert.False(_arena.Food.RespawnedFood._Occupied);
        Assert.True(_arena.Food.RespawnedFood._Renderer!.Enabled);
    }

    [Fact]
    public void StoppingKeepsTheRemainingRealTimeDelayForTheNextRevive()
    {
        var food = _arena.Food;
        EatThreeAndStepAway();
        // Waits on real time since the manager's own start mark, because that is the clock the
        // remaining delay is worked out from.
        Assert.True(_arena.Engine.RunUntil(() => Time.RealTimeSinceStartup - food.TimeAtStart >= 12f, 60 * 20));

        food.StopRespawning();
        // 20 seconds less the 12 that passed leaves 8. The wait may overshoot by about a frame, so
        // the value can be slightly below 8 but not above it.
        Assert.InRange(food.TimeBeforeFoodSpawn, 8f - (1.5f / 60), 8f);

        var waiting = food.RespawnableFood.Count;
        food.Revive();
        var revivedAt = Time.GameTimeAsDouble;
        Assert.True(_arena.Engine.RunUntil(() => food.RespawnableFood.Count < waiting, 60 * 12));
        // The 8 seconds left over plus one period of 1.1 give 9.1, this time measured in game time
        // from the revive.
        Assert.InRange(Time.GameTimeAsDouble - revivedAt, 9.1 - (2.0 / 60), 9.1 + (2.0 / 60));

        // A second stop takes the whole real time since enabling off again; the delay stays at 0.
        food.StopRespawning();
        // About 21 seconds have passed since enabling, far more than the 8 that were left, so the
        // subtraction has to stop at zero.
        Assert.Equal(0f, food.TimeBeforeFoodSpawn);
        waiting = food.RespawnableFood.Count;
        // Three seconds hold more than two periods, so a respawn loop that had survived the stop
        // would show in the count.
        _arena.Engine.RunSeconds(3);
        Assert.Equal(waiting, food.RespawnableFood.Count);
    }

    [Fact]
    public void RespawningReusesOneEffectObject()
    {
        var effect = GameObject.CreateTemplate("Puff");
        GameManager.Instance!._FoodRespawnEffect = effect;
        EatThreeAndStepAway();
        var food = _arena.Food;
        // Stopping, waiting 21 seconds and stopping again uses up the whole initial delay. After
        // the revive only the 1.1 second period remains, which is why three seconds are enough for
        // each wait below.
        food.StopRespawning();
        _arena.Engine.RunSeconds(21);
        food.StopRespawning();
        Assert.Equal(0f, food.TimeBeforeFoodSpawn);
        food.Revive();

        Assert.True(_arena.Engine.RunUntil(() => food.RespawnableFood.Count == 2, 60 * 3));
        var first = food.RespawnEffect;
        Assert.NotNull(first);
        Assert.True(_arena.Engine.RunUntil(() => food.RespawnableFood.Count == 1, 60 * 3));
        Assert.Same(first, food.RespawnEffect);
        // The shared effect has to move along to the item that grew back last, not stay at the
        // first one.
        Assert.Equal(food.RespawnedFood!.Transform.Position, first!.Transform.Position);
    }

    [Fact]
    public void ClosestFoodIsTheNearestActiveItem()
    {
        var food = _arena.Food;
        var target = new Vector3(3f, 0f, -2f);
        Food? expected = null;
        // A plain scan over the active items gives the expected answer independently of the
        // manager's own search. The strict comparison keeps the first of two equally near items.
        var best = float.MaxValue;
        foreach (var item in food.activeFood)
        {
            var d = Vector3.Distance(item.Transform.Position, target);
            if (d < best)
            {
                best = d;
                expected = item;
            }
        }

        Assert.Same(expected, food.GetClosestActiveFood(target, true));
        Assert.Same(expected, food.GetClosestActiveFood(target, false));

        // Eating the nearest item must take it out of the search at once, without a frame being
        // stepped.
        expected!.EatUp();
        Assert.NotSame(expected, food.GetClosestActiveFood(target, false));

        food.activeFood.Clear();
        Assert.Null(food.GetClosestActiveFood(target, false));
    }

    [Fact]
    public void WhatTheCameraSeesLeavesTheGameplayRandomStreamAlone()
    {
        // Bobbing starts when an item comes into view, which differs with the window; the bots' draws must not.
        RandomSource.InitState(5);
        // The first draw after seeding is the reference. Seeding again with the same number must
        // give the same draw, unless one of the visibility handlers below took a number from the
        // stream in between.
        var expected = RandomSource.Range(0, 1_000_000);
        RandomSource.InitState(5);
        foreach (var item in _arena.Food.activeFood)
        {
            item.foodAnimation!.OnBecameInvisible();
            item.foodAnimation.OnBecameVisible();
        }

        Assert.Equal(expected, RandomSource.Range(0, 1_000_000));
    }

    [Fact]
    public void SendingAllToThePlayerWithNoFoodMovesNothing()
    {
        // Items still in the scene but no longer active (eaten, dropped) must stay where they are.
        var food = _arena.Food;
        // Copied before the active list is cleared, so the items and their places can still be
        // compared afterwards.
        var items = food.activeFood.ToArray();
        var places = items.Select(item => item.Transform.Position).ToArray();
        food.activeFood.Clear();

        food.SendAllToPlayer();
        _arena.Engine.RunSeconds(2);

        Assert.Empty(food.activeFood);
        Assert.Equal(places, items.Select(item => item.Transform.Position));
        Assert.All(items, item => Assert.True(item.GameObject.ActiveSelf));
        Assert.DoesNotContain(_arena.Engine.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AtAWinEveryItemFliesToThePlayerAfterAPause()
    {
        var food = _arena.Food;
        var items = food.activeFood.ToArray();
        food.SendAllToPlayer();
        // Still within the pause: no item may have arrived and been hidden yet.
        _arena.Engine.RunSeconds(0.6);
        Assert.All(items, item => Assert.True(item.GameObject.ActiveSelf));

        // One item leaves per 1/N s, but at most one per frame: 80 items take 80 frames.
        _arena.Engine.Step(items.Length + 12);
        Assert.All(items, item => Assert.False(item.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheWinFlightMakesNothingFromItsStartToItsLastItem()
    {
        // A few items, as a level ends with (eighty flying into one point cost Jitter's shape removal bytes of its
        // own), sent two seconds in, past the level's own start-up bytes.
        const int lying = 5;
        var food = _arena.Food;
        // The array is needed because the loop removes from the list it was taken from, which
        // would break a running enumeration.
        foreach (var extra in food.activeFood.Skip(lying).ToArray())
        {
            food.activeFood.Remove(extra);
            extra.GameObject.SetActive(false);
        }

        _arena.Engine.RunSeconds(2);
        var items = food.activeFood.ToArray();
        Assert.Equal(lying, items.Length);

        // Counts bytes allocated by this thread only, so the engine has to be stepped on the
        // test's own thread for the figure to mean anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        food.SendAllToPlayer();
        _arena.Engine.RunSeconds(0.75);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves that the flight was under way within the measured time. The check allocates
        // memory itself, so it sits between two measured spans whose bytes are added up.
        Assert.Contains(items, item => item.GetComponent<MoveToTarget>() is { Enabled: true });

        before = GC.GetAllocatedBytesForCurrentThread();
        _arena.Engine.Step(lying + 60);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.All(items, item => Assert.False(item.GameObject.ActiveSelf));
    }

    [Fact]
    public void FoodSpilledOntoTheWallFallsAndIsGoneSevenSecondsLater()
    {
        var food = _arena.Food;
        var item = _arena.ClosestFood(new Vector3(11f, 0f, 0f));
        item.EatUp();
        Assert.Contains(item, food.RespawnableFood);

        // Aimed at X 12.3, beyond the 11.5 radius within which the arena's food is laid.
        item.ShitOut(new Vector3(12.3f, 3f, 0f));
        _arena.Engine.Step(3);

        Assert.True(item.fallenDown);
        Assert.Equal(Food.FallingLayer, item.GameObject.Layer);
        Assert.False(item.rbody!.IsKinematic);
        Assert.DoesNotContain(item, food.RespawnableFood);
        Assert.Contains(item, food.activeFood);

        // The three frames above and 6.8 seconds make 6.85, just short of seven; the next 0.3
        // takes it to 7.15, so the item must vanish in between.
        _arena.Engine.RunSeconds(6.8);
        Assert.True(item.GameObject.ActiveSelf);
        _arena.Engine.RunSeconds(0.3);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.DoesNotContain(item, food.activeFood);
    }

    [Fact]
    public void ACarriedItemWhoseFloorFellIsDroppedFromTheListsButKept()
    {
        var food = _arena.Food;
        var item = _arena.ClosestFood(Vector3.Zero);
        item.EatUp();
        // Called twice on purpose: a second call for the same item must leave the outcome
        // unchanged.
        item.OnFloorFalls();
        item.OnFloorFalls();
        Assert.DoesNotContain(item, food.RespawnableFood);

        // Past the seven seconds after which a spilled item is switched off; a carried one has to
        // stay active.
        _arena.Engine.RunSeconds(7.2);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.DoesNotContain(item, food.activeFood);
    }

    /// <summary>
    /// Returns the items in the order eaten, nearest to the player's starting place first. The
    /// player goes back there so that it does not eat the regrown food at once.
    /// </summary>
    private List<Food> EatThreeAndStepAway()
    {
        var player = _arena.Player;
        var home = player.Transform.Position;
        var eaten = new List<Food>();
        for (var i = 0; i < 3; i++)
        {
            var item = _arena.ClosestFood(home);
            _arena.Teleport(player, item.Transform.Position);
            Assert.True(item._Occupied);
            eaten.Add(item);
        }

        _arena.Teleport(player, home);
        return eaten;
    }
}
