/*
 * Checks that windows narrower than 16:9 get a taller view, up to a limit, while wider ones and a
 * zero aspect keep the base angle; a square window needs 2 * atan(tan(27.5°) * 16 / 9), about
 * 85.57 degrees.
 */
namespace MunchBrawl.Game.Tests;

public sealed class WidthKeeperTests
{
    [Theory]
    [InlineData(16f / 9f, 55f)]
    [InlineData(21f / 9f, 55f)]
    [InlineData(1f, 85.57f)]
    [InlineData(9f / 16f, 110f)]
    [InlineData(0f, 55f)]
    public void ANarrowWindowWidensTheViewSoTheArenaKeepsItsWidth(float aspect, float expected)
    {
        var fieldOfView = WidthKeeper.FieldOfViewFor(55f, aspect);

        Assert.Equal(expected, fieldOfView, 0.1f);
        if (aspect is > 0f and < 16f / 9f && fieldOfView < WidthKeeper.MostFieldOfView)
        {
            // The horizontal half-angle a 16:9 window shows at 55 degrees.
            var halfWidth = MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect;
            Assert.Equal(MathF.Tan(55f * MathF.PI / 360f) * 16f / 9f, halfWidth, 0.001f);
        }
    }
}
