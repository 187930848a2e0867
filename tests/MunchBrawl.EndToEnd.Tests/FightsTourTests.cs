/*
 * Launches the fights tour in its own process and checks that it left a picture with real content
 * for each name in FightsTour.Shots. Exit code 0 already means that both shots were taken; the
 * file sizes then guard against blank ones.
 */
namespace MunchBrawl.EndToEnd.Tests;

public sealed class FightsTourTests
{
    [SkippableFact]
    public void AKnockOutAndTheDuelScreenAreDrawnInARealWindow()
    {
        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-fights-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--fights-tour \"{folder}\"", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Fights tour", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the fights tour failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            // Reading Length throws when a picture is missing, so an absent file fails the test
            // too.
            var sizes = FightsTour.Shots.Select(shot => new FileInfo(Path.Combine(folder, shot + ".png")).Length).ToArray();
            // A nearly uniform picture compresses to a very small PNG, so the size serves as a
            // cheap test for visible content.
            Assert.All(sizes, size => Assert.True(size > 8_000, $"a screenshot of {size} bytes shows next to nothing"));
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
