namespace MunchBrawl.Engine;

/// <summary>The wall clock, for the few things that need a real date (naming a file kept aside). Game logic uses <see cref="Time"/>.</summary>
public static class SystemClock
{
#pragma warning disable RS0030 // The one sanctioned read of the wall clock.
    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
