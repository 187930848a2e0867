/*
 * Checks how the intro hands over to play and how it handles an edited player name. A tap
 * unfreezes time, swaps the intro for the leaderboard, credits the parked coins and logs the
 * level's start. Ending a name edit stores a cleaned name and ignores taps for a moment, so the
 * tap that leaves the field does not start the level.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class IntroScreenTests
{
    [Fact]
    public void ATapStartsTheLevelAndCreditsThePendingCoins()
    {
        using var game = new LevelFixture();
        Prefs.SetLevel(3);
        game.StartGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("ARENA 1", game.Level._IntroScreen!.GetComponentInChildren<MunchBrawl.Engine.UI.Text>()!.Content);

        game.Play();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(LevelFixture.IsShown(game.Level._IntroScreen));
        Assert.True(LevelFixture.IsShown(game.Level._LeaderBoardGo));
        Assert.Equal(30, Prefs.Score());
        Assert.Equal(0, Prefs.ScoreRest());
        var start = Assert.Single(game.Events("level_start"));
        // Stored levels count from 0 and the event from 1, so level 3 is reported as "4".
        Assert.Equal(("4", "1"), (start["level_number"], start["level_type"]));
    }

    /// <summary>
    /// Surrounding spaces are trimmed. A name of spaces alone falls back to "You", logs a warning
    /// and does not raise NameChanged.
    /// </summary>
    [Theory]
    [InlineData("  Зоя  ", "Зоя", false)]
    [InlineData("   ", "You", true)]
    public void EditingTheNameStoresItAndHoldsTapsBrieflyBack(string typed, string stored, bool warned)
    {
        using var game = new LevelFixture();
        game.StartGame();
        var intro = game.Level._IntroScreen!.GetComponent<IntroScreen>()!;
        var renamed = 0;
        void OnRenamed() => renamed++;
        Prefs.NameChanged += OnRenamed;
        try
        {
            intro._NameInput!.Content = typed;
            intro.OnEndEditName();
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            Prefs.NameChanged -= OnRenamed;
        }

        Assert.Equal(stored, Prefs.PlayerName());
        Assert.Equal(stored, intro._NameInput.Content);
        Assert.Equal(warned ? 0 : 1, renamed);
        Assert.Equal(warned, game.Engine.Captured.Contains("blank player name", LogLevel.Warning));
        intro.OnPointerDown();
        Assert.Equal(0f, Time.TimeScale);
        // Time is still frozen here, so the hold on taps has to run out in real time.
        game.Engine.RunSeconds(0.12);
        intro.OnPointerDown();
        Assert.Equal(1f, Time.TimeScale);
    }
}
