/*
 * Pins the conversion of a top-left window mouse position to rendered pixels counted from the
 * bottom.
 */
using System.Numerics;
using MunchBrawl.Engine.Raylib.Input;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class MouseMappingTests
{
    /// <summary>
    /// Row two scales by 1920 / 960 = 2 to (1800, 1000), then flips y: 1080 - 1000 = 80. A
    /// zero-sized window leaves the position unscaled.
    /// </summary>
    [Theory]
    [InlineData(1800f, 1000f, 1920f, 1080f, 1920f, 1080f, 1800f, 80f)]
    [InlineData(900f, 500f, 960f, 540f, 1920f, 1080f, 1800f, 80f)]
    [InlineData(0f, 0f, 1280f, 720f, 1280f, 720f, 0f, 720f)]
    [InlineData(10f, 10f, 0f, 0f, 100f, 100f, 10f, 90f)]
    public void TheMouseLandsInRenderedPixelsFromTheLowerLeft(float x, float y, float windowW, float windowH, float renderW, float renderH, float expectedX, float expectedY)
    {
        var position = RaylibInputSource.ToRender(new Vector2(x, y), new Vector2(windowW, windowH), new Vector2(renderW, renderH));

        Assert.Equal(new Vector2(expectedX, expectedY), position);
    }
}
