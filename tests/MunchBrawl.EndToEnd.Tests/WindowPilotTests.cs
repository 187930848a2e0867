/*
 * Lets the built game play itself in a window, with a fixed seed and a data folder of its own,
 * then reads the log it wrote. A clean exit is not enough: the log must also show level 1 started
 * and level 2 won.
 */
namespace MunchBrawl.EndToEnd.Tests;

public sealed class WindowPilotTests
{
    [SkippableFact]
    public void APilotedRunInAWindowGoesFromScreenToScreen()
    {
        var folder = GameProcess.NewDataFolder();
        var log = Path.Combine(folder, "game.log");
        try
        {
            var result = WindowProcess.RunGame($"--data-dir \"{folder}\" --seed 5 --auto-complete --autoplay --frames 900 --log \"{log}\"", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Window pilot test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the game failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            var written = File.ReadAllText(log);
            Assert.Contains("Level 1 started", written);
            Assert.Contains("Level 2 won", written);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
