/*
 * Runs the sky scene in a windowed child process and checks the three centre pixels it leaves in
 * "sky.txt". The child writes one line per picture in a fixed order (rotation 0, rotation 180, far
 * box), and the test matches them by position, so that order must stay the same on both sides.
 * With no display the test is skipped, or fails in CI.
 */
using System.Globalization;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class SkyTests
{
    [SkippableFact]
    public void TheSkyShowsItsPanoramaTurnsWithItsRotationAndStaysBehindFarThings()
    {
        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-sky-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--sky-scene \"{folder}\"", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Sky test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the sky window failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            // A line such as "rotation 180 40 60 230" loses its first two words and leaves red,
            // green and blue.
            var pixels = File.ReadAllLines(Path.Combine(folder, "sky.txt"))
                .Select(line => line.Split(' ').Skip(2).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray())
                .ToArray();

            // Looking along +Z the camera faces the panorama's middle; half a turn brings its edges round.
            AssertNear(SkyScene.Front, pixels[0]);
            AssertNear(SkyScene.Back, pixels[1]);

            // Drawn after the opaque things, the sky must not cover one standing beyond its dome.
            AssertNear(SkyScene.FarBox, pixels[2]);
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

    /// <summary>
    /// Adds up the three channel differences: 10 off in each channel gives 30 and passes, 40 off in
    /// one channel fails.
    /// </summary>
    private static void AssertNear(Engine.Rendering.Color32 expected, int[] actual) =>
        Assert.True(
            Math.Abs(expected.R - actual[0]) + Math.Abs(expected.G - actual[1]) + Math.Abs(expected.B - actual[2]) < 40,
            $"expected about {expected}, got {string.Join(',', actual)}");
}
