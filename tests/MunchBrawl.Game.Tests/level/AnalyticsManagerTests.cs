namespace MunchBrawl.Game.Tests;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void SocialEventsWaitForTheServiceAndGoOutInOrder()
    {
        using var game = new LevelFixture();
        AnalyticsManager.Initialize();
        AnalyticsManager.FireRoundStartEvent(1, 0);
        AnalyticsManager.FireSingleEvent("is_show");
        AnalyticsManager.FireButtonNext(1);
        Assert.DoesNotContain(game.Analytics(), e => e.Service == "social");

        game.Engine.RunSeconds(2);
        AnalyticsManager.FireButtonSize(2);

        var social = game.Analytics().Where(e => e.Service == "social").ToList();
        Assert.Equal(["levelStart", "is_show", "bttn_next", "bttn_size"], social.Select(e => e.Event));
        Assert.Equal(new Dictionary<string, string> { ["level"] = "1", ["attempt"] = "0" }, social[0].Params);
        Assert.Empty(social[1].Params);
        Assert.Equal("2", social[3].Params["level"]);
        Assert.DoesNotContain(game.Engine.Captured.Entries, e => e.Message.Contains("dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFinalRankEventCarriesTheNextLevel()
    {
        using var game = new LevelFixture();
        AnalyticsManager.Initialize();
        Prefs.IncreaseRankPoints(3980);
        Prefs.SetLevel(7);
        Prefs.IncrementLevel();

        Prefs.IncreaseRankPoints(20);
        Prefs.IncreaseRankPoints(400);

        var final = Assert.Single(game.Events("final_rank_reached"));
        Assert.Equal("9", final["level_number"]);
        Assert.Contains(game.Analytics(), e => e.Event == "design" && e.Params["event_id"] == "final_rank_reached" && e.Params["value"] == "9");
    }

    [Fact]
    public void ALostLevelIsReportedToAllThreeServices()
    {
        using var game = new LevelFixture();
        AnalyticsManager.Initialize();
        game.Engine.RunSeconds(2);
        Prefs.SetTournamentProgress(4);

        AnalyticsManager.FireRoundFailEvent(3, 0, 0, 0f);

        var lines = game.Analytics();
        Assert.Contains(lines, e => e.Service == "progression" && e.Params["status"] == "Fail" && e.Params["progression03"] == "0");
        Assert.Contains(lines, e => e.Service == "social" && e.Event == "levelFail" && e.Params["progress"] == "0");
        var finish = Assert.Single(game.Events("level_finish"));
        Assert.Equal(("3", "2", "lose"), (finish["level_number"], finish["level_type"], finish["result"]));
    }
}
