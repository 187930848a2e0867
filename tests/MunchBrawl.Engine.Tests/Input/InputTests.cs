/*
 * Checks the engine's input state by feeding scripted touches, keys and text through the harness
 * and reading the static Input class after each step. Each test queues its events first and then
 * calls Step, because the assertions look at the state of the frame just run. Edges such as a
 * touch beginning or a key going down hold for a single frame, so the number of steps between
 * assertions matters.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Searches by FingerId, since a touch's index in the list need not equal its finger. Throws
    /// when the finger is absent, so a lost touch fails the test instead of passing as some default
    /// phase.
    /// </summary>
    private static TouchPhase PhaseOf(int finger)
    {
        for (var i = 0; i < MunchBrawl.Engine.Input.TouchCount; i++)
        {
            if (MunchBrawl.Engine.Input.GetTouch(i).FingerId == finger)
            {
                return MunchBrawl.Engine.Input.GetTouch(i).Phase;
            }
        }

        throw new InvalidOperationException($"finger {finger} is not touching");
    }

    [Fact]
    public void A_touch_goes_through_began_moved_stationary_and_ended()
    {
        var script = _engine.ScriptedInput;
        script.Touch(0, new Vector2(100, 100));
        _engine.Step();
        Assert.Equal(TouchPhase.Began, PhaseOf(0));
        Assert.True(MunchBrawl.Engine.Input.PointerPressedThisFrame);

        script.Touch(0, new Vector2(130, 90));
        _engine.Step();
        Assert.Equal(TouchPhase.Moved, PhaseOf(0));
        // The delta is the new position minus the last frame's: 130 - 100 = 30 and 90 - 100 = -10.
        Assert.Equal(new Vector2(30, -10), MunchBrawl.Engine.Input.GetTouch(0).DeltaPosition);

        // With no new script call the finger stays down at the same position, which must turn
        // Moved into Stationary.
        _engine.Step();
        Assert.Equal(TouchPhase.Stationary, PhaseOf(0));

        script.Release(0);
        _engine.Step();
        Assert.Equal(TouchPhase.Ended, PhaseOf(0));
        Assert.Equal(new Vector2(130, 90), MunchBrawl.Engine.Input.GetTouch(0).Position);
        Assert.True(MunchBrawl.Engine.Input.PointerReleasedThisFrame);

        // An ended touch stays listed for one frame with its last position, and is gone on the
        // next.
        _engine.Step();
        Assert.Equal(0, MunchBrawl.Engine.Input.TouchCount);
    }

    [Fact]
    public void Two_fingers_are_two_touches_and_keys_report_their_edges()
    {
        var script = _engine.ScriptedInput;
        script.Touch(0, new Vector2(10, 10));
        script.Touch(1, new Vector2(50, 50));
        script.KeyDown(Key.W);
        _engine.Step();
        Assert.Equal(2, MunchBrawl.Engine.Input.TouchCount);
        Assert.True(MunchBrawl.Engine.Input.GetKeyDown(Key.W));

        _engine.Step();
        Assert.True(MunchBrawl.Engine.Input.GetKey(Key.W));
        Assert.False(MunchBrawl.Engine.Input.GetKeyDown(Key.W));

        script.KeyUp(Key.W);
        script.Type("Жё!");
        _engine.Step();
        Assert.True(MunchBrawl.Engine.Input.GetKeyUp(Key.W));
        Assert.Equal("Жё!", MunchBrawl.Engine.Input.TypedText);

        _engine.Step();
        Assert.Equal("", MunchBrawl.Engine.Input.TypedText);
    }

    [Fact]
    public void Scripted_actions_run_at_their_frame()
    {
        var script = _engine.ScriptedInput;
        script.At(3, s => s.Touch(0, new Vector2(5, 5)));
        script.At(5, s => s.Release(0));

        // Two steps stop just short of the action set for frame 3. One more step runs it, and a
        // further two reach the release at frame 5.
        _engine.Step(2);
        Assert.Equal(0, MunchBrawl.Engine.Input.TouchCount);
        _engine.Step();
        Assert.Equal(TouchPhase.Began, PhaseOf(0));
        _engine.Step(2);
        Assert.Equal(TouchPhase.Ended, PhaseOf(0));
    }
}
