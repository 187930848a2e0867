/*
 * Drives the slider, toggle, button and factory button through a live UI scene and checks what
 * they show and report. Each test builds its controls under the fixture's root, attaches listeners
 * that record calls, then either sets values directly or sends scripted presses, and compares the
 * record with the control's state. xUnit creates a new class instance per test, so the fixture and
 * everything in it belong to one test and end with `Dispose`.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The fill is a child of the bar and ends with a zero `SizeDelta`, so its rectangle is exactly
    /// the area between its anchors and the slider can size it through the anchors alone.
    /// </summary>
    private (Slider Slider, RectTransform Fill) AddBar(SliderDirection direction)
    {
        var back = _ui.Add<Image>("Bar", Vector2.Zero, new Vector2(400, 40));
        var fill = _ui.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, back.Transform);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fill.RectTransform;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        return (slider, fill.RectTransform);
    }

    /// <summary>
    /// Reversed directions measure from the far edge: at 0.25, RightToLeft starts at 1 - 0.25 =
    /// 0.75 and ends at 1. Y points up, so TopToBottom does the same vertically.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.75f, 1f, 1f)]
    public void A_bar_stretches_its_fill_by_its_value(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var (slider, fill) = AddBar(direction);
        slider.Value = 0.25f;

        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
    }

    [Fact]
    public void Values_stay_in_range_and_only_changes_are_told()
    {
        var (slider, _) = AddBar(SliderDirection.LeftToRight);
        var told = new List<float>();
        slider.OnValueChanged.AddListener(told.Add);

        // 1.7 is clamped to 1 and told; 1 again is no change; -0.5 is clamped to 0 and told; NaN
        // then adds no entry.
        slider.Value = 1.7f;
        slider.Value = 1f;
        slider.Value = -0.5f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal([1f, 0f], told);
        Assert.Equal(0.5f, slider.Value);

        // Twenty steps of a fifth's twentieth empty a fifth of the bar.
        slider.Value = 1f;
        for (var i = 0; i < 20; i++)
        {
            slider.Value -= 0.2f / 20f;
        }

        // Twenty steps of 0.01 pile up float rounding, so the result is compared to four decimals.
        Assert.Equal(0.8f, slider.Value, 4);
    }

    [Fact]
    public void A_filled_image_as_the_fill_shows_the_value_as_its_fill_amount()
    {
        var (slider, fill) = AddBar(SliderDirection.LeftToRight);
        var image = fill.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        slider.Value = 0.3f;

        Assert.Equal(0.3f, image.FillAmount);
    }

    [Fact]
    public void An_interactable_slider_follows_the_finger_and_a_bar_does_not()
    {
        var (slider, _) = AddBar(SliderDirection.LeftToRight);
        // The bar spans 400 pixels around the centre, so 100 right of centre is 300 / 400 = 0.75.
        _ui.Press(UiFixture.Centre(new Vector2(100, 0)));
        Assert.Equal(0.75f, slider.Value, 4);
        // The finger is still down, so this is a drag; it ends 300 pixels beyond the left edge and
        // clamps to 0.
        _ui.Press(UiFixture.Centre(new Vector2(-500, 0)));
        Assert.Equal(0f, slider.Value);
        _ui.Release();

        slider.Interactable = false;
        _ui.Tap(UiFixture.Centre(new Vector2(100, 0)));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_while_on()
    {
        var box = _ui.Add<Image>("Level loop", Vector2.Zero, new Vector2(60, 60));
        var check = _ui.Add<Image>("Check", Vector2.Zero, new Vector2(40, 40), box.Transform);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var told = new List<bool>();
        toggle.OnValueChanged.AddListener(told.Add);
        Assert.False(check.Enabled);

        _ui.Tap(UiFixture.Centre());
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        // Switching off silently makes the second tap turn the toggle on again, which is why two
        // `true` entries and no `false` are expected.
        toggle.SetIsOnWithoutNotify(false);
        _ui.Tap(UiFixture.Centre(new Vector2(5, 5)));
        Assert.Equal([true, true], told);
    }

    [Fact]
    public void A_factory_button_carries_its_caption_and_runs_its_operation()
    {
        var clicks = 0;
        var button = UiFactory.Button(_ui.Root, "Next", SpritePainter.RoundedPanel("panel", 8), Color.Green, "GET $ 30",
            new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 90), () => clicks++);

        // Anchor (0.5, 0) is the bottom centre, so the offset of 100 puts the button at (640,
        // 100).
        _ui.Tap(new Vector2(640, 100));

        Assert.Equal(1, clicks);
        var caption = button.GetComponentInChildren<Text>()!;
        Assert.Equal("GET $ 30", caption.Content);
        // The caption is inset by 15 at each side and 9 above and below: 300 - 30 = 270 and 90 -
        // 18 = 72.
        Assert.Equal(new UiRect(-135, -36, 270, 72), caption.RectTransform.Rect);
    }

    [Fact]
    public void Copies_of_controls_start_without_the_original_bindings()
    {
        var button = _ui.Add<Image>("Label", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var copy = EngineObject.Instantiate(button, _ui.Root);
        // The original lies at the same spot, so it is hidden to leave the tap to the copy.
        button.GameObject.SetActive(false);
        _ui.Tap(UiFixture.Centre());

        Assert.Equal(0, clicks);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.True(copy.Interactable);
    }
}
