namespace MunchBrawl.Game;

/// <summary>The level countdown; its events are raised once countdowns are built.</summary>
public static class Timer
{
    /// <summary>A countdown with a critical display completed.</summary>
    public static event Action? OnCountDownCompleted;

    internal static void RaiseCountDownCompleted() => OnCountDownCompleted?.Invoke();
}
