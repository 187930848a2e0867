/*
 * Pins down how a fight is decided from food, size, the number of bots left and who touched first.
 * Each test sets these before the fight starts, since the winner and the fight code are already in
 * the trace when the call returns. Some tests then run the engine on to check the knock-out, the
 * release of the winner and the counts that follow. Boundary values are paired with a neighbour
 * just past them, so a changed comparison fails one row.
 */
namespace MunchBrawl.Game.Tests;

public sealed class FightResolutionTests
{
    // Sizes are exact in binary, so that "exactly 1.4 times" and "exactly twice" mean what they say.
    [Theory]
    [InlineData(1.75f, 1.25f, "RegularKick")]
    [InlineData(1.7499f, 1.25f, "RegularPunch")]
    [InlineData(1.25f, 1.25f, "RegularPunch")]
    [InlineData(3.5f, 1.25f, "RegularKick")]
    public void ARegularFightsWinnerKicksFromOnePointFourTimesTheLosersSize(float winnerSize, float loserSize, string code)
    {
        // With a loser of 1.25 the threshold is 1.25 * 1.4 = 1.75: that size kicks, 1.7499 still
        // punches, and 3.5 shows that a regular fight has no further step at twice the size.
        using var f = new FightFixture();
        var (winner, loser) = (f.Alive[0], f.Alive[1]);
        FightFixture.SetSize(winner, winnerSize);
        FightFixture.SetSize(loser, loserSize);
        FightFixture.SetFood(winner, 6);
        FightFixture.SetFood(loser, 2);

        // The loser is passed first, so the winner must come from the food, 6 against 2, and not
        // from the order of the arguments.
        f.Fight(loser, winner);

        Assert.Equal(code, f.FightCode());
        Assert.Equal(winner._Name, FightFixture.Value(f.Lines("fight").Last(), "winner"));
        // The limit is 120 steps, two seconds, and the release below gets as many again.
        Assert.True(f.Engine.RunUntil(() => loser._Dead, 120), "the loser was not knocked out");
        Assert.Equal(1, winner._Victims);
        Assert.True(f.Engine.RunUntil(() => !winner._InFight, 120), "the winner was not released");
        Assert.True(winner.IsControllable);
    }

    [Theory]
    [InlineData(2.0f, "FinalTapFight")]
    [InlineData(2.0001f, "FinalEnemyTwiceBiggerOneLowKick")]
    public void OnlyMoreThanTwiceTheSizeGivesTheLowKick(float playerSize, string code)
    {
        using var f = new FightFixture();
        // One bot left makes the fight a final one, where size picks between the duel and the low
        // kick; exactly twice the size still duels.
        f.LeaveBots(1);
        var bot = f.Alive[0];
        FightFixture.SetSize(f.Player, playerSize);
        FightFixture.SetSize(bot, 1f);
        FightFixture.SetFood(f.Player, 10);
        FightFixture.SetFood(bot, 3);

        f.Fight(f.Player, bot);

        Assert.Equal(code, f.FightCode());
        Assert.True(f.Fights.IsInFinalFight);
    }

    // The player wins every tie, whichever side touched first; between bots the first to touch wins it.
    [Theory]
    [InlineData("player", "bot", "player")]
    [InlineData("bot", "player", "player")]
    [InlineData("bot", "other bot", "bot")]
    [InlineData("other bot", "bot", "other bot")]
    public void TiesGoToThePlayerAndBetweenBotsToTheOneThatTouchedFirst(string first, string second, string winner)
    {
        using var f = new FightFixture();
        var cast = new Dictionary<string, Character.CharacterController>
        {
            ["player"] = f.Player,
            ["bot"] = f.Alive[0],
            ["other bot"] = f.Alive[1],
        };
        // Both get the same food, so only the tie rule can decide.
        FightFixture.SetFood(cast[first], 5);
        FightFixture.SetFood(cast[second], 5);

        // The first argument counts as the one that touched first.
        f.Fight(cast[first], cast[second]);

        Assert.Equal(cast[winner]._Name, FightFixture.Value(f.Lines("fight").Last(), "winner"));
    }

    [Theory]
    [InlineData(2, "NotFinalPlayerIsSmallerOneHighKick")]
    [InlineData(1, "FinalTapFight")]
    public void APlayerLosingWithTwoBotsLeftIsKickedOutAtOnceAndWithOneLeftDuels(int botsLeft, string code)
    {
        using var f = new FightFixture();
        f.LeaveBots(botsLeft);
        var bot = f.Alive[0];
        // The player is behind, 4 to 9, in both rows, so the number of bots left is the only
        // difference between them.
        FightFixture.SetFood(bot, 9);
        FightFixture.SetFood(f.Player, 4);

        f.Fight(bot, f.Player);

        Assert.Equal(code, f.FightCode());
        Assert.Equal(botsLeft == 1, f.Fights.IsFinalTapFight);
        // The duel screen must be up as soon as the fight starts, with no engine step, and must
        // stay hidden for the plain kick.
        Assert.Equal(botsLeft == 1, ArenaFixture.IsShown(GameManager.Instance!._FinalFightScreen));
    }

    [Fact]
    public void WithTheTapDuelOffTheLastBotLosesAStagedExchangeOfFourPunchesAndAKick()
    {
        using var f = new FightFixture(tapDuel: false);
        f.LeaveBots(1);
        var bot = f.Alive[0];
        FightFixture.SetFood(f.Player, 8);
        FightFixture.SetFood(bot, 6);

        f.Fight(f.Player, bot);

        Assert.Equal("FinalOrchestratedFight", f.FightCode());
        Assert.True(f.Engine.RunUntil(() => bot._Dead, 600), "the staged exchange did not end");
        // No Start event comes first, unlike in the tap duel, and the blows strictly alternate
        // until the player's kick.
        Assert.Equal(["PlayerPunch", "EnemyPunch", "PlayerPunch", "EnemyPunch", "PlayerFinalKick"], f.DuelEvents());
        // The bot's two punches are only for show: the player's hit points stay at 100.
        Assert.Equal(100, f.Player.FinalFightHP);
        Assert.Equal(1, f.Player._Victims);
    }

    [Fact]
    public void TouchingStartsOneFightAndEachKnockOutLowersTheBotCountByOne()
    {
        using var f = new FightFixture();
        var (big, small) = (f.Alive[0], f.Alive[1]);
        FightFixture.SetFood(big, 12);
        FightFixture.SetFood(small, 1);
        var before = f.Roster._NumEnemies;
        // The bots are set half a unit apart and no fight is requested, so their contact alone has
        // to start it.
        small.Transform.Position = new System.Numerics.Vector3(0f, 0f, 0f);
        big.Transform.Position = new System.Numerics.Vector3(0.5f, 0f, 0f);

        Assert.True(f.Engine.RunUntil(() => small._Dead, 300), "touching did not end in a knock-out");

        // The two stay close while the blow plays, and that must not open a second fight.
        Assert.Single(f.Lines("fight"));
        var ko = Assert.Single(f.Lines("ko"));
        Assert.Equal(small._Name, FightFixture.Value(ko, "name"));
        // The trace line carries the count after the knock-out, so it must agree with the roster's
        // own count.
        Assert.Equal((before - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FightFixture.Value(ko, "bots"));
        Assert.Equal(before - 1, f.Roster._NumEnemies);
        Assert.DoesNotContain(small, f.Roster._enemiesAlive);
        Assert.Equal(0, f.Fights.CurrentFights);

        // Its knock-out played, the body sinks away and the bot is gone.
        f.Engine.RunSeconds(6);
        Assert.False(small.GameObject.ActiveSelf);
    }
}
