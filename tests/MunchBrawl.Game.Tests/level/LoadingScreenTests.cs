/*
 * Checks that the loading screen reveals its eight pizza slices as progress grows, and that a
 * screen built without slices logs an error instead of failing. The screen is built by hand on a
 * bare engine, with no scene loaded.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class LoadingScreenTests
{
    /// <summary>
    /// A slice stands for an eighth: 0.6 is past four of them and shows 4. After 0.9 shows 7, a
    /// lower 0.3 takes none away. Values exactly on an eighth below 1 add none here, and 1 shows
    /// all eight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f }, 0)]
    [InlineData(new[] { 0.125f, 0.25f, 0.5f }, 0)]
    [InlineData(new[] { 0.13f }, 1)]
    [InlineData(new[] { 0.6f }, 4)]
    [InlineData(new[] { 0.9f, 0.3f }, 7)]
    [InlineData(new[] { 0.99f }, 7)]
    [InlineData(new[] { 1f }, 8)]
    [InlineData(new[] { 0.98f }, 7)]
    public void SlicesAppearWithProgressAndStay(float[] progress, int shown)
    {
        using var engine = new EngineHarness();
        var root = new GameObject("LoadingScreen");
        new GameObject("Label", root.Transform);
        var pizza = new GameObject("Pizza", root.Transform);
        for (var i = 0; i < 8; i++)
        {
            new GameObject($"Slice {i}", pizza.Transform);
        }

        // Added after its children, so the slices exist whenever the screen looks for them.
        var screen = root.AddComponent<LoadingScreen>();
        foreach (var value in progress)
        {
            screen.UpdateProgress(value);
        }

        Assert.Equal(shown, screen._pizzaParts.Count(slice => slice!.ActiveSelf));
        // The count alone would accept gaps; the visible slices must be the first ones.
        Assert.All(screen._pizzaParts.Take(shown), slice => Assert.True(slice!.ActiveSelf));
    }

    [Fact]
    public void AScreenWithoutItsSlicesIsLoggedAndStillLoads()
    {
        using var engine = new EngineHarness();
        var screen = new GameObject("LoadingScreen").AddComponent<LoadingScreen>();

        screen.UpdateProgress(1f);

        Assert.True(engine.Captured.Contains("has no slice 0", LogLevel.Error));
    }
}
