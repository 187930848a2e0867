using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Input;

/// <summary>The haptic pulse on the desktop: a short rumble of the first gamepad when one is connected, else nothing.</summary>
public static class GamepadRumble
{
    /// <summary>Strength of both motors, 0 to 1.</summary>
    public const float Strength = 0.6f;

    /// <summary>Length of one pulse in seconds.</summary>
    public const float Seconds = 0.15f;

    /// <summary>Rumbles once; returns false when there is no gamepad to rumble.</summary>
    public static bool Pulse(int gamepad = 0)
    {
        if (!RL.IsWindowReady() || !RL.IsGamepadAvailable(gamepad))
        {
            return false;
        }

        RL.SetGamepadVibration(gamepad, Strength, Strength, Seconds);
        return true;
    }
}
