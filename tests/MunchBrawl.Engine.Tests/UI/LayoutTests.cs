/*
 * Checks how RectTransform and Canvas turn anchors, pivots and offsets into window positions, with
 * y pointing up from the bottom left. Each test builds a UiFixture, places elements, calls
 * Canvas.UpdateLayouts and then reads positions or corners. Offsets and sizes are in canvas units,
 * while world positions are in window pixels, so the two differ by the canvas scale factor.
 * RectTransform.Set takes the lower anchor, the upper anchor, the pivot, the anchored position and
 * the size, in that order.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The 720 by 1280 row also gives 1, so neither width alone (0.56 of 1280) nor height alone
    /// (1.78 of 720) sets the scale. At 1920 by 1080 the scale of 1.5 leaves a canvas of 1280 by
    /// 720 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(640, 360, 0.5f)]
    public void A_screen_canvas_scales_with_the_window_around_its_reference_resolution(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        Canvas.UpdateLayouts();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        var size = ui.Canvas.RectTransform.Rect.Size;
        Assert.Equal(width / scale, size.X, 2);
        Assert.Equal(height / scale, size.Y, 2);
        // The canvas origin is the middle of the window, in pixels.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), ui.Root.Position);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Anchored_corners_stay_in_their_corners_at_every_window_size(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var coins = ui.Add<Image>("Coins", Vector2.Zero, new Vector2(200, 80));
        // Anchors and pivot are all at the top right, so the offset is the gap between the two
        // corners. At 1920 by 1080 the gap of 20 units is 30 pixels, which puts the corner at
        // (1890, 1050).
        coins.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 80));
        var banner = ui.Add<Image>("Bottom band", Vector2.Zero, Vector2.Zero);
        // The anchors span the full bottom edge, so a width of 0 means no difference from the
        // parent's width, and only the height of 70 is a real size.
        banner.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 70));

        Canvas.UpdateLayouts();
        var scale = ui.Canvas.ScaleFactor;
        Span<Vector3> corners = stackalloc Vector3[4];

        // Corner 0 is the bottom left and corner 2 the top right, so their difference gives the
        // size in pixels.
        coins.RectTransform.GetWorldCorners(corners);
        Assert.Equal(width - (20 * scale), corners[2].X, 2);
        Assert.Equal(height - (20 * scale), corners[2].Y, 2);
        Assert.Equal(200 * scale, corners[2].X - corners[0].X, 2);

        banner.RectTransform.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(width, corners[2].X, 2);
        Assert.Equal(70 * scale, corners[2].Y, 2);
    }

    [Fact]
    public void Children_are_anchored_to_their_parent_and_stretch_with_margins()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Image>("Panel", new Vector2(100, 50), new Vector2(400, 200));
        var inner = ui.Add<Image>("Inner", Vector2.Zero, Vector2.Zero, panel.Transform);
        // Margins are measured inwards from the panel's edges: 540 + 10 = 550 and 310 + 20 = 330
        // at the bottom left, 940 - 30 = 910 and 510 - 40 = 470 at the top right.
        inner.RectTransform.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        Canvas.UpdateLayouts();
        Span<Vector3> corners = stackalloc Vector3[4];
        inner.RectTransform.GetWorldCorners(corners);

        // The panel spans 540..940 by 310..510 in the window.
        Assert.Equal(new Vector3(550, 330, 0), corners[0]);
        Assert.Equal(new Vector3(910, 470, 0), corners[2]);
        // Rect is relative to the element's own pivot. With a centred pivot the 360 by 140 size
        // starts at minus half of each.
        Assert.Equal(new UiRect(-180, -70, 360, 140), inner.RectTransform.Rect);
    }

    [Fact]
    public void Resizing_the_window_keeps_offsets_from_the_anchors()
    {
        using var ui = new UiFixture();
        var label = ui.Add<Text>("Label", Vector2.Zero, new Vector2(100, 40));
        label.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -30), new Vector2(100, 40));
        Canvas.UpdateLayouts();
        Assert.Equal(new Vector3(30, 690, 0), label.Transform.Position);

        Screen.SetSize(1280, 1000);
        // With scaling off one unit stays one pixel, so only the top anchor moves: y goes from 720
        // - 30 = 690 to 1000 - 30 = 970.
        ui.Canvas.ScaleWithScreen = false;
        Canvas.UpdateLayouts();

        Assert.Equal(new Vector3(30, 970, 0), label.Transform.Position);
        Assert.Equal(new Vector2(30, -30), label.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_with_it()
    {
        using var ui = new UiFixture();
        var coin = ui.Add<Image>("Coin", Vector2.Zero, new Vector2(32, 32));
        Canvas.UpdateLayouts();

        // Flying coins and arrows are placed by world position in window pixels.
        coin.Transform.Position = new Vector3(100, 200, 0);
        // A second layout pass would pull the coin back to its old place if the anchored position
        // had not followed the move.
        Canvas.UpdateLayouts();

        Assert.Equal(new Vector3(100, 200, 0), coin.Transform.Position);
        // The anchor is the window's middle at (640, 360), which makes the offset (-540, -160).
        Assert.Equal(new Vector2(100 - 640, 200 - 360), coin.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_copy_keeps_its_anchored_place_under_a_new_parent_unless_it_is_placed()
    {
        using var ui = new UiFixture();
        var left = ui.Add<Image>("Left", new Vector2(-300, 0), new Vector2(200, 200));
        var right = ui.Add<Image>("Right", new Vector2(300, 0), new Vector2(200, 200));
        var label = ui.Add<Image>("Label", Vector2.Zero, new Vector2(20, 20), left.Transform);
        // Anchored to the parent's top right corner, 10 units inwards on both axes, so its place
        // depends on which parent it has.
        label.RectTransform.Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-10, -10), new Vector2(20, 20));
        Canvas.UpdateLayouts();

        var copy = EngineObject.Instantiate(label, right.Transform);
        var placed = EngineObject.Instantiate(label, new Vector3(5, 6, 0), Quaternion.Identity, right.Transform);
        Canvas.UpdateLayouts();

        Assert.Equal(new Vector2(-10, -10), copy.RectTransform.AnchoredPosition);
        // The right panel is centred at (940, 360) and its corner is 100 further on each axis.
        // Taking off the 10 gives (1030, 450).
        Assert.Equal(new Vector3(640 + 300 + 90, 360 + 90, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(5, 6, 0), placed.Transform.Position);
    }

    [Fact]
    public void A_template_copied_under_the_canvas_takes_its_anchors_or_the_position_it_is_given()
    {
        using var ui = new UiFixture();
        // The template has no canvas above it, so its anchors only turn into a window position
        // once a copy gets a parent.
        var template = GameObject.CreateTemplate("Flying coin");
        template.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-50, -50), new Vector2(40, 40));
        template.AddComponent<Image>();

        var anchored = EngineObject.Instantiate(template, ui.Root);
        var placed = EngineObject.Instantiate(template, new Vector3(700, 360, 0), Quaternion.Identity, ui.Root);
        Canvas.UpdateLayouts();

        // The canvas corner is (1280, 720), less 50 on each axis.
        Assert.Equal(new Vector3(1230, 670, 0), anchored.Transform.Position);
        Assert.Equal(new Vector3(700, 360, 0), placed.Transform.Position);
        // A given world position wins over the template's offset, and the anchored position is
        // worked out from it as (-580, -360).
        Assert.Equal(new Vector2(700 - 1280, 360 - 720), placed.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
