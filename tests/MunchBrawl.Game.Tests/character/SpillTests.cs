/*
 * Checks what becomes of a bot's eaten food when it dies: a third goes back onto the floor as one
 * pile and the rest stays eaten. EatWith first feeds the bot real items and brings it home. The
 * bot is then killed, through its Animater or directly through FoodCollector.Die, and the tests
 * read the items and the lists in Food. The bots' standing still matters, because expected places
 * are worked out from where the bot stands.
 */
using System.Numerics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class SpillTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// The third is rounded up: 4 / 3 gives 2 and 7 / 3 gives 3, so a single eaten item is still
    /// spilled.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    public void AKnockedOutBotSpillsAThirdOfItsFoodAsOnePile(int eaten, int spilled)
    {
        var bot = _arena.Bots[0];
        var items = EatWith(bot, eaten);
        // The pile begins 1.5 units from the bot towards the arena's centre; worked out before the
        // death, while the bot is sure to be in place.
        var start = MathHelper.LerpByDistance(bot.Transform.Position, Vector3.Zero, 1.5f);

        bot.GetComponent<Animater>()!.BigDie();

        Assert.True(bot._Dead);
        Assert.Empty(bot.GetComponent<FoodCollector>()!._Food);
        var pile = Assert.Single(_arena.Food.activePiles);
        Assert.Equal(spilled, pile.Count);
        var previous = start;
        for (var i = 0; i < eaten; i++)
        {
            var item = items[i];
            // Items spill in the order they were eaten, so the first ones return and the later
            // ones stay occupied, although the collector has let go of them too.
            if (i >= spilled)
            {
                Assert.True(item._Occupied);
                Assert.DoesNotContain(item, _arena.Food.activeFood);
                continue;
            }

            Assert.False(item._Occupied);
            Assert.True(item.IsSecondHand);
            Assert.Contains(item, pile);
            Assert.Contains(item, _arena.Food.activeFood);
            var at = item.Transform.Position;
            Assert.Equal(0.35f, at.Y, 3);
            if (i == 0)
            {
                Assert.Equal(start.X, at.X, 3);
                Assert.Equal(start.Z, at.Z, 3);
            }
            else
            {
                // Each item lies within 1 unit per axis of the one before it, not of the start, so
                // the pile may wander away as a chain.
                Assert.InRange(at.X - previous.X, -1.0001f, 1.0001f);
                Assert.InRange(at.Z - previous.Z, -1.0001f, 1.0001f);
            }

            previous = at;
        }

        var pileCount = 0;
        Assert.Same(items[0], _arena.Food.GetClosestActivePileFood(start, ref pileCount));
        Assert.Equal(spilled, pileCount);
    }

    [Fact]
    public void ABotWithNothingEatenSpillsNothing()
    {
        _arena.Bots[0].GetComponent<Animater>()!.BigDie();

        Assert.Empty(_arena.Food.activePiles);
        // A value no count could have, to show that the ref argument is left alone when there is
        // no pile.
        var pileCount = -5;
        Assert.Null(_arena.Food.GetClosestActivePileFood(Vector3.Zero, ref pileCount));
        Assert.Equal(-5, pileCount);
    }

    [Fact]
    public void ABotAtTheCentreSpillsItsFirstItemWhereItStands()
    {
        var bot = _arena.Bots[1];
        var item = EatWith(bot, 1)[0];
        // Set after EatWith, which ends by taking the bot home. With no distance left to the
        // centre, the 1.5 units must neither overshoot nor yield an invalid position.
        bot.Transform.Position = Vector3.Zero;

        bot.GetComponent<FoodCollector>()!.Die();

        Assert.Equal(0f, item.Transform.Position.X, 4);
        Assert.Equal(0f, item.Transform.Position.Z, 4);
    }

    [Fact]
    public void SpilledFoodIsSecondHandAndNeverGrowsBack()
    {
        var bot = _arena.Bots[2];
        var item = EatWith(bot, 1)[0];
        Assert.Contains(item, _arena.Food.RespawnableFood);
        bot.GetComponent<FoodCollector>()!.Die();
        // Taken off the list by hand, so that the last check shows whether eating the item a
        // second time puts it back.
        _arena.Food.RemoveFromRespawnableFood(item);

        var player = _arena.Player;
        _arena.Teleport(player, item.Transform.Position);

        Assert.True(item._Occupied);
        // The pile goes as soon as its only item is eaten.
        Assert.Empty(_arena.Food.activePiles);
        Assert.DoesNotContain(item, _arena.Food.RespawnableFood);
    }

    /// <summary>Walks the character onto the <paramref name="count"/> items closest to it, one after another.</summary>
    private List<Food> EatWith(CharacterController character, int count)
    {
        var home = character.Transform.Position;
        var items = new List<Food>();
        for (var i = 0; i < count; i++)
        {
            // Measured from home each time, not from where the character stands; eaten items are
            // no longer found, so the next closest follows.
            var item = _arena.ClosestFood(home);
            _arena.Teleport(character, item.Transform.Position);
            Assert.True(item._Occupied, $"item {i} was not eaten");
            items.Add(item);
        }

        _arena.Teleport(character, home);
        // An exact count: it fails if a walk also picked up items that are not in the returned
        // list.
        Assert.Equal(count, character._PointsAllTime);
        return items;
    }
}
