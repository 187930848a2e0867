/*
 * Sends real mouse and keyboard events to the input scene's window and checks what the engine
 * reported. The Player script runs beside the window process and drives it with xdotool, while the
 * scene logs touches, text and keys to "input.txt". The asserts then read that log. Missing
 * xdotool or a window process that cannot run skips the test.
 */
using Xunit.Abstractions;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class InputDeviceTests(ITestOutputHelper output)
{
    // Waits for the window, then drags with the left button, types, presses Backspace and finally Enter.
    private const string Player = """
        WID=""
        for i in $(seq 1 150); do WID=$(xdotool search --name '^munch-brawl-input-test$' 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.1; done
        [ -z "$WID" ] && exit 1
        sleep 0.5
        xdotool mousemove --window $WID 100 80 mousedown 1 sleep 0.2 mousemove --window $WID 160 100 sleep 0.2 mouseup 1
        sleep 0.3
        xdotool type --delay 120 'Zoë'
        sleep 0.2
        xdotool keydown BackSpace sleep 0.1 keyup BackSpace
        sleep 0.3
        xdotool keydown Return sleep 0.1 keyup Return
        """;

    [SkippableFact]
    public void TheMouseIsTouchZeroAndTypingReachesTheEngine()
    {
        // Checked before the window starts, because without xdotool nothing would press Enter and
        // the scene would run until its time limit.
        if (WindowProcess.Find("xdotool") is null)
        {
            WindowProcess.Skip("Input test", "xdotool is not installed");
        }

        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-input-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--input-scene \"{folder}\"", out var problem, Player);
            if (result is null)
            {
                WindowProcess.Skip("Input test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the input window failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            var lines = File.ReadAllLines(Path.Combine(folder, "input.txt"));
            output.WriteLine(string.Join('\n', lines));

            // Window (100, 80) from the top left is (100, 280) from the bottom left of a 360 pixel high window.
            var touches = lines.Where(l => l.StartsWith("touch 0 ", StringComparison.Ordinal)).ToList();
            // The first logged touch must be the press itself, so a stray event before it fails
            // the test.
            Assert.Equal("touch 0 Began 100 280", touches[0]);
            // The drag ends at y = 100 from the top, which is 360 - 100 = 260 from the bottom.
            // Contains allows other moves on the way there.
            Assert.Contains("touch 0 Moved 160 260", touches);
            Assert.StartsWith("touch 0 Ended", touches[^1]);
            // The whole word stays although Backspace follows it: the scene counts that key
            // separately and does not shorten the text. The "ë" checks that characters beyond
            // ASCII arrive.
            Assert.Contains("typed Zoë", lines);
            Assert.Contains("backspaces 1", lines);
            // The scene writes "enter False" when it times out and still exits with 0, so this
            // line is what proves that Enter arrived.
            Assert.Contains("enter True", lines);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
