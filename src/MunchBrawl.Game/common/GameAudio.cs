using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// The game's sound moments, played through the engine's mixer: bites (higher with every bite of a streak),
/// blows, knock-outs, falls, coins, button presses, countdown ticks, the win and loss stings and each theme's
/// music. Without a bank or a device every call is silent.
/// </summary>
public static class GameAudio
{
    public const float StreakSeconds = 1.2f;
    public const int MaxStreak = 12;
    public const float StreakPitchStep = 0.05f;
    public const int LastSeconds = 5;

    private const float BotBiteVolume = 0.25f;
    private const float BotFallVolume = 0.5f;

    private static int _streak;
    private static double _lastBiteAt = double.NegativeInfinity;

    /// <summary>The sounds in use.</summary>
    public static SoundBank Bank { get; private set; } = new();

    /// <summary>Bites of the player's current streak (1 for a lone bite).</summary>
    public static int Streak => _streak;

    private static AudioMixer Mixer => Audio.Mixer;

    /// <summary>Uses <paramref name="bank"/> from now on and loads its sounds ahead of play.</summary>
    public static void Install(SoundBank bank)
    {
        Bank = bank;

        // A fresh run drops the engine's listeners, so each install listens again.
        Selectable.AnyPressed -= Click;
        Selectable.AnyPressed += Click;
        _streak = 0;
        _lastBiteAt = double.NegativeInfinity;
        foreach (var clip in bank.All())
        {
            Mixer.Preload(clip);
        }
    }

    /// <summary>The pitch of bite <paramref name="streak"/> of a streak.</summary>
    public static float BitePitch(int streak) => 1f + (StreakPitchStep * (Math.Clamp(streak, 1, MaxStreak) - 1));

    /// <summary>A character ate; the player's bites within <see cref="StreakSeconds"/> of each other climb in pitch.</summary>
    public static void Eat(bool isPlayer)
    {
        if (!isPlayer)
        {
            Mixer.PlayEffect(Bank.Eat, BotBiteVolume, 0.9f);
            return;
        }

        var now = Time.GameTimeAsDouble;

        // Game time starts again at 0 in a fresh run, so a bite "before" the last one starts a new streak too.
        _streak = now - _lastBiteAt is >= 0 and <= StreakSeconds ? Math.Min(_streak + 1, MaxStreak) : 1;
        _lastBiteAt = now;
        Mixer.PlayEffect(Bank.Eat, 1f, BitePitch(_streak));
    }

    /// <summary>A blow lands; <paramref name="strength"/> 0 to 1 makes it heavier (lower, louder).</summary>
    public static void Blow(float strength)
    {
        var s = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        Mixer.PlayEffect(Bank.Blow, 0.7f + (0.3f * s), 1.15f - (0.3f * s));
    }

    /// <summary>A character is knocked out.</summary>
    public static void KnockOut() => Mixer.PlayEffect(Bank.KnockOut);

    /// <summary>A character drops off the arena.</summary>
    public static void Fall(bool isPlayer) => Mixer.PlayEffect(Bank.Fall, isPlayer ? 1f : BotFallVolume);

    /// <summary>A coin is picked up.</summary>
    public static void Coin() => Mixer.PlayEffect(Bank.Coin);

    /// <summary>Coins are counted up on a screen.</summary>
    public static void CountUp() => Mixer.PlayEffect(Bank.CountUp);

    /// <summary>A button is pressed.</summary>
    public static void Click() => Mixer.PlayEffect(Bank.Click, 0.6f);

    /// <summary>A countdown shows a new second; the last <see cref="LastSeconds"/> sound urgent.</summary>
    public static void CountdownTick(int secondsLeft)
    {
        if (secondsLeft <= 0)
        {
            return;
        }

        if (secondsLeft <= LastSeconds)
        {
            Mixer.PlayEffect(Bank.LastSecondsTick);
        }
        else
        {
            Mixer.PlayEffect(Bank.Tick, 0.5f);
        }
    }

    /// <summary>The level is won.</summary>
    public static void Win() => Mixer.PlayEffect(Bank.WinSting);

    /// <summary>The player is down.</summary>
    public static void Loss() => Mixer.PlayEffect(Bank.LossSting);

    /// <summary>Plays the music of a theme; the same theme's music goes on undisturbed.</summary>
    public static void PlayMusic(Prefs.Themes theme)
    {
        var index = (int)theme;
        if ((uint)index < (uint)Bank.Music.Length)
        {
            Mixer.PlayMusic(Bank.Music[index]);
        }
    }

}
