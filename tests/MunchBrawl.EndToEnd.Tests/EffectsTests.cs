/*
 * Runs the effects scene in a separate process and judges the pixel counts it reports. The scene
 * writes "effects.txt" into a fresh temporary folder, and the test turns its lines into a
 * dictionary and compares the numbers. A machine where the window process cannot run skips the
 * test instead of failing it.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class EffectsTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void BurstsShowOnScreenBiggerForTheStrikerWithMoreFoodAndConfettiRains()
    {
        var folder = Path.Combine(Path.GetTempPath(), "munch-brawl-effects-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = WindowProcess.Run($"--effects-scene \"{folder}\"", out var problem);
            if (result is null)
            {
                // The code below reads result.Value, so this call has to end the test.
                WindowProcess.Skip("Effects test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the effects window failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            // A line such as "burst-left 57" becomes the key "burst-left" with the value 57; a
            // repeated name would throw.
            var counts = File.ReadAllLines(Path.Combine(folder, "effects.txt"))
                .Select(line => line.Split(' '))
                .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], CultureInfo.InvariantCulture));
            output.WriteLine(string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")));

            Assert.True(counts["burst-left"] > 20, $"the plain burst hardly shows: {counts["burst-left"]} bright pixels");
            // The comparison is relative and strict: with 25 bright pixels on the left, the right
            // needs at least 76.
            Assert.True(counts["burst-right"] > 3 * counts["burst-left"], $"the well-fed burst is not much bigger: {counts["burst-right"]} against {counts["burst-left"]}");
            Assert.True(counts["confetti"] > 100, $"the confetti hardly shows: {counts["confetti"]} flake pixels");
        }
        finally
        {
            try
            {
                // A folder that was never created throws DirectoryNotFoundException, which is an
                // IOException, so cleanup does not hide the test's own result.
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
