/*
 * Runs the game against data folders and output paths that refuse or endanger writing, and checks
 * the exit code, the error text and the files left behind. xUnit builds a new instance for each
 * test case, so each starts with its own folder, which Dispose removes. Tests put a save there
 * where one must survive, then start a child process, mostly with the arguments from Headless. The
 * codes seen are 2 for a refused option, 1 for something that could not be kept, and 0 for a run
 * that saved.
 */
using MunchBrawl.Startup;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>Runs that could not keep what they made, or would overwrite the save, say so and exit non-zero.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    /// <summary>
    /// Compared as text after the run, so even rewriting the same values in another layout would
    /// fail the test.
    /// </summary>
    private const string SavedProgress = """{"ints": {"level": 7, "score": 123}}""";

    private readonly string _folder = GameProcess.NewDataFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Gives the shared arguments for a short seeded run on this test's folder, with the caller's
    /// own options at the end.
    /// </summary>
    private string[] Headless(params string[] more) =>
        ["--headless", "--frames", "30", "--seed", "4", "--data-dir", _folder, .. more];

    [Theory]
    [InlineData("--at NaN")]
    [InlineData("--at -Infinity")]
    [InlineData("--at Infinity")]
    [InlineData("--at -0.5")]
    public void Seconds_that_are_not_a_moment_of_play_are_refused(string at)
    {
        // The screenshot option is there because --at is refused without it, with a different
        // message. NaN is worth its own row: comparisons such as NaN < 0 are false, so a plain
        // range check would let it through.
        Assert.False(LaunchOptions.TryParse(("--screenshot a.png " + at).Split(' '), out _, out var error));
        Assert.Contains("--at needs a number of seconds", error);
    }

    /// <summary>
    /// The last row reaches the save by a detour, so the paths must be compared after they are
    /// resolved and not as typed.
    /// </summary>
    [Theory]
    [InlineData("--log", "prefs.json")]
    [InlineData("--dump", "prefs.json")]
    [InlineData("--dump", "analytics.jsonl")]
    [InlineData("--log", "analytics.jsonl")]
    [InlineData("--log", "sub/../prefs.json")]
    public void An_output_over_the_save_or_the_analytics_log_is_refused_and_the_file_kept(string option, string file)
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), SavedProgress);
        File.WriteAllText(Path.Combine(_folder, "analytics.jsonl"), "{}\n");
        // The folder must exist for the path through sub/.. to lead to the save on disk.
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));

        var result = GameProcess.Run(Headless(option, Path.Combine(_folder, file)));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("one of the game's own files", result.Errors);
        Assert.Equal(SavedProgress, File.ReadAllText(Path.Combine(_folder, "prefs.json")));
        Assert.Equal("{}\n", File.ReadAllText(Path.Combine(_folder, "analytics.jsonl")));
    }

    /// <summary>
    /// Linux lets /dev/full be opened but fails writes to it as if the disk were full, so the error
    /// comes after the log was opened successfully.
    /// </summary>
    [LinuxFact]
    public void A_log_on_a_full_disk_is_reported_at_exit_instead_of_crashing()
    {
        var result = GameProcess.Run(Headless("--log", "/dev/full"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("the log file /dev/full could not be written", result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
    }

    [Theory]
    [InlineData("--log", "the log file {0} cannot be written")]
    [InlineData("--dump", "the dump could not be written to {0}")]
    public void An_output_in_a_missing_folder_exits_1_with_its_reason(string option, string message)
    {
        // The folder named missing is never created, so the output file cannot be opened there.
        var path = Path.Combine(_folder, "missing", "out.txt");

        var result = GameProcess.Run(Headless(option, path));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path), result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_and_leaves_the_save_alone()
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), SavedProgress);
        // FileShare.None keeps the lock file held by this process while the child runs, so the
        // child meets a folder already in use.
        using (new FileStream(Path.Combine(_folder, "prefs.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var result = GameProcess.Run(Headless("--autoplay", "--auto-complete"));

            Assert.Contains("another instance of the game is using the data folder", result.Errors);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("was not saved", result.Errors);
        }

        // Read after the lock is released, to show that the child did not touch the save even on
        // its way out.
        Assert.Equal(SavedProgress, File.ReadAllText(Path.Combine(_folder, "prefs.json")));
    }

    /// <summary>
    /// Headless is not used here, because it would point the game at this test's writable folder.
    /// </summary>
    [LinuxFact]
    public void A_read_only_folder_plays_the_run_and_says_its_progress_was_not_saved()
    {
        // /sys takes no new file, even from root.
        var result = GameProcess.Run(["--headless", "--frames", "30", "--seed", "4", "--data-dir", "/sys", "--autoplay"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Progress will not be saved: the data folder /sys cannot be written", result.Errors);
        Assert.Contains("progress made in this run was not saved", result.Errors);
    }

    [Fact]
    public void A_fresh_run_that_saves_everything_exits_0_and_leaves_no_temporary_file()
    {
        var result = GameProcess.Run(Headless("--autoplay"));

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json")));
        // A leftover .tmp file would mean that a write was not carried through to its final name.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }
}
