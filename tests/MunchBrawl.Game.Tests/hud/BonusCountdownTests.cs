using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class BonusCountdownTests
{
    [Fact]
    public void TheBonusLevelEndsWithAWinWhenItsCountdownCompletes()
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(4);
        game.StartGame();
        var countdown = game.Level._Timer;
        Assert.NotNull(countdown);
        Assert.Same(game.Level._KillCounterAndTimer, countdown.Transform.Parent!.GameObject);

        // Frozen behind the intro: the countdown waits for the tap.
        game.Engine.RunSeconds(1.0);
        Assert.False(countdown.IsRunning);

        game.Play();
        Assert.Equal("30", countdown.GetComponent<Text>()!.Content);
        Assert.True(game.Engine.RunUntil(() => game.Level.LevelWon, 31 * 60));
        Assert.InRange(countdown.TimeLeft, -0.1f, 0.01f);
        var finish = Assert.Single(game.Events("level_finish"));
        Assert.Equal("win", finish["result"]);
        Assert.Contains("food stops", game.Parts.Calls);
        game.Engine.Step(2);
        Assert.True(LevelFixture.IsShown(game.Level._BonusWinScreen));
        Assert.False(LevelFixture.IsShown(game.Level._KillCounterAndTimer));
    }
}
