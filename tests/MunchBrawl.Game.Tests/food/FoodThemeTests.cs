namespace MunchBrawl.Game.Tests;

/// <summary>Which kind of food a competition arena is laid with: the theme picks the set, the stage the kind.</summary>
public sealed class FoodThemeTests
{
    // Theme and stage differ in every case, so that reading one for the other lays a different kind.
    [Theory]
    [InlineData(0, 0, "Coconut")]
    [InlineData(5, 2, "PizzaSlice")]
    [InlineData(12, 3, "EnergyCell")]
    [InlineData(15, 1, "Strawberry")]
    public void TheThemeChoosesTheSetAndTheStageTheKind(int level, int stage, string kind)
    {
        using var arena = new ArenaFixture(play: false, beforeLoad: () =>
        {
            Prefs.SetLevel(level);
            Prefs.SetTournamentProgress(stage);
        });

        Assert.NotEmpty(arena.Food.activeFood);
        Assert.All(arena.Food.activeFood, item => Assert.StartsWith($"Food {kind}", item.Name));
    }
}
