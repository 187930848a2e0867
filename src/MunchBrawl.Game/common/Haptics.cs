namespace MunchBrawl.Game;

/// <summary>The one default vibration; on the desktop there is no motor, so a pulse is only counted.</summary>
public static class Haptics
{
    /// <summary>Pulses asked for since start-up.</summary>
    public static int Pulses { get; private set; }

    public static void Vibrate() => Pulses++;
}
