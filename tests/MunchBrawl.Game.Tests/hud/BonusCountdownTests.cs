/*
 * Tests the bonus level's countdown in two settings. One runs the level from the intro to the win,
 * checking the timer, the logged result and the screens shown; the other starts a fight with the
 * last bot and checks that the clock holds. Both select the bonus level by storing tournament
 * progress 4 before the level begins.
 */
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
        // Allows 31 seconds of frames for a countdown of 30, so a late finish fails here instead
        // of running on.
        Assert.True(game.Engine.RunUntil(() => game.Level.LevelWon, 31 * 60));
        // The last frame may carry the time slightly below zero.
        Assert.InRange(countdown.TimeLeft, -0.1f, 0.01f);
        var finish = Assert.Single(game.Events("level_finish"));
        Assert.Equal("win", finish["result"]);
        Assert.Contains("food stops", game.Parts.Calls);
        game.Engine.Step(2);
        Assert.True(LevelFixture.IsShown(game.Level._BonusWinScreen));
        Assert.False(LevelFixture.IsShown(game.Level._KillCounterAndTimer));
    }

    [Fact]
    public void AFinalFightInTheBonusLevelHoldsItsCountdown()
    {
        using var arena = new ArenaFixture(stillBots: true, introScreen: false, beforeLoad: () => Prefs.SetTournamentProgress(4));
        arena.StopBrains();
        var countdown = GameManager.Instance!._Timer!;
        var roster = EnemyManager.Instance!;
        var bots = roster._enemiesAlive.Where(c => !c._IsPlayer).ToList();
        // All bots but one are reported dead and hidden, so that the coming fight is the final
        // one.
        foreach (var bot in bots.Skip(1))
        {
            roster.OnEnemyDead(bot);
            bot.GameObject.SetActive(false);
        }

        arena.Engine.RunSeconds(2);
        Assert.True(countdown.IsRunning);
        arena.Player.Transform.Position = new System.Numerics.Vector3(-0.6f, 0f, 0f);
        bots[0].Transform.Position = new System.Numerics.Vector3(0.6f, 0f, 0f);
        FightManager.Instance!.WannaFight(arena.Player, bots[0]);
        arena.Engine.Step();

        Assert.False(countdown.IsRunning);
        // Remembered at the start of the fight; a full second later it must be exactly the same.
        var left = countdown.TimeLeft;
        Assert.Equal("--", countdown.GetComponent<Text>()!.Content);
        arena.Engine.RunSeconds(1);
        Assert.Equal(left, countdown.TimeLeft);
    }
}
