/*
 * Starts the window scene in a child process and judges the drawing from the numbers in
 * "report.txt", looking at "scene.png" only for its size. Read turns the report into a dictionary,
 * and Number and Pixel pick typed values out of it. An entry the child did not write makes the
 * lookup throw, which fails the test. Colours are mostly checked by which channel leads and by how
 * much, since lighting changes the exact values.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class WindowSceneTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void TheRealWindowDrawsTheLitSceneWithRigAndScreenText()
    {
        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--window-scene \"{folder}\"", out var problem);
            if (result is null)
            {
                // Skip does not return, so the result is known to be non-null below.
                WindowProcess.Skip("Window test", problem);
            }

            var (exitCode, log) = result.Value;
            Assert.True(exitCode == 0, $"the window process failed ({exitCode}):\n{log}");
            Assert.True(new FileInfo(Path.Combine(folder, "scene.png")).Length > 1000, "no screenshot was written");
            var report = Read(Path.Combine(folder, "report.txt"));
            output.WriteLine(string.Join('\n', report.Select(kv => kv.Key + " " + string.Join(' ', kv.Value))));

            // The screenshot was due at 0.3 s of real play and the run went on after it.
            Assert.Equal("True", report["screenshot"][0]);
            // Accepts 0.3 to 0.8 s; the time is taken when the picture is measured, a little after
            // it was due.
            Assert.InRange(double.Parse(report["screenshot"][1], CultureInfo.InvariantCulture), WindowScene.ShotSeconds, WindowScene.ShotSeconds + 0.5);

            Assert.True(Number(report, "distinct-colours") > 100, "the picture is nearly one colour");
            Assert.True(Number(report, "panel-text-pixels") > 300, "the screen text does not stand out from its panel");

            // The red cube stands at +X, the blue one at −X: +X must appear to the right.
            var (rx, _, red) = Pixel(report, "right-cube");
            var (lx, _, blue) = Pixel(report, "left-cube");
            Assert.True(rx > WindowScene.Width / 2 && lx < WindowScene.Width / 2, $"+X is not on the right (red at {rx}, blue at {lx})");
            Assert.True(red.R > red.G + 80 && red.R > red.B + 80, $"the right cube is not lit red: {red}");
            Assert.True(blue.B > blue.R + 80 && blue.B > blue.G + 40, $"the left cube is not lit blue: {blue}");
            // Each half of the body is its own sub-mesh: both must follow their bones.
            foreach (var part in new[] { "rig-body", "rig-hips", "rig-chest" })
            {
                var (_, _, body) = Pixel(report, part);
                // The body is orange (0.95, 0.55, 0.1), so red stays well ahead of blue even in
                // shade, while the backdrop's upper colour has blue ahead.
                Assert.True(body.R > body.B + 80, $"the rig's body is not drawn at its bone ({part}): {body}");
            }

            Assert.True(Number(report, "particles") > 0, "the sparks emitted nothing");
            var (_, _, quad) = Pixel(report, "mirrored-quad");
            Assert.True(quad.G > quad.R + 100 && quad.G > quad.B + 100, $"the mirrored quad was culled: {quad}");
            var (_, _, board) = Pixel(report, "repainted-board");
            // The new cyan (20, 220, 230) leads red by 200 and 210; the old red (230, 20, 20)
            // fails both conditions.
            Assert.True(board.B > board.R + 120 && board.G > board.R + 120, $"the repainted texture still shows its old texels: {board}");

            // The backdrop camera drew first; the main camera kept its picture and cleared only depth.
            var (_, _, top) = Pixel(report, "backdrop-top");
            var expected = WindowScene.BackdropTop;
            // The backdrop is unlit, so its colour is compared directly, with a summed difference
            // below 40 allowed for the gradient and blending.
            Assert.True(Math.Abs(top.R - expected.R) + Math.Abs(top.G - expected.G) + Math.Abs(top.B - expected.B) < 40, $"the backdrop's top is {top}");
            Assert.Equal("True", report["rig-visible"][0]);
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
    /// Splits each line into a key and its values. Pixel lines take their name into the key: "pixel
    /// left-cube 300 280 30 60 200" becomes "pixel left-cube" with five values, while "particles
    /// 12" becomes "particles" with one. A repeated key keeps its last line, and lines must not be
    /// blank.
    /// </summary>
    private static Dictionary<string, string[]> Read(string path)
    {
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(path))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var key = parts[0] == "pixel" ? "pixel " + parts[1] : parts[0];
            entries[key] = parts[0] == "pixel" ? parts[2..] : parts[1..];
        }

        return entries;
    }

    private static int Number(Dictionary<string, string[]> report, string key) =>
        int.Parse(report[key][0], CultureInfo.InvariantCulture);

    /// <summary>
    /// The values come in the order the child writes them: x, y, red, green, blue, with y counted
    /// down from the top of the image.
    /// </summary>
    private static (int X, int Y, (int R, int G, int B) Color) Pixel(Dictionary<string, string[]> report, string name)
    {
        var v = report["pixel " + name].Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], (v[2], v[3], v[4]));
    }
}
