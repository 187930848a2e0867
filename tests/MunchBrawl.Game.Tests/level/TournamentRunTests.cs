using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class TournamentRunTests
{
    // Three tournaments take more than the minute of real time before the first interstitial may show.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void TheScreenPilotPlaysWholeTournamentsWithAutoComplete(bool showAds, int tournaments)
    {
        using var game = new LevelFixture(showAds, autoComplete: true);
        ScreenPilot.Launch();
        game.Engine.LoadScene(0);

        Assert.True(game.Engine.RunUntil(
            () => Prefs.TournamentsCompleted() >= tournaments && GameManager.Instance?._IntroScreen?.ActiveInHierarchy == true, 30_000));

        var levels = 5 * tournaments;
        Assert.Equal(levels, Prefs.Level());
        Assert.Equal(0, Prefs.TournamentProgressionStage());
        var starts = game.Events("level_start");
        var finishes = game.Events("level_finish");
        var numbers = Enumerable.Range(1, levels).Select(n => n.ToString()).ToList();
        Assert.Equal(numbers, starts.Select(e => e["level_number"]));
        Assert.Equal(numbers, finishes.Select(e => e["level_number"]));
        Assert.All(finishes, e => Assert.Equal("win", e["result"]));
        var types = Enumerable.Range(1, levels).Select(n => n % 5 == 0 ? "2" : "1").ToList();
        Assert.Equal(types, starts.Select(e => e["level_type"]));
        Assert.Equal(types, finishes.Select(e => e["level_type"]));
        // Four arenas at 20 points (first place, no victims) and a bonus level scoring 1, per tournament.
        Assert.Equal(tournaments * ((4 * 20) + 1), Prefs.TotalRankPoints());
        // The budget climbs by 18 a tournament and stops at its ceiling.
        Assert.Equal(35, Prefs.CurrentComplexity());
        if (showAds)
        {
            Assert.True(Preferences.GetInt("adsAmt") >= 1, "no interstitial was shown and closed");
            Assert.Contains(game.Events("video_ads_watch"), e => e["ad_type"] == "interstitial" && e["result"] == "canceled");
            Assert.True(PlatformServices.Advertising.Banner!.IsVisible);
        }
        else
        {
            Assert.Empty(game.Events("video_ads_available"));
        }
    }
}
