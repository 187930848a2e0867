namespace MunchBrawl.Game.Tests;

public sealed class BotRankTests
{
    // A bot's rank is drawn from three below the player's to two above, never below zero.
    [Theory]
    [InlineData(5, new[] { 2, 3, 4, 5, 6, 7 })]
    [InlineData(1, new[] { 0, 1, 2, 3 })]
    public void ABotsRankLiesAroundThePlayers(int playerRank, int[] expected)
    {
        using var arena = new ArenaFixture(play: false, beforeLoad: () => Prefs.IncreaseRankPoints(playerRank * Prefs.PointsPerRank));
        var bot = arena.Bots[0];
        var seen = new SortedSet<int>();

        // 300 draws of at most six ranks: missing one by chance has odds below 1e-20.
        for (var draw = 0; draw < 300; draw++)
        {
            bot.Prepare(0, bot.Transform.Position);
            seen.Add(bot._Rank);
        }

        Assert.Equal(playerRank, Prefs.CurrentRank());
        Assert.Equal(expected, seen);
    }
}
