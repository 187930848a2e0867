/*
 * Checks that a transformed Bounds is the tightest axis-aligned box around the moved original. The
 * test carries all eight corners through the same matrix, gathers their smallest and largest
 * coordinates and compares these with what Transformed returns, so a box too large fails as well
 * as one too small.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    public static TheoryData<Vector3, float, Vector3> Moves => new()
    {
        // scale, turn about Y in degrees, translation
        { Vector3.One, 0f, new Vector3(3f, 0f, 0f) },
        { Vector3.One, 45f, Vector3.Zero },
        { new Vector3(2f, 1f, 0.5f), 90f, new Vector3(0f, 1f, -2f) },
        { new Vector3(1f, 3f, 1f), 30f, new Vector3(-5f, 2f, 7f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMovedBoxHoldsEveryMovedCornerAndNoMore(Vector3 scale, float degrees, Vector3 translation)
    {
        var box = new Bounds(new Vector3(0.5f, 0f, 0f), new Vector3(1f, 2f, 3f));
        // Row vectors are multiplied from the left, so the box is scaled first, then turned, then
        // moved.
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(degrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(translation);

        var moved = box.Transformed(matrix);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on X, Y and Z: i = 5 gives (+, -, +).
            var corner = box.Center + (box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            var p = Vector3.Transform(corner, matrix);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.True(Vector3.Distance(min, moved.Min) < 1e-4f, $"min {moved.Min}, corners reach {min}");
        Assert.True(Vector3.Distance(max, moved.Max) < 1e-4f, $"max {moved.Max}, corners reach {max}");
    }
}
