/*
 * Covers boosters from their placing in a level to their pickup and their fall. The placement
 * tests build a small scene whose numbers of marked places are adjusted before it loads, then
 * count the boosters that appear as children of the manager. The pickup tests use the full arena:
 * they drive the player over a booster, or drop one, and look at whether its holder is still
 * active. Speed and food are compared with values read just before the run.
 */
using System.Numerics;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>Placing boosters on their marked places, and a character picking one up by running into it.</summary>
public sealed class BoosterPlacementTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random choice of places the same on each run.
    /// </summary>
    private readonly EngineHarness _engine = new(seed: 7);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(4, 4, 2, 2, null)]
    [InlineData(2, 5, 2, 2, null)]
    [InlineData(1, 3, 1, 2, "Not enough positions for speed")]
    [InlineData(3, 1, 2, 1, "Not enough positions for size")]
    [InlineData(0, 2, 0, 2, "Not enough positions for speed")]
    public void EachKindTakesTwoDistinctPlacesOrEveryPlaceItHas(int speedPlaces, int sizePlaces, int speed, int size, string? error)
    {
        // Each kind fills at most two of its places: 4 or 5 places give 2 boosters, 1 gives 1, and
        // 0 gives none. Fewer than two places also log an error that names the kind; a null error
        // means that none is expected.
        var manager = LoadManager(speedPlaces, sizePlaces, stage: 0);

        Assert.Equal(speed, Placed(manager, "SpeedBooster").Count);
        Assert.Equal(size, Placed(manager, "SizeBooster").Count);
        AssertDistinct(Placed(manager, "SpeedBooster"));
        AssertDistinct(Placed(manager, "SizeBooster"));
        if (error is null)
        {
            Assert.False(_engine.Captured.Contains("Not enough positions", LogLevel.Error));
        }
        else
        {
            Assert.True(_engine.Captured.Contains(error, LogLevel.Error));
        }
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    public void OnlyCompetitionFloorsGetBoosters(int stage, int expected)
    {
        var manager = LoadManager(4, 4, stage);

        // Two of each kind make the 4 expected on stages 0 and 3; stage 4 gets none.
        Assert.Equal(expected, Placed(manager, "SpeedBooster").Count + Placed(manager, "SizeBooster").Count);
    }

    private BoosterManager LoadManager(int speedPlaces, int sizePlaces, int stage)
    {
        BoosterManager? made = null;
        // The callback runs when the scene loads and hands the manager out through the local,
        // which is null until then.
        _engine.RegisterScene(1, _ =>
        {
            made = BoosterTemplates.Build();
            // The first child holds the speed places and the second the size places. Trimming
            // removes any surplus, and the loops below add only what is missing.
            Trim(made.Transform.GetChild(0), speedPlaces);
            Trim(made.Transform.GetChild(1), sizePlaces);
            for (var i = made.Transform.GetChild(0).ChildCount; i < speedPlaces; i++)
            {
                // The index is used as the X position, so the added places differ from one
                // another.
                new GameObject("Extra" + i, made.Transform.GetChild(0)).Transform.Position = new Vector3(i, 0.5f, -3f);
            }

            for (var i = made.Transform.GetChild(1).ChildCount; i < sizePlaces; i++)
            {
                new GameObject("Extra" + i, made.Transform.GetChild(1)).Transform.Position = new Vector3(i, 0.5f, 3f);
            }
        });
        // The stage has to be stored before the scene loads, because the boosters are placed from
        // it.
        Prefs.SetTournamentProgress(stage);
        _engine.LoadScene(1);
        _engine.Step();
        return made!;
    }

    private static void Trim(Transform places, int count)
    {
        // Counts down because detaching a child moves the later ones forward; going upwards would
        // skip some.
        for (var i = places.ChildCount - 1; i >= count; i--)
        {
            places.GetChild(i).SetParent(null);
        }
    }

    private static List<Vector3> Placed(BoosterManager manager, string kind)
    {
        var found = new List<Vector3>();
        // Starts at 2 to pass over the two children that hold the places; the boosters come after
        // them.
        for (var i = 2; i < manager.Transform.ChildCount; i++)
        {
            var child = manager.Transform.GetChild(i);
            if (child.Name.StartsWith(kind, StringComparison.Ordinal))
            {
                found.Add(child.Position);
            }
        }

        return found;
    }

    private static void AssertDistinct(List<Vector3> positions)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            for (var j = i + 1; j < positions.Count; j++)
            {
                Assert.NotEqual(positions[i], positions[j]);
            }
        }
    }
}

public sealed class BoosterPickupTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACharacterRunningIntoABoosterTakesItUnlessItIsBoostedAlready(bool speed, bool boostedAlready)
    {
        var player = _arena.Player;
        var mover = player.GetComponent<Mover>()!;
        if (boostedAlready)
        {
            // The boost must be accepted here, or the player would not count as boosted and the
            // row would test nothing.
            Assert.True(player.BoostSize(1));
        }

        var template = BoosterTemplates.Create("TestBooster", speed);
        var start = player.Transform.Position;
        // The booster lies two units along X from the player, in the direction it is about to run.
        var holder = EngineObject.Instantiate(template, start + new Vector3(2f, 0.5f, 0f), Quaternion.Identity);
        var speedBefore = mover._speed;
        // Food eaten on the way counts too; what the booster gave is the rest.
        var foodBefore = player.FoodAmount(true) - player._PointsAllTime;

        player.OnMoveStarted();
        // Runs until the player is 3 units along, one past the booster, or until 120 steps are
        // used up; the distance is asserted afterwards.
        for (var frame = 0; frame < 120 && player.Transform.Position.X - start.X < 3f; frame++)
        {
            player.OnMoveContinues(0f, 1f);
            _arena.Engine.Step();
        }

        player.OnMoveCompleted();
        _arena.Engine.Step(2);
        Assert.True(player.Transform.Position.X - start.X >= 3f, "the player never ran over the booster");
        // The holder stays active only if the player was already boosted, so one comparison covers
        // all the rows.
        Assert.Equal(boostedAlready, holder.ActiveSelf);
        if (boostedAlready)
        {
            Assert.Equal(foodBefore, player.FoodAmount(true) - player._PointsAllTime);
        }
        else if (speed)
        {
            // The margin of 1 keeps a slight change of speed during the run from passing as the
            // boost.
            Assert.True(mover._speed > speedBefore + 1f);
        }
        else
        {
            Assert.Equal(foodBefore + Booster.SizeVal, player.FoodAmount(true) - player._PointsAllTime);
        }
    }

    [Fact]
    public void AFallenBoosterDropsAndIsGoneSevenSecondsLaterEvenOutOfView()
    {
        var holder = EngineObject.Instantiate(BoosterTemplates.Create("TestBooster", true), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var booster = holder.GetComponentInChildren<Booster>()!;

        // Going out of view must not remove the booster early, and the repeated fall must not
        // start the seven seconds again: it is still there at 6.5 and gone by 7.5.
        booster.OnFloorFalls();
        booster.OnBecameInvisible();
        booster.OnFloorFalls();
        _arena.Engine.RunSeconds(6.5);
        Assert.True(holder.ActiveSelf);
        // While kinematic, the body would ignore gravity and hang in the air.
        Assert.False(booster.rbody!.IsKinematic);
        Assert.Equal(Food.FallingLayer, booster.GameObject.Layer);
        _arena.Engine.RunSeconds(1);
        Assert.False(holder.ActiveSelf);
    }
}
