/*
 * Runs the screens tour in a child process at a wide and a tall window size, then judges the
 * pictures by their file sizes.
 */
namespace MunchBrawl.EndToEnd.Tests;

public sealed class ScreensTourTests
{
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(405, 720)]
    public void EveryScreenOpensInARealWindowAndIsPhotographed(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-screens-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--screens-tour \"{folder}\" {width} {height}", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Screens tour", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the screens tour failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            // Reading the length of a missing file throws, so a picture that was not written fails
            // the test here.
            var sizes = ScreensTour.Shots.Select(shot => new FileInfo(Path.Combine(folder, shot + ".png")).Length).ToArray();

            // A picture of one flat colour compresses to almost nothing; every screen draws panels, text and the arena.
            Assert.All(sizes, size => Assert.True(size > 8_000, $"a screenshot of {size} bytes shows next to nothing"));
            // Two files of equal length are taken as the same screen photographed twice, as when a
            // menu did not open.
            Assert.Equal(sizes.Length, sizes.Distinct().Count());
        }
        finally
        {
            try
            {
                // After a skip the folder may not exist, and the exception for that is an
                // IOException, so it is swallowed below and does not hide the skip.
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
