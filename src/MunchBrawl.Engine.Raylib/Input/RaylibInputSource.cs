using System.Numerics;
using Raylib_cs;
using EngineButton = MunchBrawl.Engine.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Input;

/// <summary>
/// The real devices: the left mouse button is touch 0 (positions turned to origin bottom left), the keyboard with
/// typed characters, and the first gamepad's left stick and buttons when one is connected.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Stick movement below this is treated as the stick at rest.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private static readonly (EngineButton Engine, Raylib_cs.GamepadButton Pad)[] Buttons =
    [
        (EngineButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    // Keys pressed and released between two frames are held for one frame, so that no press is lost.
    private readonly List<Key> _tapped = [];
    private bool _mouseTapped;

    /// <summary>The gamepad read, 0 for the first.</summary>
    public int Gamepad { get; init; }

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        var position = ToRender(RL.GetMousePosition(), new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()),
            new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()));
        state.PointerPosition = position;
        state.Scroll = RL.GetMouseWheelMove();
        PollMouse(state, position);
        PollKeys(state);
        PollGamepad(state);
    }

    /// <summary>Turns a window position (origin top left) into an engine screen position (origin bottom left).</summary>
    public static Vector2 ToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    /// <summary>
    /// Turns a mouse position in window units (origin top left) into rendered pixels from the lower-left corner,
    /// where the interface is laid out; the two differ on scaled displays.
    /// </summary>
    public static Vector2 ToRender(Vector2 mouse, Vector2 windowSize, Vector2 renderSize)
    {
        var scale = new Vector2(
            windowSize.X > 0f ? renderSize.X / windowSize.X : 1f,
            windowSize.Y > 0f ? renderSize.Y / windowSize.Y : 1f);
        var pixels = mouse * scale;
        return new Vector2(pixels.X, renderSize.Y - pixels.Y);
    }

    private void PollMouse(InputState state, Vector2 position)
    {
        if (_mouseTapped)
        {
            _mouseTapped = false;
            state.RemoveContact(0);
        }

        if (RL.IsMouseButtonDown(MouseButton.Left))
        {
            state.SetContact(0, position);
        }
        else if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            state.SetContact(0, position);
            _mouseTapped = true;
        }
        else
        {
            state.RemoveContact(0);
        }

        if (!RL.IsWindowFocused() && state.ContactCount > 0)
        {
            state.ContactsCanceled = true;
        }
    }

    private void PollKeys(InputState state)
    {
        foreach (var key in _tapped)
        {
            state.SetKey(key, false);
        }

        _tapped.Clear();
        foreach (var key in Keys)
        {
            if (key != Key.None)
            {
                state.SetKey(key, RL.IsKeyDown((KeyboardKey)(int)key));
            }
        }

        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = (Key)code;
            if (!Enum.IsDefined(key))
            {
                continue;
            }

            state.AddPress(key);
            if (!state.IsKeyDown(key))
            {
                state.SetKey(key, true);
                _tapped.Add(key);
            }
        }

        for (var codePoint = RL.GetCharPressed(); codePoint != 0; codePoint = RL.GetCharPressed())
        {
            state.AddTyped(codePoint);
        }
    }

    private void PollGamepad(InputState state)
    {
        var connected = RL.IsGamepadAvailable(Gamepad);
        state.GamepadConnected = connected;
        if (!connected)
        {
            state.GamepadLeftStick = Vector2.Zero;
            foreach (var (button, _) in Buttons)
            {
                state.SetButton(button, false);
            }

            return;
        }

        // raylib's stick y grows downwards; the engine's grows upwards.
        var stick = new Vector2(
            RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        state.GamepadLeftStick = stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        foreach (var (button, pad) in Buttons)
        {
            state.SetButton(button, RL.IsGamepadButtonDown(Gamepad, pad));
        }
    }
}
