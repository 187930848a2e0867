/*
 * Tests the screenshot options at two levels. Parsing is checked in process through LaunchOptions,
 * for the values read and for the message given on bad input. The window tests run the whole game
 * in a child process and look at its exit code, its messages and the picture file, and are skipped
 * where no window can open.
 */
using System.Buffers.Binary;
using MunchBrawl.Startup;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class ScreenshotOptionTests
{
    [Theory]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--at 2", "--at needs --screenshot FILE")]
    [InlineData("--screenshot a.png --at -1", "--at needs a number of seconds")]
    [InlineData("--screenshot a.png --at soon", "--at needs a number of seconds")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    public void BadScreenshotOptionsAreNamed(string line, string message)
    {
        // Splitting at spaces turns the row into separate arguments, so -1 arrives as a word of
        // its own and must be refused as a value of --at.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void ScreenshotOptionsAreRead()
    {
        Assert.True(LaunchOptions.TryParse(["--screenshot", "shot.png", "--at", "2.5"], out var options, out _));
        Assert.Equal(("shot.png", 2.5), (options.Screenshot, options.ScreenshotAt));
        Assert.True(LaunchOptions.TryParse(["--screenshot", "shot.png"], out options, out _));
        // Without --at the picture is set for one second into the run.
        Assert.Equal(1.0, options.ScreenshotAt);
    }

    [SkippableFact]
    public void TheGameWritesTheWindowPictureAndPlaysOn()
    {
        var folder = GameProcess.NewDataFolder();
        // The pictures folder is not made here, so the game has to create it before writing.
        var shot = Path.Combine(folder, "pictures", "shot.png");
        var log = Path.Combine(folder, "game.log");
        try
        {
            var result = WindowProcess.RunGame($"--data-dir \"{folder}\" --seed 3 --frames 120 --screenshot \"{shot}\" --at 0.5 --log \"{log}\"", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Screenshot test", problem);
            }

            Assert.True(result.Value.ExitCode == 0, $"the game failed ({result.Value.ExitCode}):\n{result.Value.Output}");
            Assert.Contains("Screenshot written to " + shot, File.ReadAllText(log));

            // A PNG of the whole 1280x720 window: the size sits in the header's first chunk.
            var png = File.ReadAllBytes(shot);
            // A PNG file opens with an eight-byte signature, whose first byte is 0x89 and whose
            // next three spell PNG.
            Assert.Equal(0x89, png[0]);
            Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
            // The width follows the signature (8 bytes), the chunk length (4) and the chunk type
            // (4), so it starts at byte 16; the height is the next four bytes, at 20. PNG stores
            // both with the high byte first.
            Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(720, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first row asks for a moment far beyond what 120 frames reach. The second repeats
    /// --screenshot after the one in the command line, and its message shows that the later path is
    /// the one used.
    /// </summary>
    [SkippableTheory]
    [InlineData("--at 3600", "no screenshot was taken: the run ended after")]
    [InlineData("--at 0.2 --screenshot /sys/shot.png", "the screenshot could not be written to /sys/shot.png")]
    public void AScreenshotThatWasNotWrittenEndsTheRunWithAMessage(string options, string message)
    {
        var folder = GameProcess.NewDataFolder();
        try
        {
            var shot = Path.Combine(folder, "shot.png");
            var result = WindowProcess.RunGame($"--data-dir \"{folder}\" --seed 3 --frames 120 --screenshot \"{shot}\" {options}", out var problem);
            if (result is null)
            {
                WindowProcess.Skip("Screenshot failure test", problem);
            }

            // xvfb-run now and then fails to remove its own folder after a child that exited non-zero, and then
            // exits 5 in place of the child's code; the child's own message below still has to be there.
            var xvfbCleanUp = result.Value.ExitCode == 5 && result.Value.Output.Contains("xvfb-run: error: problem while cleaning up");
            Assert.True(result.Value.ExitCode == 1 || xvfbCleanUp, $"exit {result.Value.ExitCode}:\n{result.Value.Output}");
            Assert.Contains(message, result.Value.Output);
            // Holds for both rows: in the first the moment never came, and in the second the
            // picture was directed elsewhere.
            Assert.False(File.Exists(shot));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
