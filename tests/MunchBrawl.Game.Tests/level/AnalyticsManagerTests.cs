/*
 * Checks what three analytics services receive: an event log with string values, a social service
 * and a progression service. Some tests fire events straight through `AnalyticsManager`, and
 * others play a level through `LevelFixture` and read the recorded lines afterwards. The social
 * service becomes ready only some time after start-up, so tests run the engine for 2 s before they
 * expect its events.
 */
using System.Text.Json;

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
        // The first three were fired before the service was ready and the fourth after; the exact
        // list shows that the waiting events went out first and none went twice.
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
        // The stored level becomes 8, and the event is expected to carry one more, 9.
        Prefs.IncrementLevel();

        Prefs.IncreaseRankPoints(20);
        // The 20 points reach 4000 and send the event; the 400 beyond it must not send it again,
        // which `Assert.Single` checks.
        Prefs.IncreaseRankPoints(400);

        var final = Assert.Single(game.Events("final_rank_reached"));
        Assert.Equal("9", final["level_number"]);
        Assert.Contains(game.Analytics(), e => e.Event == "design" && e.Params["event_id"] == "final_rank_reached" && e.Params["value"] == "9");
    }

    [Fact]
    public void AWonLevelReachingTheFinalRankReportsTheLevelAfterIt()
    {
        // 60 points from a first place with three victims take 3940 to the final rank, 4000.
        using var game = new LevelFixture();
        Prefs.IncreaseRankPoints(3940);
        game.Parts.Victims = 3;
        game.StartGame();
        game.Play();

        game.Win();

        Assert.Equal(60, game.Level.LevelScore);
        Assert.Equal(1, Prefs.Level());
        var final = Assert.Single(game.Events("final_rank_reached"));
        // The event carries the stored level plus one, so 2 shows that the win raised the level
        // from 0 to 1 before it added the points; the other order would give 1.
        Assert.Equal("2", final["level_number"]);
    }

    [Fact]
    public void EachServiceGetsItsValuesInItsOwnKind()
    {
        // The event service takes a string map; the social service and design events take numbers.
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        game.Win();
        game.Level.OnNextButton();
        // Gives the social service time to become ready and take the events that waited during
        // play.
        game.Engine.RunSeconds(2);

        var lines = game.Analytics();
        var events = lines.Where(e => e.Service == "events").ToList();
        Assert.Contains(events, e => e.Event == "level_start");
        Assert.Contains(events, e => e.Event == "level_finish");
        // The inner check also passes on an event with no values; it only forbids values that are
        // not strings.
        Assert.All(events, e => Assert.All(e.Kinds.Values, kind => Assert.Equal(JsonValueKind.String, kind)));
        var social = lines.Where(e => e.Service == "social").ToList();
        Assert.Equal(JsonValueKind.Number, Assert.Single(social, e => e.Event == "levelStart").Kinds["level"]);
        Assert.All(Assert.Single(social, e => e.Event == "levelWin").Kinds.Values, kind => Assert.Equal(JsonValueKind.Number, kind));
        Assert.Equal(JsonValueKind.Number, Assert.Single(social, e => e.Event == "bttn_next").Kinds["level"]);
        var design = Assert.Single(lines, e => e.Service == "progression" && e.Event == "design" && e.Params["event_id"] == "bttn_next");
        Assert.Equal(JsonValueKind.Number, design.Kinds["value"]);
        var progression = lines.Where(e => e.Service == "progression" && e.Event == "progression").ToList();
        Assert.NotEmpty(progression);
        Assert.All(progression, e => Assert.Equal(JsonValueKind.String, e.Kinds["progression01"]));
    }

    [Fact]
    public void ALostLevelIsReportedToAllThreeServices()
    {
        using var game = new LevelFixture();
        AnalyticsManager.Initialize();
        game.Engine.RunSeconds(2);
        // The level type is not an argument of the fail event; with 4 stored here, the event log
        // must say 2.
        Prefs.SetTournamentProgress(4);

        AnalyticsManager.FireRoundFailEvent(3, 0, 0, 0f);

        var lines = game.Analytics();
        Assert.Contains(lines, e => e.Service == "progression" && e.Params["status"] == "Fail" && e.Params["progression03"] == "0");
        Assert.Contains(lines, e => e.Service == "social" && e.Event == "levelFail" && e.Params["progress"] == "0");
        var finish = Assert.Single(game.Events("level_finish"));
        Assert.Equal(("3", "2", "lose"), (finish["level_number"], finish["level_type"], finish["result"]));
    }
}
