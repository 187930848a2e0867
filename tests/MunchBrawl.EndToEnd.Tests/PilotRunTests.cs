/*
 * Covers the options that steer a level, first by parsing them in process and then by running the
 * game as a headless child. The child runs are judged by their exit code and by what they leave in
 * their data folder: saved values in prefs.json, events in analytics.jsonl and messages in the log
 * file.
 */
using System.Text.Json;
using MunchBrawl.Startup;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class PilotRunTests
{
    [Fact]
    public void TheLevelOptionsAreRead()
    {
        Assert.True(LaunchOptions.TryParse(["--no-ads", "--offline", "--auto-complete", "--autoplay", "--log", "game.log"], out var options, out _));
        Assert.Equal((true, true, true, true, "game.log"),
            (options.NoAds, options.Offline, options.AutoComplete, options.Autoplay, options.LogFile));
        Assert.False(LaunchOptions.TryParse(["--log"], out _, out var error));
        Assert.Contains("--log needs a file name", error);
    }

    /// <summary>
    /// Null means the option was not given, which stays distinct from an explicit off. In the third
    /// row the next word is another option, so it must not be taken as the value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-ads" }, null)]
    [InlineData(new[] { "--ring-arena" }, true)]
    [InlineData(new[] { "--ring-arena", "--autoplay" }, true)]
    [InlineData(new[] { "--ring-arena", "on" }, true)]
    [InlineData(new[] { "--ring-arena", "off" }, false)]
    public void TheRingArenaOptionTakesOnOffOrNothing(string[] args, bool? ringArena)
    {
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        Assert.Equal(ringArena, options.RingArena);
        // This refusal does not depend on the row; it shows that a word other than on or off is an
        // error and not silently skipped.
        Assert.False(LaunchOptions.TryParse(["--ring-arena", "yes"], out _, out var error));
        Assert.Contains("--ring-arena takes on or off", error);
    }

    [Fact]
    public void TheRingArenaFlagIsStoredBeforeTheFirstSceneAndStays()
    {
        var folder = GameProcess.NewDataFolder();
        var first = GameProcess.Run(["--headless", "--data-dir", folder, "--ring-arena", "--frames", "30"]);
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.Contains("\"destr\": 1", File.ReadAllText(Path.Combine(folder, "prefs.json")), StringComparison.Ordinal);

        // The second run uses the same folder without the option, so the flag can only come from
        // what the first run saved.
        var second = GameProcess.Run(["--headless", "--data-dir", folder, "--frames", "30"]);
        Assert.True(second.ExitCode == 0, second.Errors);
        Assert.Contains("\"destr\": 1", File.ReadAllText(Path.Combine(folder, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void AnAutoCompletedPilotedRunPlaysAWholeTournamentFromAnEmptyFolder()
    {
        var folder = GameProcess.NewDataFolder();
        var log = Path.Combine(folder, "game.log");

        var result = GameProcess.Run(
            ["--headless", "--data-dir", folder, "--auto-complete", "--autoplay", "--frames", "4000", "--seed", "7", "--log", log]);

        Assert.True(result.ExitCode == 0, result.Errors);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json"))))
        {
            var ints = prefs.RootElement.GetProperty("ints");
            // These are lower bounds, since the frames may last beyond the first tournament of
            // five levels.
            Assert.True(ints.GetProperty("tournamentsCompl").GetInt32() >= 1);
            Assert.True(ints.GetProperty("level").GetInt32() >= 5);
        }

        // Both lists hold level types in the order the events were written, which the comparisons
        // below rely on.
        var starts = new List<string>();
        var wins = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(folder, "analytics.jsonl")))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Lines of other services are passed over before their params are read, as only the
            // events service is examined here.
            if (root.GetProperty("service").GetString() != "events")
            {
                continue;
            }

            var values = root.GetProperty("params");
            switch (root.GetProperty("event").GetString())
            {
                case "level_start":
                    starts.Add(values.GetProperty("level_type").GetString()!);
                    break;
                case "level_finish" when values.GetProperty("result").GetString() == "win":
                    wins.Add(values.GetProperty("level_type").GetString()!);
                    break;
            }
        }

        // Every level played was won; the fifth of each tournament is the bonus level.
        Assert.True(wins.Count >= 5);
        // The frame limit can cut off a level that has started but not finished, so starts may be
        // longer than wins; Take drops that tail.
        Assert.Equal(wins, starts.Take(wins.Count));
        // Index 4 gives (4 + 1) % 5 = 0 and so type "2", while indexes 0 to 3 give "1"; the
        // pattern then repeats from index 5.
        Assert.Equal(wins.Select((_, i) => (i + 1) % 5 == 0 ? "2" : "1"), wins);
        // The game keeps its log quiet, but the --log file still gets every message.
        Assert.Contains("Level 5 won", File.ReadAllText(log));
        Assert.DoesNotContain("Level 5 won", result.Errors);
        Directory.Delete(folder, recursive: true);
    }
}
