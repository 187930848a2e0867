using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Game;

/// <summary>The game's sounds, made by the content at start-up; a sound left null is simply not heard.</summary>
public sealed class SoundBank
{
    public SoundClip? Eat;
    public SoundClip? Blow;
    public SoundClip? KnockOut;
    public SoundClip? Fall;
    public SoundClip? Coin;
    public SoundClip? CountUp;
    public SoundClip? Click;
    public SoundClip? Tick;
    public SoundClip? LastSecondsTick;
    public SoundClip? WinSting;
    public SoundClip? LossSting;

    /// <summary>A music loop per theme, by <see cref="Prefs.Themes"/>.</summary>
    public readonly SoundClip?[] Music = new SoundClip?[Prefs.ThemesTotal];

    /// <summary>Every sound in the bank, for loading them all ahead of play.</summary>
    public IEnumerable<SoundClip?> All()
    {
        yield return Eat;
        yield return Blow;
        yield return KnockOut;
        yield return Fall;
        yield return Coin;
        yield return CountUp;
        yield return Click;
        yield return Tick;
        yield return LastSecondsTick;
        yield return WinSting;
        yield return LossSting;
        foreach (var loop in Music)
        {
            yield return loop;
        }
    }
}
