using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>
/// Input played from code: tests, demos, benchmarks and the autoplay pilot hold fingers, keys and the stick
/// here, directly or at given frames, and the engine reads it like a device.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputState _held = new();
    private readonly List<int> _pendingTyped = [];
    private readonly List<Key> _pendingPresses = [];
    private readonly SortedDictionary<int, List<Action<ScriptedInputSource>>> _timeline = [];

    /// <summary>Schedules an action for the start of the given frame (see <see cref="Time.FrameCount"/>).</summary>
    public void At(int frame, Action<ScriptedInputSource> action)
    {
        if (!_timeline.TryGetValue(frame, out var actions))
        {
            actions = [];
            _timeline[frame] = actions;
        }

        actions.Add(action);
    }

    /// <summary>Puts a finger down at a position (pixels, origin bottom left), or moves it there.</summary>
    public void Touch(int fingerId, Vector2 position)
    {
        _held.SetContact(fingerId, position);
        if (fingerId == 0)
        {
            _held.PointerPosition = position;
        }
    }

    /// <summary>Lifts a finger.</summary>
    public void Release(int fingerId) => _held.RemoveContact(fingerId);

    /// <summary>Lifts every finger.</summary>
    public void ReleaseAll() => _held.ClearContacts();

    /// <summary>Moves the pointer without pressing.</summary>
    public void Hover(Vector2 position) => _held.PointerPosition = position;

    /// <summary>Holds a key down.</summary>
    public void KeyDown(Key key) => _held.SetKey(key, true);

    /// <summary>Releases a key.</summary>
    public void KeyUp(Key key) => _held.SetKey(key, false);

    /// <summary>Types text in the next frame.</summary>
    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            _pendingTyped.Add(char.ConvertToUtf32(text, i));
        }
    }

    /// <summary>Connects a gamepad and sets its left stick.</summary>
    public void Stick(Vector2 value)
    {
        _held.GamepadConnected = true;
        _held.GamepadLeftStick = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    }

    /// <summary>Holds or releases a gamepad button (connecting a gamepad).</summary>
    public void Button(GamepadButton button, bool down)
    {
        _held.GamepadConnected = true;
        _held.SetButton(button, down);
    }

    /// <summary>A press and release so quick that both fall between two frames.</summary>
    public void Press(Key key) => _pendingPresses.Add(key);

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        if (_timeline.Count > 0)
        {
            RunDueActions();
        }

        _held.CopyTo(state);
        foreach (var codePoint in _pendingTyped)
        {
            state.AddTyped(codePoint);
        }

        _pendingTyped.Clear();
        foreach (var key in _pendingPresses)
        {
            state.AddPress(key);
        }

        _pendingPresses.Clear();
    }

    private void RunDueActions()
    {
        while (_timeline.Count > 0)
        {
            var frame = 0;
            List<Action<ScriptedInputSource>>? actions = null;
            foreach (var (key, value) in _timeline)
            {
                frame = key;
                actions = value;
                break;
            }

            if (frame > Time.FrameCount)
            {
                return;
            }

            _timeline.Remove(frame);
            foreach (var action in actions!)
            {
                action(this);
            }
        }
    }
}
