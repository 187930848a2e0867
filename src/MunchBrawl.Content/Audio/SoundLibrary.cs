using System.Diagnostics;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Audio;

/// <summary>Makes the game's sounds at start-up, when there is a device to hear them, and hands them to the game.</summary>
public static class SoundLibrary
{
    /// <summary>Synthesises every sound and installs the bank; with no device it installs nothing and costs nothing.</summary>
    public static void Install()
    {
        if (!Engine.Audio.Audio.Mixer.IsAvailable)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        var bank = Build();
        GameAudio.Install(bank);
        Log.Info($"Sounds made in {clock.ElapsedMilliseconds} ms");
    }

    /// <summary>Every sound of the game.</summary>
    public static SoundBank Build()
    {
        var bank = new SoundBank
        {
            Eat = Effects.Eat(),
            Blow = Effects.Blow(),
            KnockOut = Effects.KnockOut(),
            Fall = Effects.Fall(),
            Coin = Effects.Coin(),
            CountUp = Effects.CountUp(),
            Click = Effects.Click(),
            Tick = Effects.Tick(),
            LastSecondsTick = Effects.LastSecondsTick(),
            WinSting = Effects.WinSting(),
            LossSting = Effects.LossSting(),
        };
        for (var theme = 0; theme < bank.Music.Length; theme++)
        {
            bank.Music[theme] = MusicLoops.For((Prefs.Themes)theme);
        }

        return bank;
    }
}
