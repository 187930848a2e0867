/*
 * Tests two on-screen numbers, the player's kills and the stored coins, in an arena with still
 * bots. Both are changed through the game's own calls and then read back from the text component.
 * The coin display also has its scale followed over several frames, since its pump is an
 * animation.
 */
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class CountersTests
{
    [Fact]
    public void TheKillCounterStartsAtZeroAndFollowsThePlayersVictims()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var count = GameManager.Instance!._KillCounter!.GetComponentInChildren<KillsCounter>()!.GetComponent<Text>()!;
        Assert.Equal("0", count.Content);

        // Setting the victims alone is not what the test relies on; the won fight is what makes
        // the counter read them.
        arena.Player._Victims = 2;
        arena.Player.WonRegularFight();
        Assert.Equal("2", count.Content);
    }

    [Fact]
    public void AKillCounterWithoutTextOrPlayerDoesNotStopTheKillBeingTold()
    {
        using var arena = new ArenaFixture(stillBots: true);

        // Heard before its first frame, so it has no player yet either.
        var stray = new Engine.GameObject("Stray counter").AddComponent<KillsCounter>();
        var count = GameManager.Instance!._KillCounter!.GetComponentInChildren<KillsCounter>()!.GetComponent<Text>()!;
        arena.Player._Victims = 1;
        arena.Player.WonRegularFight();
        // Gives the stray counter its first frame, so the second win reaches it in a different
        // state from the first.
        arena.Engine.Step();
        arena.Player._Victims = 3;
        arena.Player.WonRegularFight();

        Assert.Equal("3", count.Content);
        Assert.True(stray.IsActiveAndEnabled);
    }

    [Fact]
    public void TheCoinDisplayShowsTheStoredCoinsPumpsOnAChangeAndSleepsWhileHidden()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var display = GameManager.Instance!._Score!;
        var amount = display.GetComponentInChildren<Score>()!;
        var text = amount.GetComponent<Text>()!;
        Assert.Equal(Prefs.Score().ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);

        Prefs.ChangeScore(15);
        Assert.Equal(Prefs.Score().ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        // The peak can fall on any of the next 20 frames, so the largest scale is kept; after 20
        // more it must be back at 1.
        var biggest = 1f;
        for (var i = 0; i < 20; i++)
        {
            arena.Engine.Step();
            biggest = MathF.Max(biggest, amount.Transform.LocalScale.X);
        }

        Assert.InRange(biggest, 1.1f, 1.4f);
        arena.Engine.Step(20);
        Assert.Equal(1f, amount.Transform.LocalScale.X, 0.01f);

        display.SetActive(false);
        var shown = text.Content;
        // These five coins are stored but not shown while the display is hidden. The next change
        // after showing it brings the text to the full total, six more than before.
        Prefs.ChangeScore(5);
        Assert.Equal(shown, text.Content);
        display.SetActive(true);
        Prefs.ChangeScore(1);
        Assert.Equal(Prefs.Score().ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
    }
}
