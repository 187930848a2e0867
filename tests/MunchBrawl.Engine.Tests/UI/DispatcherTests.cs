/*
 * Checks how scripted touches and mouse positions are turned into hits, clicks and consumed
 * presses by the event dispatcher. A test places controls, feeds input through the fixture and
 * lets the engine step, then reads listener counts, button state and
 * `EventSystem.IsTouchConsumed`. Consumption tells other code, such as steering, that a finger
 * belongs to the UI. `EventSystem.Raycast` is also asked directly, without any press, to pin down
 * which element wins at a point.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class DispatcherTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Buttons are 200 by 80, so they reach 100 to each side and 40 up and down from `position`;
    /// the offsets used for misses rely on this.
    /// </summary>
    private Button AddButton(string name, Vector2 position, Transform? parent = null)
    {
        var button = _ui.Add<Image>(name, position, new Vector2(200, 80), parent).GameObject.AddComponent<Button>();
        return button;
    }

    [Fact]
    public void The_topmost_element_under_the_finger_is_hit()
    {
        var back = _ui.Add<Image>("Back", Vector2.Zero, new Vector2(400, 400));
        var front = _ui.Add<Image>("Front", new Vector2(100, 0), new Vector2(200, 200));
        var child = _ui.Add<Image>("Child of back", new Vector2(-100, 0), new Vector2(100, 100), back.Transform);
        var label = _ui.Add<Text>("Label", new Vector2(100, 0), new Vector2(200, 200), front.Transform);
        label.Content = "on top, but presses go through text";

        // Back, front and label all cover this point. Text takes no hits, and front wins over back
        // because it is the later sibling.
        Assert.Equal(front.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(100, 0))));
        Assert.Equal(child.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(-100, 0))));
        // Front reaches only 100 above the centre and the child only 50, so at 150 back alone is
        // left.
        Assert.Equal(back.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(0, 150))));
        Assert.Null(EventSystem.Raycast(UiFixture.Centre(new Vector2(300, 0))));

        front.GameObject.SetActive(false);
        Assert.Equal(back.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(100, 0))));

        // The child of back is still a target, but it spans -150 to -50 and does not cover this
        // point.
        back.RaycastTarget = false;
        Assert.Null(EventSystem.Raycast(UiFixture.Centre(new Vector2(100, 0))));
    }

    [Fact]
    public void Hits_follow_rotation_scale_groups_masks_and_canvas_order()
    {
        var bar = _ui.Add<Image>("Bar", Vector2.Zero, new Vector2(300, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned by 90 degrees, the 300 by 20 bar covers 10 to each side and 150 up and down, so
        // (0, 120) hits and (120, 0) misses.
        Assert.Equal(bar.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(0, 120))));
        Assert.Null(EventSystem.Raycast(UiFixture.Centre(new Vector2(120, 0))));

        var window = _ui.Add<Image>("Window", new Vector2(400, 0), new Vector2(100, 100));
        // The window must not answer for itself, or it would hide whether the row inside it was
        // hit.
        window.RaycastTarget = false;
        window.GameObject.AddComponent<RectMask>();
        var row = _ui.Add<Image>("Row", new Vector2(100, 0), new Vector2(300, 50), window.Transform);
        // The window spans 350 to 450 and the row, centred at 400 + 100, spans 350 to 650. 440
        // lies in both; 520 lies in the row but is cut off by the mask.
        Assert.Equal(row.GameObject, EventSystem.Raycast(UiFixture.Centre(new Vector2(440, 0))));
        Assert.Null(EventSystem.Raycast(UiFixture.Centre(new Vector2(520, 0))));

        var group = window.GameObject.AddComponent<CanvasGroup>();
        // The group sits on the window, yet it also takes the row below it out of the hit test.
        group.BlocksRaycasts = false;
        Assert.Null(EventSystem.Raycast(UiFixture.Centre(new Vector2(440, 0))));

        var popup = new GameObject("Popup canvas").AddComponent<Canvas>();
        popup.SortOrder = 10;
        var cover = _ui.Add<Image>("Cover", Vector2.Zero, new Vector2(50, 50), popup.Transform);
        Assert.Equal(cover.GameObject, EventSystem.Raycast(UiFixture.Centre()));
        // Sort order decides before hierarchy does: the same cover wins at 10 and loses to the bar
        // at -10.
        popup.SortOrder = -10;
        Assert.Equal(bar.GameObject, EventSystem.Raycast(UiFixture.Centre()));
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_consumes_the_press_until_it_ends()
    {
        var clicks = 0;
        var button = AddButton("Next", Vector2.Zero);
        button.OnClick.AddListener(() => clicks++);

        _ui.Press(UiFixture.Centre());
        Assert.True(EventSystem.IsTouchConsumed(0));
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.StateTint);
        Assert.Equal(0, clicks);

        // Input and step are driven by hand to look at the release frame itself. The click has run
        // by then, but the touch still counts as consumed, so code reading the release in that
        // frame does not take it for its own; the next step frees it.
        _ui.Engine.ScriptedInput.Release(0);
        _ui.Engine.Step();
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.IsTouchConsumed(0));
        Assert.False(button.IsPressed);

        _ui.Engine.Step();
        Assert.False(EventSystem.IsTouchConsumed(0));

        // Dragged off before letting go: no click, but the press still belonged to the button.
        _ui.Press(UiFixture.Centre());
        // A second press without a release moves the same finger, here 300 pixels past the
        // button's edge.
        _ui.Press(UiFixture.Centre(new Vector2(400, 0)));
        Assert.True(EventSystem.IsTouchConsumed(0));
        _ui.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_over_a_button_highlights_it()
    {
        var button = AddButton("Next", Vector2.Zero);
        _ui.Engine.ScriptedInput.Hover(UiFixture.Centre());
        _ui.Engine.Step();
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.StateTint);

        _ui.Engine.ScriptedInput.Hover(UiFixture.Centre(new Vector2(400, 0)));
        _ui.Engine.Step();
        Assert.Equal(button.NormalColor, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void A_press_outside_the_controls_steers_even_over_plain_pictures()
    {
        AddButton("Next", Vector2.Zero);
        // An image without a control on it can be hit by a raycast but has nothing to handle a
        // press, so the touch stays free for steering.
        _ui.Add<Image>("Leaderboard row", new Vector2(0, 300), new Vector2(400, 60));

        _ui.Press(UiFixture.Centre(new Vector2(0, 300)));
        Assert.False(EventSystem.IsTouchConsumed(0));
        _ui.Release();

        _ui.Press(UiFixture.Centre(new Vector2(500, -200)));
        Assert.False(EventSystem.IsTouchConsumed(0));
    }

    [Fact]
    public void Consumption_is_known_to_code_that_asks_before_the_dispatcher_ran()
    {
        AddButton("Next", Vector2.Zero);
        var probe = new GameObject("Steering").AddComponent<ConsumptionProbe>();

        // Re-enabling the dispatcher puts its update after the probe's, so the probe asks first.
        _ui.Events.Enabled = false;
        _ui.Events.Enabled = true;
        // The probe asks in the very frame the touch begins, before the dispatcher's own update,
        // so the answer has to be worked out on demand.
        _ui.Press(UiFixture.Centre());

        Assert.True(probe.SawConsumed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_switched_off_dispatcher_clicks_nothing_and_consumes_nothing(bool deactivateObject, bool disableComponent)
    {
        var clicks = 0;
        AddButton("Revive", Vector2.Zero).OnClick.AddListener(() => clicks++);
        var panelPresses = 0;
        var panel = new GameObject("Tap anywhere", _ui.Root).AddComponent<Panel>();
        panel.PointerDown.AddListener(() => panelPresses++);
        // Later siblings lie on top, so the panel goes first to stay behind the button and receive
        // only taps that miss it.
        panel.Transform.SetAsFirstSibling();

        if (deactivateObject)
        {
            _ui.Events.GameObject.SetActive(false);
        }

        if (disableComponent)
        {
            _ui.Events.Enabled = false;
        }

        _ui.Tap(UiFixture.Centre());
        // This tap is clear of the button and would reach the panel if the dispatcher were on.
        _ui.Tap(UiFixture.Centre(new Vector2(500, 300)));
        Assert.False(EventSystem.IsTouchConsumed(0));
        Assert.Equal(0, clicks);
        Assert.Equal(0, panelPresses);

        // Both switches are turned back on whichever one the case used. The click that follows
        // shows that the zeros above came from the switch and not from a tap that missed.
        _ui.Events.GameObject.SetActive(true);
        _ui.Events.Enabled = true;
        _ui.Tap(UiFixture.Centre());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Switching_the_dispatcher_off_mid_press_lets_the_button_go_without_a_click()
    {
        var clicks = 0;
        var button = AddButton("Multiply", Vector2.Zero);
        button.OnClick.AddListener(() => clicks++);
        _ui.Press(UiFixture.Centre());
        Assert.True(button.IsPressed);

        // The finger lifts while the dispatcher is off, so letting go of the button cannot depend
        // on the dispatcher seeing the release. The tint has to go back as well, or the button
        // would keep looking held.
        _ui.Events.GameObject.SetActive(false);
        _ui.Release();

        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
        Assert.Equal(Color.White, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void A_full_screen_panel_reports_presses_that_no_control_above_it_took()
    {
        var panel = new GameObject("Intro", _ui.Root).AddComponent<Panel>();
        var presses = 0;
        panel.PointerDown.AddListener(() => presses++);
        // As a child of the panel the button lies above it and gets the first chance at a press.
        var upgrade = AddButton("Upgrade", new Vector2(0, -250), panel.Transform);
        var bought = 0;
        upgrade.OnClick.AddListener(() => bought++);

        _ui.Tap(UiFixture.Centre(new Vector2(600, 330)));
        Assert.Equal(1, presses);

        _ui.Press(UiFixture.Centre(new Vector2(0, -250)));
        Assert.True(EventSystem.IsTouchConsumed(0));
        _ui.Release();
        // The button took that press, so the panel's count stays at 1.
        Assert.Equal(1, presses);
        Assert.Equal(1, bought);

        _ui.Press(UiFixture.Centre(new Vector2(-600, -330)));
        // Unlike a plain image, a panel consumes the presses it reports.
        Assert.True(EventSystem.IsTouchConsumed(0));
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        var clicks = 0;
        var button = AddButton("Buy", Vector2.Zero);
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.StateTint);

        _ui.Press(UiFixture.Centre());
        // A disabled button still swallows the press, so that tapping it does not steer the game
        // underneath.
        Assert.True(EventSystem.IsTouchConsumed(0));
        Assert.False(button.IsPressed);
        _ui.Release();
        Assert.Equal(0, clicks);

        var group = new GameObject("Screen", _ui.Root).AddComponent<CanvasGroup>();
        button.Interactable = true;
        // Keeping the local placement lets the button take its position from the group, whose
        // `Interactable` then overrules the button's own `true`.
        button.Transform.SetParent(group.Transform, worldPositionStays: false);
        group.Interactable = false;
        _ui.Tap(UiFixture.Centre());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_other_bindings_still_run()
    {
        var button = AddButton("Next", Vector2.Zero);
        var ran = false;
        // The failing listener is added first, so the second one can only run if the exception is
        // caught per listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("scene missing"));
        button.OnClick.AddListener(() => ran = true);

        _ui.Tap(UiFixture.Centre());

        Assert.True(ran);
        Assert.True(_ui.Engine.Captured.Contains("scene missing"));
    }

    [Fact]
    public void Two_fingers_press_two_buttons_independently()
    {
        var left = 0;
        var right = 0;
        AddButton("Left", new Vector2(-300, 0)).OnClick.AddListener(() => left++);
        AddButton("Right", new Vector2(300, 0)).OnClick.AddListener(() => right++);

        // Both touches are set before one step, so they begin in the same frame.
        _ui.Engine.ScriptedInput.Touch(0, UiFixture.Centre(new Vector2(-300, 0)));
        _ui.Engine.ScriptedInput.Touch(1, UiFixture.Centre(new Vector2(300, 0)));
        _ui.Engine.Step();
        // Lifting finger 1 clicks only the right button; finger 0 is still held and stays consumed
        // by the left one.
        _ui.Release(1);
        Assert.Equal((0, 1), (left, right));
        Assert.True(EventSystem.IsTouchConsumed(0));
        _ui.Release(0);
        Assert.Equal((1, 1), (left, right));
    }

    private sealed class ConsumptionProbe : Behaviour
    {
        public bool SawConsumed { get; private set; }

        protected internal override void Update()
        {
            // The count is checked before touch 0 is read, and only the Began frame is recorded,
            // so later frames cannot overwrite the early answer.
            if (Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).Phase == TouchPhase.Began)
            {
                SawConsumed = EventSystem.IsTouchConsumed(0);
            }
        }
    }
}
