/*
 * Checks what becomes of food after a character has eaten it: whether it still reacts to
 * characters and walls, and whether the item itself or a copy grows back. The tests run in an
 * arena whose bots stand still, and they eat by teleporting a character onto the closest item.
 * Every later assertion builds on the list of items eaten this way, in the order they were eaten.
 */
using System.Numerics;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>Eaten items wait hidden where they were eaten: out of the characters' way, but still dropped by walls.</summary>
public sealed class EatenFoodTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void AnEatenItemNoLongerMeetsCharactersButAWallStillDropsIt()
    {
        var bot = _arena.Bots[0];
        var item = EatWith(bot, 1)[0];
        Assert.Equal(Food.CarriedLayer, item.GameObject.Layer);
        Assert.False(item._Renderer!.GetComponent<BlobShadow>()!.Enabled);
        var contacts = item.GameObject.AddComponent<TriggerCounter>();

        // The counter was added after the meal, so the contact that ate the item is not in its
        // count. Both the bot that carries the item and the player are put on it, and neither may
        // register.
        _arena.Teleport(_arena.Player, item.Transform.Position);
        _arena.Teleport(bot, item.Transform.Position);
        Assert.Equal(0, contacts.Characters);

        // Only the item is moved here, not its carrier. It must drop out of the respawnable list
        // while it still counts as occupied.
        item.Transform.Position = new Vector3(12.3f, FoodTemplates.RestingHeight, 0f);
        _arena.Engine.Step(3);

        Assert.True(item.fallenDown);
        Assert.True(item._Occupied);
        Assert.DoesNotContain(item, _arena.Food.RespawnableFood);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnItemItsFallenCarrierKeptGrowsBackItselfWhileOneStillCarriedGetsACopy(bool carrierKnockedOut)
    {
        var bot = _arena.Bots[1];
        var eaten = EatWith(bot, 3);
        if (carrierKnockedOut)
        {
            // The first item is spilled; the other two stay with the fallen bot.
            bot.GetComponent<FoodCollector>()!.Die();
        }

        var food = _arena.Food;
        // Taken after the meal and with inactive objects included, so the hidden eaten items are
        // already in this number and only new copies can raise it.
        var before = FoodObjects();
        food.Revive();
        Assert.True(_arena.Engine.RunUntil(() => food.RespawnableFood.Count == 0, 60 * 30), "the eaten items never grew back");

        var kept = carrierKnockedOut ? eaten.GetRange(1, 2) : [];
        // An item that grows back itself adds no object. With the carrier standing, three copies
        // give before + 3; with it knocked out, two items are reused and only the spilled one is
        // copied, giving before + 1.
        Assert.Equal(before + 3 - kept.Count, FoodObjects());
        foreach (var item in kept)
        {
            Assert.Contains(item, food.activeFood);
            Assert.False(item._Occupied);
            Assert.True(item._Renderer!.Enabled);
            Assert.True(item._Renderer.GetComponent<BlobShadow>()!.Enabled);
            Assert.Equal(FoodTemplates.FoodLayer, item.GameObject.Layer);
            Assert.EndsWith(" respawned", item.Name);
        }

        foreach (var item in carrierKnockedOut ? eaten.GetRange(0, 1) : eaten)
        {
            // The eaten item is excluded because it may lie at the very same place; what must be
            // found is a different, active object there.
            Assert.Contains(food.activeFood, copy => copy != item && Vector3.Distance(copy.Transform.Position, item.Transform.Position) < 1e-3f);
            Assert.Equal(FoodTemplates.FoodLayer, food.activeFood.First(copy => copy != item &&
                Vector3.Distance(copy.Transform.Position, item.Transform.Position) < 1e-3f).GameObject.Layer);
        }

        // What grew back can be eaten again.
        var again = kept.Count > 0 ? kept[0] : food.RespawnedFood!;
        _arena.Teleport(_arena.Player, again.Transform.Position);
        Assert.True(again._Occupied);
    }

    /// <summary>
    /// Depends on the food items hanging under the second child of the food manager's transform;
    /// reordering those children breaks the count.
    /// </summary>
    private int FoodObjects()
    {
        var all = new List<Food>();
        _arena.Food.Transform.GetChild(1).GameObject.GetComponentsInChildren(all, includeInactive: true);
        return all.Count;
    }

    /// <summary>
    /// Each search starts from the same home position, so the items come out nearest first. The
    /// character goes back home at the end so that it does not stand where the food is to regrow.
    /// </summary>
    private List<Food> EatWith(CharacterController character, int count)
    {
        var home = character.Transform.Position;
        var items = new List<Food>();
        for (var i = 0; i < count; i++)
        {
            var item = _arena.ClosestFood(home);
            _arena.Teleport(character, item.Transform.Position);
            Assert.True(item._Occupied, $"item {i} was not eaten");
            items.Add(item);
        }

        _arena.Teleport(character, home);
        return items;
    }

    private sealed class TriggerCounter : Behaviour, ITriggerEnterHandler
    {
        public int Characters { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            // Looks up the hierarchy, so a collider on a child of the character counts too.
            if (other.GetComponentInParent<CharacterController>() is not null)
            {
                Characters++;
            }
        }
    }
}
