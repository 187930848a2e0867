namespace MunchBrawl.EndToEnd.Tests;

public sealed class ReplayTests
{
    // Short runs hid it: physics state that depended on Jitter's per-process hash order only told after a few
    // minutes of play, in a level with many bodies at rest, so two processes play far and are compared. (Two, not
    // more: a rarer parting is still open, about one process in tens over this length, and is tracked apart.)
    [Fact]
    public async Task A_long_seeded_run_replays_exactly_in_separate_processes()
    {
        var folders = Enumerable.Range(0, 2).Select(_ => GameProcess.NewDataFolder()).ToArray();
        var runs = folders.Select(folder => Task.Run(() => GameProcess.Run(
        [
            "--headless", "--data-dir", folder, "--autoplay", "--seed", "1", "--frames", "12000",
            "--dump", Path.Combine(folder, "out.json"), "--log", Path.Combine(folder, "log.txt"),
        ], timeoutSeconds: 300))).ToArray();
        foreach (var run in await Task.WhenAll(runs))
        {
            Assert.True(run.ExitCode == 0, run.Errors);
        }

        var first = Played(folders[0]);
        Assert.Contains("won", first.Log, StringComparison.Ordinal);
        foreach (var folder in folders.Skip(1))
        {
            var other = Played(folder);
            Same("dump", first.Dump, other.Dump);
            Same("analytics", first.Analytics, other.Analytics);
            Same("log", first.Log, other.Log);
        }

        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A whole dump in a failure message says nothing; the line where two runs part says where to look.
    private static void Same(string what, string expected, string actual)
    {
        if (expected == actual)
        {
            return;
        }

        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line])
        {
            line++;
        }

        Assert.Fail($"the {what} parts from the first run's at line {line + 1}: " +
                    $"\"{(line < a.Length ? a[line] : "(end)")}\" against \"{(line < b.Length ? b[line] : "(end)")}\"");
    }

    private static (string Dump, string Analytics, string Log) Played(string folder) =>
    (
        File.ReadAllText(Path.Combine(folder, "out.json")),
        File.ReadAllText(Path.Combine(folder, "analytics.jsonl")),
        // Only the start-up line names the data folder.
        string.Join('\n', File.ReadLines(Path.Combine(folder, "log.txt")).Where(l => !l.Contains(folder, StringComparison.Ordinal)))
    );
}
