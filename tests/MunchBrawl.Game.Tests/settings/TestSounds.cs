/*
 * Gives audio tests a filled SoundBank built in memory, so they need no sound files.
 */
using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Game.Tests;

/// <summary>A bank of one-sample sounds named after their moments, so that tests can hear which one played.</summary>
internal static class TestSounds
{
    public static SoundBank Bank()
    {
        var bank = new SoundBank
        {
            Eat = Clip("eat"),
            Blow = Clip("blow"),
            KnockOut = Clip("knock-out"),
            Fall = Clip("fall"),
            Coin = Clip("coin"),
            CountUp = Clip("count-up"),
            Click = Clip("click"),
            Tick = Clip("tick"),
            LastSecondsTick = Clip("last-seconds"),
            WinSting = Clip("win"),
            LossSting = Clip("loss"),
        };
        // Music is indexed by theme, so casting the index to Prefs.Themes puts the enum member's
        // name in the clip name, or the bare number if no member has that value. These clips are
        // created as looping.
        for (var theme = 0; theme < bank.Music.Length; theme++)
        {
            bank.Music[theme] = new SoundClip("music-" + (Prefs.Themes)theme, [0f], loop: true);
        }

        return bank;
    }

    private static SoundClip Clip(string name) => new(name, [0f]);
}
