/*
 * Checks the commands and vertices that `UiRenderer.Build` produces for a scene: order, colour,
 * geometry, clipping and world projection. Each test arranges elements, builds the list, and reads
 * it back either as names through `DrawnSprites` or as a rectangle through `Bounds`. Every build
 * reflects the scene at that moment, so tests change a property and build again. Expected
 * positions are in screen pixels with y up and the centre at (640, 360).
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A single pixel is enough because only the name is read back from the draw list.
    /// </summary>
    private static Sprite Marker(string name) => new(name, 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// Gives one name per command, not per element, so two images sharing a command would show up
    /// once; tests on order therefore give each image its own marker.
    /// </summary>
    private static List<string> DrawnSprites(UiDrawList list)
    {
        var names = new List<string>();
        foreach (var command in list.Commands)
        {
            names.Add(command.Kind switch
            {
                UiCommandKind.Triangles => command.Sprite?.Name ?? "plain",
                UiCommandKind.Text => "text:" + command.Text!.Content,
                _ => command.Kind.ToString(),
            });
        }

        return names;
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_and_canvases_in_sort_order()
    {
        // The popup is created first but expected last, so creation order cannot explain the
        // result.
        var popup = new GameObject("Popup").AddComponent<Canvas>();
        popup.SortOrder = 5;
        _ui.Add<Image>("On popup", Vector2.Zero, new Vector2(10, 10), popup.Transform).Sprite = Marker("popup");

        var back = _ui.Add<Image>("Back", Vector2.Zero, new Vector2(100, 100));
        back.Sprite = Marker("back");
        var child = _ui.Add<Image>("Child", Vector2.Zero, new Vector2(50, 50), back.Transform);
        child.Sprite = Marker("child");
        _ui.Add<Text>("Label", Vector2.Zero, new Vector2(50, 50), child.Transform).Content = "hi";
        _ui.Add<Image>("Front", Vector2.Zero, new Vector2(100, 100)).Sprite = Marker("front");
        var hidden = _ui.Add<Image>("Hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.Sprite = Marker("hidden");
        hidden.Enabled = false;

        Assert.Equal(["back", "child", "text:hi", "front", "popup"], DrawnSprites(UiRenderer.Build()));

        // The child is moved only among the children of back, so it still draws right after its
        // parent; moving back takes the child and its label along.
        child.Transform.SetAsFirstSibling();
        back.Transform.SetAsLastSibling();
        popup.SortOrder = -1;
        Assert.Equal(["popup", "front", "back", "child", "text:hi"], DrawnSprites(UiRenderer.Build()));
    }

    [Fact]
    public void Colours_multiply_with_the_control_state_and_group_fade()
    {
        var image = _ui.Add<Image>("Button", Vector2.Zero, new Vector2(100, 100));
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        var group = _ui.Root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;

        _ui.Press(UiFixture.Centre());
        var vertex = UiRenderer.Build().Vertices[0];

        // The image colour times a pressed tint of 0.75 gives 1 * 0.75 and 0.5 * 0.75 = 0.375;
        // alpha comes from the group's 0.5.
        Assert.Equal(new Color(0.75f, 0.375f, 0.375f, 0.5f), vertex.Color);

        // Fully faded elements are left out of the list altogether instead of being drawn
        // transparent.
        group.Alpha = 0f;
        Assert.Equal(0, UiRenderer.Build().CommandCount);
    }

    [Fact]
    public void A_held_button_and_its_children_shrink_about_its_centre()
    {
        var image = _ui.Add<Image>("Button", new Vector2(200, 0), new Vector2(100, 40));
        _ui.Add<Image>("Icon", new Vector2(40, 0), new Vector2(10, 10), image.Transform);
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.5f;

        var idle = UiRenderer.Build();
        // Each plain image is two triangles, so vertices 0 to 5 are the button and 6 to 11 its
        // icon.
        Assert.Equal(new UiRect(790, 340, 100, 40), Bounds(idle.Vertices[..6]));
        Assert.Equal(new UiRect(875, 355, 10, 10), Bounds(idle.Vertices[6..12]));

        _ui.Press(UiFixture.Centre(new Vector2(200, 0)));
        var held = UiRenderer.Build();
        Assert.Equal(new UiRect(815, 350, 50, 20), Bounds(held.Vertices[..6]));
        // The icon shrinks about the button's centre, not its own: its offset of 40 becomes 20, so
        // it is centred at 860 and spans 857.5 to 862.5.
        Assert.Equal(new UiRect(857.5f, 357.5f, 5, 5), Bounds(held.Vertices[6..12]));
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_filled_images_show_their_share()
    {
        var sprite = new Sprite("panel", 40, 40, new byte[40 * 40 * 4], new Vector4(10));
        var sliced = _ui.Add<Image>("Panel", Vector2.Zero, new Vector2(200, 100));
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;

        var list = UiRenderer.Build();
        // Borders of 10 on every side cut the image into nine patches of six vertices each.
        Assert.Equal(9 * 6, list.VertexCount);
        Assert.Equal(new UiRect(540, 310, 10, 10), Bounds(list.Vertices[..6]));
        // This is the inner corner of the bottom left patch: 10 / 40 = 0.25 across, and 0.75 down
        // because v runs from the top of the sprite.
        Assert.Equal(new Vector2(0.25f, 0.75f), list.Vertices[2].Uv);

        // A width of 10 cannot hold two borders of 10, so each shrinks to 5, while the height
        // still has room for the full 10.
        sliced.RectTransform.SizeDelta = new Vector2(10, 100);
        list = UiRenderer.Build();
        Assert.Equal(new UiRect(635, 310, 5, 10), Bounds(list.Vertices[..6]));

        sliced.Type = ImageType.Filled;
        sliced.FillMethod = FillMethod.Horizontal;
        sliced.RectTransform.SizeDelta = new Vector2(200, 100);
        sliced.FillAmount = 0.25f;
        Assert.Equal(new UiRect(540, 310, 50, 100), Bounds(UiRenderer.Build().Vertices));

        // Origin 1 fills from the far end: the right edge is at 740, so a quarter of 200 starts at
        // 690.
        sliced.FillOrigin = 1;
        Assert.Equal(new UiRect(690, 310, 50, 100), Bounds(UiRenderer.Build().Vertices));

        sliced.FillMethod = FillMethod.Vertical;
        // The origin is still 1, which for a vertical fill means the top: 410 - 25 = 385.
        Assert.Equal(new UiRect(540, 385, 200, 25), Bounds(UiRenderer.Build().Vertices));

        sliced.FillAmount = 0f;
        Assert.Equal(0, UiRenderer.Build().VertexCount);
    }

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_clip_to_the_overlap()
    {
        var outer = _ui.Add<Image>("Board", Vector2.Zero, new Vector2(400, 200));
        outer.GameObject.AddComponent<RectMask>();
        var inner = _ui.Add<Image>("Row", new Vector2(200, 0), new Vector2(200, 100), outer.Transform);
        inner.GameObject.AddComponent<RectMask>();
        _ui.Add<Image>("Name", Vector2.Zero, new Vector2(50, 50), inner.Transform);
        // Comes after the masked row, so it needs the outer clip to be in force again.
        _ui.Add<Image>("After", Vector2.Zero, new Vector2(50, 50), outer.Transform);

        var clips = new List<(UiCommandKind, UiRect)>();
        foreach (var command in UiRenderer.Build().Commands)
        {
            if (command.Kind is UiCommandKind.SetClip or UiCommandKind.ClearClip)
            {
                clips.Add((command.Kind, command.Clip));
            }
        }

        // The row spans 740 to 940 but the board ends at 840, so the nested clip is 100 wide.
        // Leaving the row restores the board's clip, and leaving the board clears clipping.
        Assert.Equal(
        [
            (UiCommandKind.SetClip, new UiRect(440, 260, 400, 200)),
            (UiCommandKind.SetClip, new UiRect(740, 310, 100, 100)),
            (UiCommandKind.SetClip, new UiRect(440, 260, 400, 200)),
            (UiCommandKind.ClearClip, default),
        ], clips);
    }

    /// <summary>
    /// The outline lies in a unit square and starts at the top middle. A clockwise quarter ends at
    /// the middle of the right side, the other way round it ends at the left, an eighth lands on
    /// the corner (1, 1), and a full sweep returns to the start.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 3, 1f, 0.5f)]
    [InlineData(0.5f, true, 5, 0.5f, 0f)]
    [InlineData(0.125f, true, 3, 1f, 1f)]
    [InlineData(0.25f, false, 3, 0f, 0.5f)]
    [InlineData(1f, true, 9, 0.5f, 1f)]
    public void A_radial_fill_sweeps_from_the_top_past_the_corners_it_reaches(float amount, bool clockwise, int points, float endX, float endY)
    {
        Span<Vector2> outline = stackalloc Vector2[10];
        var count = Image.RadialOutline(amount, clockwise, outline);

        Assert.Equal(points, count);
        Assert.Equal(new Vector2(0.5f, 1f), outline[0]);
        Assert.Equal(endX, outline[count - 1].X, 4);
        Assert.Equal(endY, outline[count - 1].Y, 4);
    }

    [Fact]
    public void World_canvases_are_projected_and_skipped_behind_the_camera()
    {
        var plate = new GameObject("Plate");
        var canvas = plate.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.RectTransform.SizeDelta = new Vector2(2, 1);
        plate.Transform.Position = new Vector3(0, 0, 5);
        var image = _ui.Add<Image>("Back", Vector2.Zero, new Vector2(2, 1), plate.Transform);
        image.Sprite = Marker("plate");

        // Without a projection a world canvas cannot be placed, so it is skipped and the reason is
        // logged.
        Assert.DoesNotContain("plate", DrawnSprites(UiRenderer.Build()));
        Assert.True(_ui.Engine.Captured.Contains("no camera projection"));

        // A pinhole camera at the origin looking along +z, 100 pixels per unit at distance 1.
        Canvas.WorldProjection = p => new Vector3(640 + (100 * p.X / p.Z), 360 + (100 * p.Y / p.Z), p.Z);
        var list = UiRenderer.Build();
        Assert.Equal("plate", list.Commands[0].Sprite!.Name);
        // At distance 5 a unit is 100 / 5 = 20 pixels, so the 2 by 1 plate covers 40 by 20 around
        // the centre.
        Assert.Equal(new UiRect(620, 350, 40, 20), Bounds(list.Vertices[..6]));

        // The projected depth is now negative. Dividing by it would still give screen positions,
        // only mirrored, so the canvas has to be dropped by its depth.
        plate.Transform.Position = new Vector3(0, 0, -5);
        Assert.DoesNotContain("plate", DrawnSprites(UiRenderer.Build()));
    }

    private static UiRect Bounds(UiDrawList list) => Bounds(list.Vertices);

    /// <summary>
    /// Starting from the opposite extremes lets the first vertex replace both corners. The span
    /// must hold at least one vertex, since an empty one leaves the extremes in place and gives no
    /// usable rectangle.
    /// </summary>
    private static UiRect Bounds(ReadOnlySpan<UiVertex> vertices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var vertex in vertices)
        {
            min = Vector2.Min(min, vertex.Position);
            max = Vector2.Max(max, vertex.Position);
        }

        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
