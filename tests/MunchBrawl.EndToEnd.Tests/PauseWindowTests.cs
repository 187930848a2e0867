/*
 * Plays the game in a real window while a shell script clicks once and presses Escape twice
 * through xdotool. The game's log is then searched for the start, the pause and the resume, in
 * that order. Where the tool or a window is not available the test is skipped.
 */
using Xunit.Abstractions;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class PauseWindowTests(ITestOutputHelper output)
{
    // Taps the intro away, then Esc pauses and Esc again resumes.
    private const string Player = """
        WID=""
        for i in $(seq 1 150); do WID=$(xdotool search --name '^Munch Brawl$' 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.1; done
        [ -z "$WID" ] && exit 1
        sleep 2.5
        xdotool mousemove --window $WID 640 400 mousedown 1 sleep 0.15 mouseup 1
        sleep 1
        xdotool keydown --window $WID Escape sleep 0.1 keyup --window $WID Escape
        sleep 1
        xdotool keydown --window $WID Escape sleep 0.1 keyup --window $WID Escape
        """;

    [SkippableFact]
    public void In_a_window_Esc_pauses_and_resumes_and_a_missing_audio_device_is_only_said()
    {
        // Checked before the data folder is made, so skipping here leaves nothing to delete.
        if (WindowProcess.Find("xdotool") is null)
        {
            WindowProcess.Skip("Pause test", "xdotool is not installed");
        }

        var folder = GameProcess.NewDataFolder();
        var log = Path.Combine(folder, "game.log");
        try
        {
            var result = WindowProcess.RunGame($"--data-dir \"{folder}\" --seed 5 --no-ads --frames 480 --log \"{log}\"", out var problem, Player);
            if (result is null)
            {
                // Skip has to end the test, because the lines below read result.Value.
                WindowProcess.Skip("Pause test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the game failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            var lines = File.ReadAllLines(log);
            output.WriteLine(string.Join('\n', lines));
            var started = Array.FindIndex(lines, l => l.Contains("Level 1 started", StringComparison.Ordinal));
            var paused = Array.FindIndex(lines, l => l.Contains("Paused", StringComparison.Ordinal));
            var resumed = Array.FindIndex(lines, l => l.Contains("Resumed", StringComparison.Ordinal));
            // FindIndex gives -1 for a missing line, and the chained comparisons reject that too:
            // with started at 3 and paused at -1, paused > started is false.
            Assert.True(started >= 0 && paused > started && resumed > paused, "expected the level to start, pause and resume in that order");
            // No such line is expected where sound works, and one where it does not; a second
            // would mean the message repeats.
            Assert.True(lines.Count(l => l.Contains("No audio device", StringComparison.Ordinal)) <= 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
