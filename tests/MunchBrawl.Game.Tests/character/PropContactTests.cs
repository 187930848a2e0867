using System.Numerics;
using MunchBrawl.Content.Arena.Towns;

namespace MunchBrawl.Game.Tests;

/// <summary>A character runs into a breakable prop: it breaks only when the character carries more food than the prop's strength.</summary>
public sealed class PropContactTests
{
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void APropBreaksOnlyUnderMoreFoodThanItsStrength(int strengthOverFood, bool breaks)
    {
        using var arena = new ArenaFixture();
        var player = arena.Player;
        var start = player.Transform.Position;
        var coins = Prefs.Score();
        var destructible = BonusTown.CreateProp(0, 0, start + new Vector3(1.6f, 0f, 0f));
        destructible._Strength = player.FoodAmount(true) + strengthOverFood;
        destructible._Worth = 3;

        // Steered into the crate: 90 frames are far more than the 1.6 m take.
        player.OnMoveStarted();
        var touched = false;
        for (var frame = 0; frame < 90 && !touched; frame++)
        {
            player.OnMoveContinues(0f, 1f);
            arena.Engine.Step();
            touched = player.Transform.Position.X - start.X > 0.5f;
        }

        arena.Engine.Step(20);
        Assert.True(touched, "the player never reached the crate");
        Assert.Equal(breaks ? 3 : 0, player._PointsForDestruction);
        Assert.Equal(coins + (breaks ? 3 : 0), Prefs.Score());
    }
}
