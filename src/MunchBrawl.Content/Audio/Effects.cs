/*
 * Builds the game's one-shot sounds from code, with no audio files. Each method gets a fresh
 * buffer from Make, mixes tones and noise into it, then passes it to Clip, which scales it and
 * wraps it as a SoundClip. Voices add up in the buffer, so their amplitudes only set the balance
 * within one sound; the peak given to Clip sets its final level. Clip must come last, since
 * scaling acts on what is already mixed.
 */
using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Content.Audio;

/// <summary>The short sounds: bright, round and short, as a casual game's are.</summary>
internal static class Effects
{
    public static SoundClip Eat()
    {
        // A crunchy bite, then a round pop.
        var s = Make(0.16);
        s.Noise(0, 0.05, 0.5f, 0.015f, 0.35f);
        s.Tone(0.01, 0.13, 720f, 320f, Waveform.Sine, 0.9f, 0.002f, 0.05f);
        // Starts an octave above the main tone and falls by the same ratio, but sooner and with a
        // faster decay, so it only brightens the onset.
        s.Tone(0.01, 0.08, 1440f, 640f, Waveform.Triangle, 0.2f, 0.002f, 0.03f);
        return Clip("eat", s, 0.8f);
    }

    public static SoundClip Blow()
    {
        var s = Make(0.3);
        s.Tone(0, 0.28, 150f, 48f, Waveform.Sine, 1f, 0.001f, 0.09f);
        s.Noise(0, 0.12, 0.7f, 0.03f, 0.6f);
        // Unsmoothed and only 20 ms long, this gives the blow a sharp edge that the duller noise
        // above lacks.
        s.Noise(0, 0.02, 0.5f, 0.006f);
        return Clip("blow", s, 0.9f);
    }

    public static SoundClip KnockOut()
    {
        // A cartoon boing falling away, over a thud.
        var s = Make(0.75);
        s.Tone(0, 0.2, 110f, 45f, Waveform.Sine, 0.9f, 0.001f, 0.08f);
        // The 11 Hz vibrato swings the pitch by 6% either way while it glides down more than two
        // octaves.
        s.Tone(0.03, 0.7, 640f, 140f, Waveform.Triangle, 0.55f, 0.01f, 0.35f, 11f, 0.06f);
        return Clip("knock-out", s, 0.85f);
    }

    public static SoundClip Fall()
    {
        var s = Make(1.0);
        s.Tone(0, 0.95, 1250f, 180f, Waveform.Sine, 0.6f, 0.02f, 0.6f, 6f, 0.015f);
        // Smoothing of 0.92 moves each sample just 8% towards the next random value, leaving a
        // dull rush of air.
        s.Noise(0, 0.9, 0.12f, 0.5f, 0.92f);
        return Clip("fall", s, 0.7f);
    }

    public static SoundClip Coin()
    {
        var s = Make(0.32);
        s.Tone(0, 0.08, 988f, 988f, Waveform.Square, 0.35f, 0.001f, 0.06f);
        // Enters 0.02 s before the first note ends, a fourth higher (1319 / 988 is about 4/3), so
        // the two run together.
        s.Tone(0.06, 0.26, 1319f, 1319f, Waveform.Square, 0.4f, 0.001f, 0.1f);
        s.Tone(0.06, 0.26, 2638f, 2638f, Waveform.Sine, 0.12f, 0.001f, 0.05f);
        return Clip("coin", s, 0.7f);
    }

    public static SoundClip CountUp()
    {
        // Coins rattling upwards, quicker as they go.
        var s = Make(0.75);
        var at = 0.0;
        for (var i = 0; i < 14; i++)
        {
            var hz = 880f * MathF.Pow(2f, i / 14f);
            s.Tone(at, 0.06, hz, hz, Waveform.Square, 0.3f, 0.001f, 0.02f);
            // The gap shrinks from 0.06 s to about 0.031 s at the last note. It would turn
            // negative from i = 28, so a longer run needs a smaller step.
            at += 0.06 - (i * 0.0022);
        }

        // The loop stops one step short of the octave, at about 1675 Hz; this note completes it at
        // twice 880.
        s.Tone(at, 0.25, 1760f, 1760f, Waveform.Sine, 0.4f, 0.001f, 0.08f);
        return Clip("count-up", s, 0.7f);
    }

    public static SoundClip Click()
    {
        var s = Make(0.06);
        s.Tone(0, 0.05, 1800f, 900f, Waveform.Sine, 0.8f, 0.001f, 0.012f);
        s.Noise(0, 0.01, 0.2f, 0.003f);
        return Clip("click", s, 0.6f);
    }

    public static SoundClip Tick()
    {
        var s = Make(0.09);
        s.Tone(0, 0.08, 820f, 800f, Waveform.Sine, 0.8f, 0.001f, 0.02f);
        return Clip("tick", s, 0.6f);
    }

    public static SoundClip LastSecondsTick()
    {
        var s = Make(0.16);
        s.Tone(0, 0.15, 1320f, 1300f, Waveform.Square, 0.5f, 0.001f, 0.05f);
        s.Tone(0, 0.15, 660f, 650f, Waveform.Sine, 0.5f, 0.001f, 0.06f);
        return Clip("last-seconds", s, 0.8f);
    }

    public static SoundClip WinSting()
    {
        // Up a major arpeggio to a held chord.
        var s = Make(1.8);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            var hz = Synth.NoteHz(run[i]);
            s.Tone(i * 0.11, 0.3, hz, hz, Waveform.Square, 0.3f, 0.003f, 0.15f);
        }

        foreach (var note in (int[])[72, 76, 79, 84])
        {
            var hz = Synth.NoteHz(note);
            // Starts at 0.45 s, while the run's last note (0.33 to 0.63 s) still sounds, so no gap
            // opens before the chord.
            s.Tone(0.45, 1.3, hz, hz, Waveform.Triangle, 0.3f, 0.01f, 0.6f, 5f, 0.004f);
        }

        s.Noise(0.45, 0.4, 0.08f, 0.15f);
        return Clip("win", s, 0.8f);
    }

    public static SoundClip LossSting()
    {
        // The sad trombone: three steps down, the last one wobbling.
        var s = Make(1.6);
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
        {
            var hz = Synth.NoteHz(steps[i]);
            // Each note outlasts the 0.3 s spacing by 0.02 s, covering the next one's attack.
            s.Tone(i * 0.3, 0.32, hz, hz * 0.99f, Waveform.Saw, 0.4f, 0.02f, 0.5f);
        }

        var last = Synth.NoteHz(64);
        // Sags by 6%, about a semitone, against 1% for the earlier steps, and ends exactly with
        // the 1.6 s buffer.
        s.Tone(0.9, 0.7, last, last * 0.94f, Waveform.Saw, 0.45f, 0.02f, 0.5f, 6f, 0.02f);
        return Clip("loss", s, 0.75f);
    }

    private static Synth Make(double seconds) => new(Synth.Frames(seconds));

    private static SoundClip Clip(string name, Synth synth, float peak) => new(name, synth.Normalized(peak), Synth.Rate);
}
