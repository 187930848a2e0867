/*
 * Checks the game's command line at two levels. The theories and the good-arguments fact call
 * LaunchOptions.TryParse in the test process and compare the parsed options or the error text. The
 * other facts start the built game through GameProcess.Run and check its exit code, its error
 * stream and the files it leaves behind. In the cases tested here, 0 means a completed run, 1
 * means no window could be opened and 2 means a bad argument.
 */
using System.Text.Json;
using MunchBrawl.Startup;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--no-such-flag", "unknown option '--no-such-flag'")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames", "--frames needs a positive whole number")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size wide", "--size needs WIDTHxHEIGHT")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--volume", "--volume needs a whole number from 0 to 100")]
    [InlineData("--volume 101", "--volume needs a whole number from 0 to 100")]
    [InlineData("--volume -5", "--volume needs a whole number from 0 to 100")]
    [InlineData("--volume 50%", "--volume needs a whole number from 0 to 100")]
    [InlineData("--mute --volume 40", "--mute and --volume cannot be used together")]
    [InlineData("--volume 40 --mute", "--mute and --volume cannot be used together")]
    [InlineData("--duel-taps", "--duel-taps needs a whole number of taps per second from 0 to 30")]
    [InlineData("--duel-taps 31", "--duel-taps needs a whole number of taps per second from 0 to 30")]
    [InlineData("--duel-taps -1", "--duel-taps needs a whole number of taps per second from 0 to 30")]
    [InlineData("--duel-taps 2.5", "--duel-taps needs a whole number of taps per second from 0 to 30")]
    public void Bad_arguments_are_named(string line, string message)
    {
        // Splitting on single spaces turns "--volume 101" into two arguments, so a value in the
        // inline data cannot itself contain a space.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        // The seed "-5" begins with a dash but must still be taken as the value of --seed, not as
        // another flag.
        Assert.True(LaunchOptions.TryParse(
            ["--data-dir", "d", "--seed", "-5", "--headless", "--frames", "30", "--size", "720x1280", "--fullscreen", "--dump", "o.json"],
            out var options,
            out _));
        // Comparing two tuples checks the eight options in one assert, and both sides must list
        // them in the same order.
        Assert.Equal(("d", -5, true, 30, 720, 1280, true, "o.json"),
            (options.DataDir, options.Seed, options.Headless, options.Frames, options.Width, options.Height, options.FullScreen, options.DumpFile));
    }

    [Theory]
    [InlineData("--mute", 0)]
    [InlineData("--volume 0", 0)]
    [InlineData("--volume 100", 100)]
    [InlineData("--volume 35", 35)]
    [InlineData("--seed 1", null)]
    public void The_run_volume_is_read(string line, int? volume)
    {
        // Passing the error as the assert's message makes a rejected line report the parser's own
        // reason.
        Assert.True(LaunchOptions.TryParse(line.Split(' '), out var options, out var error), error);
        // Null means that neither volume flag was given, which must stay distinct from 0: "--seed
        // 1" gives null, while "--mute" and "--volume 0" both give 0.
        Assert.Equal(volume, options.Volume);
    }

    [Theory]
    [InlineData("--duel-taps 0", 0)]
    [InlineData("--duel-taps 30", 30)]
    [InlineData("--duel-taps 20", 20)]
    [InlineData("--seed 1", 8)]
    public void The_pilots_duel_tapping_rate_is_read(string line, int taps)
    {
        Assert.True(LaunchOptions.TryParse(line.Split(' '), out var options, out var error), error);
        // The rate is never null: a line without --duel-taps, such as "--seed 1", has to give the
        // default of 8.
        Assert.Equal(taps, options.DuelTaps);
    }

    [Fact]
    public void A_bad_duel_tapping_rate_exits_2_with_one_line()
    {
        // The empty DISPLAY makes exit code 2 meaningful: a run that got as far as opening a
        // window would end with 1 instead, as the test without a display shows.
        var result = GameProcess.Run(["--autoplay", "--duel-taps", "fast"], new Dictionary<string, string?> { ["DISPLAY"] = "" });

        Assert.Equal(2, result.ExitCode);
        // Equal on the trimmed stream, rather than Contains, proves that the message is all the
        // game wrote to its error stream.
        Assert.Equal("MunchBrawl: --duel-taps needs a whole number of taps per second from 0 to 30", result.Errors.Trim());
    }

    [Fact]
    public void A_bad_volume_exits_2_with_one_line()
    {
        var result = GameProcess.Run(["--volume", "loud"], new Dictionary<string, string?> { ["DISPLAY"] = "" });

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("MunchBrawl: --volume needs a whole number from 0 to 100", result.Errors.Trim());
    }

    [Fact]
    public void A_muted_headless_run_plays_through_and_keeps_the_stored_volume()
    {
        var folder = GameProcess.NewDataFolder();
        // Stores a volume of 0.5 before the game starts, so the run has a setting that --mute
        // could wrongly overwrite.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"floats\": {\"masterVolume\": 0.5}}");

        var result = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", folder, "--seed", "3", "--mute"]);

        // Assert.True is used so that a failing run shows the game's error stream, not just two
        // differing numbers.
        Assert.True(result.ExitCode == 0, result.Errors);
        // The stored 0.5 must survive the run: --mute counts as volume 0 for this run only and
        // must not be written back to the settings.
        Assert.Contains("0.5", File.ReadAllText(Path.Combine(folder, "settings.json")));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void An_unknown_flag_exits_2_with_a_message_before_any_window()
    {
        var result = GameProcess.Run(["--no-such-flag"], new Dictionary<string, string?> { ["DISPLAY"] = "" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("unknown option '--no-such-flag'", result.Errors);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1()
    {
        // Leaving out --headless makes this run need a window; the arguments are valid, so the
        // failure comes after parsing and gives 1 rather than 2.
        var result = GameProcess.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = "" });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot open a window", result.Errors);
    }

    [Fact]
    public void A_headless_run_writes_the_scene_tree_and_its_save_data()
    {
        var folder = GameProcess.NewDataFolder();
        // The dump goes into the data folder, so deleting that one folder also removes it.
        var dump = Path.Combine(folder, "out.json");

        var result = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", folder, "--seed", "3", "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("scene").ValueKind);
        // Indexing with [0] also requires at least one root object, because an empty array throws
        // here.
        var first = json.RootElement.GetProperty("objects")[0];
        // Only the presence of these keys on the first object is checked; their values are free to
        // change.
        foreach (var key in new[] { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" })
        {
            Assert.True(first.TryGetProperty(key, out _), $"an object lacks \"{key}\"");
        }

        Directory.Delete(folder, recursive: true);
    }
}
