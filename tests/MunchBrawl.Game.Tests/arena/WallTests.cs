/*
 * Runs the real scene in an ArenaFixture to check what keeps characters on the round floor and
 * what lets food drop off it. The two pushing tests share PushOutwards, which steers a character
 * outwards frame by frame and reports its extremes, so a brief slip past the rim shows even if the
 * character ends up back inside. The food test spills one item at a set distance and watches it
 * rest or fall. The last test compares the layer table, in both argument orders, with the
 * collision settings of the loaded scene.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class WallTests
{
    private static float Across(Vector3 p) => new Vector2(p.X, p.Z).Length();

    // Drives a character straight out towards the rim for a while; returns the furthest it got and its lowest height.
    private static (float Farthest, float Lowest) PushOutwards(ArenaFixture arena, CharacterController character, double seconds)
    {
        // The heading is taken once, from the centre through the starting position, in degrees
        // from +X towards +Z: a start at (0, 0, 5) gives 90. At the exact centre Atan2 gives 0, so
        // the push goes along +X.
        var at = character.Transform.Position;
        var heading = MathF.Atan2(at.Z, at.X) * MathUtil.Rad2Deg;
        character.OnMoveStarted();
        var farthest = 0f;
        var lowest = float.MaxValue;
        for (var frame = 0; frame < (int)(seconds * 60); frame++)
        {
            character.OnMoveContinues(heading, 1f);
            arena.Engine.Step();
            farthest = MathF.Max(farthest, Across(character.Transform.Position));
            lowest = MathF.Min(lowest, character.Transform.Position.Y);
        }

        return (farthest, lowest);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(60)]
    public void A_character_however_big_pushed_against_the_rim_stays_on_the_floor(int growthSteps)
    {
        using var arena = new ArenaFixture(stillBots: true);
        var player = arena.Player;
        var sizer = player.GetComponent<Sizer>()!;
        var mover = player.GetComponent<Mover>()!;
        // A booster on the way would make the character bigger than the steps counted here.
        EngineObject.FindFirstObjectByType<BoosterManager>()!.GameObject.SetActive(false);
        // Scaling the position keeps its direction from the centre, which PushOutwards reads as
        // its heading, and lets the character grow well away from the rim.
        arena.Teleport(player, player.Transform.Position * 0.2f);
        for (var i = 0; i < growthSteps; i++)
        {
            sizer.SizeUp();
            mover.SizeUp();
        }

        var (farthest, lowest) = PushOutwards(arena, player, 6);

        // The wall stops the body's side: a big character stops further in.
        var halfWidth = 0.45f * (1f + (0.075f * growthSteps));
        Assert.InRange(farthest + halfWidth, PlainArena.FloorRadius - 1.5f, PlainArena.FloorRadius + 0.1f);
        Assert.True(lowest > -0.1f, $"the player sank to {lowest}");
        Assert.False(player._Fallen);
    }

    [Fact]
    public void The_shrinking_rim_herds_a_character_pushing_outwards_and_sweeps_the_food_beyond_it_off()
    {
        using var arena = new ArenaFixture(stillBots: true, shrinking: true);
        var floor = ArenaScaling.Instance!;
        var (farthest, lowest) = PushOutwards(arena, arena.Player, 20);
        // Read after the push, so the checks below use the size the floor has shrunk to by then.
        var radius = floor.CurrentRadius;

        Assert.True(radius < 9f, $"the floor is {radius} across");
        Assert.InRange(Across(arena.Player.Transform.Position), radius - 2f, radius);
        Assert.True(lowest > -0.1f);

        // Everything that lay outside the floor has fallen; what lies within is still there.
        Assert.Contains(arena.Food.activeFood, item => !item.fallenDown);
        foreach (var item in arena.Food.activeFood)
        {
            // With a radius of 8, unoccupied items beyond 8.5 must have fallen and items within 7
            // must not. Items between those limits go unchecked, and so do occupied ones past the
            // rim, because they fail the second condition too.
            if (!item._Occupied && Across(item.Transform.Position) > radius + 0.5f)
            {
                Assert.True(item.fallenDown, $"{item.Name} at {Across(item.Transform.Position)} lies outside a floor of {radius}");
            }
            else if (Across(item.Transform.Position) < radius - 1f)
            {
                Assert.False(item.fallenDown, $"{item.Name} fell inside the floor");
            }
        }
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(25f, true)]
    [InlineData(12.4f, true)]
    [InlineData(6f, false)]
    public void Food_spilled_outside_the_floor_falls_through_everything_below(float distance, bool falls)
    {
        using var arena = new ArenaFixture(stillBots: true);
        var item = arena.ClosestFood(Vector3.Zero);
        item.EatUp();
        item.ShitOut(new Vector3(distance, 0f, 0f));
        // Three frames are enough for the item to be marked as fallen or not; the longer run below
        // then shows where it ends up.
        arena.Engine.Step(3);

        Assert.Equal(falls, item.fallenDown);
        arena.Engine.RunSeconds(1.5);
        if (falls)
        {
            Assert.Equal(CollisionLayers.Debris, item.GameObject.Layer);
            Assert.True(item.Transform.Position.Y < -4f, $"the item stopped at {item.Transform.Position.Y}");
        }
        else
        {
            Assert.Equal(FoodTemplatesHeight, item.Transform.Position.Y, 3);
        }
    }

    private const float FoodTemplatesHeight = MunchBrawl.Content.Food.FoodTemplates.RestingHeight;

    [Theory]
    [InlineData(CollisionLayers.Debris, CollisionLayers.Floor, false)]
    [InlineData(CollisionLayers.Debris, CollisionLayers.Wall, false)]
    [InlineData(CollisionLayers.Debris, CollisionLayers.Character, false)]
    [InlineData(CollisionLayers.Debris, CollisionLayers.Debris, false)]
    [InlineData(CollisionLayers.Food, CollisionLayers.WallBand, true)]
    [InlineData(CollisionLayers.Food, CollisionLayers.Wall, true)]
    [InlineData(CollisionLayers.Food, CollisionLayers.Floor, false)]
    [InlineData(CollisionLayers.Food, CollisionLayers.Food, false)]
    [InlineData(CollisionLayers.Character, CollisionLayers.Wall, true)]
    [InlineData(CollisionLayers.Character, CollisionLayers.Floor, true)]
    [InlineData(CollisionLayers.Character, CollisionLayers.WallBand, false)]
    [InlineData(CollisionLayers.Scenery, CollisionLayers.Character, false)]
    [InlineData(CollisionLayers.Scenery, CollisionLayers.Debris, false)]
    public void The_layer_table_says_which_layers_meet_and_the_running_scene_follows_it(int a, int b, bool meet)
    {
        Assert.Equal(meet, CollisionLayers.Meet(a, b));
        Assert.Equal(meet, CollisionLayers.Meet(b, a));

        using var arena = new ArenaFixture(play: false);
        // The engine call tells whether a pair is ignored, the opposite of Meet, hence the
        // negation. Loading the scene is enough to set this, so the level is not played.
        Assert.Equal(!meet, Physics.GetIgnoreLayerCollision(a, b));
    }
}
