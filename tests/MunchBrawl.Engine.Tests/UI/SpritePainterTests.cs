/*
 * Checks the pixels SpritePainter draws for circles, rounded rectangles and polygons, and the
 * sprite built from a rounded panel. The tests draw into small bitmaps and sample a few chosen
 * pixels, so the coordinates matter: each lies clearly inside, clearly outside or right on an
 * edge.
 */
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class SpritePainterTests
{
    [Fact]
    public void Shapes_are_solid_inside_clear_outside_and_soft_at_the_edge()
    {
        var painter = new SpritePainter(64, 64);
        painter.FillCircle(32, 32, 20.3f, Color.Red);

        Assert.Equal(1f, painter.GetPixel(32, 32).A);
        Assert.Equal(0f, painter.GetPixel(2, 2).A);
        // The circle's edge is at x = 32 + 20.3 = 52.3, which cuts through this pixel and leaves
        // it partly covered.
        Assert.InRange(painter.GetPixel(52, 32).A, 0.05f, 0.95f);

        // Half-transparent blue over solid red keeps alpha at 1 and gives a blue of 0.5. The
        // rounding of 16 leaves pixel (0, 0) untouched.
        painter.FillRoundedRect(0, 0, 64, 64, 16, new Color(0f, 0f, 1f, 0.5f));
        var middle = painter.GetPixel(32, 32);
        Assert.Equal(1f, middle.A, 3);
        Assert.Equal(0.5f, middle.B, 3);
        Assert.Equal(0f, painter.GetPixel(0, 0).A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_convex_polygon_fills_its_inside_in_either_winding(bool reversed)
    {
        var painter = new SpritePainter(48, 40);
        System.Numerics.Vector2[] corners = [new(2, 2), new(46, 2), new(24, 38)];
        if (reversed)
        {
            Array.Reverse(corners);
        }

        painter.FillConvexPolygon(corners, Color.White);

        Assert.Equal(1f, painter.GetPixel(24, 12).A);
        // At y = 34 the triangle is only about 5 pixels wide around x = 24, so both points are
        // inside its bounding box but outside its sides.
        Assert.Equal(0f, painter.GetPixel(4, 34).A);
        Assert.Equal(0f, painter.GetPixel(44, 34).A);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_border_and_pixels_round_trip()
    {
        var panel = SpritePainter.RoundedPanel("panel", 12);

        Assert.Equal(28, panel.Width);
        // Two borders of 13 leave 2 of the 28 pixels in the middle to stretch.
        Assert.Equal(new System.Numerics.Vector4(13), panel.Border);
        // Four bytes per pixel with alpha last: this is the alpha of pixel (14, 14).
        Assert.Equal(255, panel.Pixels[((14 * 28) + 14) * 4 + 3]);

        var version = panel.Version;
        panel.SetPixels(new byte[28 * 28 * 4]);
        Assert.Equal(version + 1, panel.Version);
        // The array must hold exactly 28 * 28 * 4 = 3136 bytes.
        Assert.Throws<ArgumentException>(() => panel.SetPixels(new byte[4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpritePainter(0, 10));
    }
}
