using System.Numerics;
using System.Text;

namespace MunchBrawl.Engine;

/// <summary>
/// What the player does this frame: touches (the mouse is touch 0), the pointer, keys, typed text and the
/// gamepad. Phases come from comparing this frame's state with the last one.
/// </summary>
public static class Input
{
    private static readonly InputState Current = new();
    private static readonly InputState Previous = new();
    private static readonly Touch[] Touches = new Touch[InputState.MaxContacts * 2];
    private static readonly StringBuilder Typed = new();
    private static string _typedText = "";
    private static int _touchCount;
    private static IInputSource? _source;

    /// <summary>Where input comes from; none means no input at all.</summary>
    public static IInputSource? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>The number of touches this frame, including ones that ended this frame.</summary>
    public static int TouchCount => _touchCount;

    /// <summary>Touch <paramref name="index"/> of this frame.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "There is no touch with this index.");
        }

        return Touches[index];
    }

    /// <summary>The pointer position in pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition => Current.PointerPosition;

    /// <summary>True while the primary pointer (touch 0, the left mouse button) is down.</summary>
    public static bool IsPointerDown => Current.IndexOfContact(0) >= 0;

    /// <summary>True in the frame the primary pointer went down.</summary>
    public static bool PointerPressedThisFrame => IsPointerDown && Previous.IndexOfContact(0) < 0;

    /// <summary>True in the frame the primary pointer was released.</summary>
    public static bool PointerReleasedThisFrame => !IsPointerDown && Previous.IndexOfContact(0) >= 0;

    /// <summary>Mouse wheel steps this frame.</summary>
    public static float Scroll => Current.Scroll;

    /// <summary>The text typed this frame.</summary>
    public static string TypedText => _typedText;

    /// <summary>True while a key is held.</summary>
    public static bool GetKey(Key key) => Current.IsKeyDown(key);

    /// <summary>True in the frame a key went down.</summary>
    public static bool GetKeyDown(Key key) => Current.IsKeyDown(key) && !Previous.IsKeyDown(key);

    /// <summary>How many times a key went down this frame: quick presses between two frames all count.</summary>
    public static int GetKeyPressCount(Key key) => Math.Max(Current.PressCount(key), GetKeyDown(key) ? 1 : 0);

    /// <summary>True in the frame a key was released.</summary>
    public static bool GetKeyUp(Key key) => !Current.IsKeyDown(key) && Previous.IsKeyDown(key);

    /// <summary>True when any key or gamepad button went down this frame.</summary>
    public static bool AnyKeyDown => AnyKeyDownExcept([], []);

    /// <summary>True when a key or gamepad button went down this frame, other than the ones given.</summary>
    public static bool AnyKeyDownExcept(ReadOnlySpan<Key> keys, ReadOnlySpan<GamepadButton> buttons)
    {
        for (var key = 0; key < InputState.KeyCount; key++)
        {
            if (Current.IsKeyDown((Key)key) && !Previous.IsKeyDown((Key)key) && !keys.Contains((Key)key))
            {
                return true;
            }
        }

        if (!Current.GamepadConnected)
        {
            return false;
        }

        for (var button = 0; button < InputState.ButtonCount; button++)
        {
            if (GetGamepadButtonDown((GamepadButton)button) && !buttons.Contains((GamepadButton)button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while a gamepad is connected.</summary>
    public static bool GamepadConnected => Current.GamepadConnected;

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up; zero without a gamepad.</summary>
    public static Vector2 GamepadLeftStick => Current.GamepadConnected ? Current.GamepadLeftStick : Vector2.Zero;

    /// <summary>True while a gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => Current.GamepadConnected && Current.IsButtonDown(button);

    /// <summary>True in the frame a gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) =>
        Current.GamepadConnected && Current.IsButtonDown(button) && !Previous.IsButtonDown(button);

    internal static void Reset()
    {
        _source = null;
        new InputState().CopyTo(Current);
        new InputState().CopyTo(Previous);
        Current.ClearFrameEvents();
        _touchCount = 0;
        Typed.Clear();
        _typedText = "";
    }

    /// <summary>Reads the source and works out this frame's touches.</summary>
    internal static void BeginFrame()
    {
        Current.CopyTo(Previous);
        Current.ClearFrameEvents();
        _source?.Poll(Current);
        BuildTouches();
        BuildTypedText();
    }

    private static void BuildTouches()
    {
        _touchCount = 0;
        var canceled = Current.ContactsCanceled;
        for (var i = 0; i < Current.ContactCount; i++)
        {
            var id = Current.ContactId(i);
            var position = Current.ContactPosition(i);
            var before = Previous.IndexOfContact(id);
            TouchPhase phase;
            var delta = Vector2.Zero;
            if (canceled)
            {
                phase = TouchPhase.Canceled;
            }
            else if (before < 0)
            {
                phase = TouchPhase.Began;
            }
            else
            {
                delta = position - Previous.ContactPosition(before);
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            Touches[_touchCount++] = new Touch(id, phase, position, delta);
        }

        if (canceled)
        {
            Current.ClearContacts();
        }

        for (var i = 0; i < Previous.ContactCount; i++)
        {
            var id = Previous.ContactId(i);
            if (!canceled && Current.IndexOfContact(id) < 0)
            {
                Touches[_touchCount++] = new Touch(id, TouchPhase.Ended, Previous.ContactPosition(i), Vector2.Zero);
            }
        }
    }

    private static void BuildTypedText()
    {
        var typed = Current.TypedCodePoints;
        if (typed.Count == 0)
        {
            _typedText = "";
            return;
        }

        Typed.Clear();
        foreach (var codePoint in typed)
        {
            if (codePoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                Typed.Append(char.ConvertFromUtf32(codePoint));
            }
        }

        _typedText = Typed.ToString();
    }
}
