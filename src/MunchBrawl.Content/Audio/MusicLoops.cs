using MunchBrawl.Engine.Audio;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Audio;

/// <summary>
/// A light four-bar loop per theme: a chord progression with bass, a soft pad, an arpeggiated lead and
/// gentle drums, each theme with its own key, tempo and voices.
/// </summary>
internal static class MusicLoops
{
    private const int Bars = 4;
    private const int BeatsPerBar = 4;

    // Arpeggio steps (eighth notes) as indices into the chord: 3 is the root an octave up, -1 a rest.
    private static readonly int[] Bouncy = [0, 1, 2, 3, 2, 1, 2, -1];
    private static readonly int[] Offbeat = [-1, 2, -1, 1, -1, 2, 3, -1];
    private static readonly int[] Drifting = [0, -1, 2, -1, 3, -1, 1, -1];
    private static readonly int[] Skipping = [0, 2, 1, 2, 3, 2, 1, 2];

    public static SoundClip For(Prefs.Themes theme) => theme switch
    {
        // F major, I-V-vi-IV: a marimba on the beach.
        Prefs.Themes.Island => Make("music-island", new Style(112, 53, [(0, true), (7, true), (9, false), (5, true)], Waveform.Sine, 0.09f, Waveform.Triangle, Bouncy, 1f)),

        // A minor, i-VI-III-VII: a clipped synth over a busy beat.
        Prefs.Themes.City => Make("music-city", new Style(118, 57, [(0, false), (8, true), (3, true), (10, true)], Waveform.Square, 0.06f, Waveform.Square, Offbeat, 1.1f)),

        // D minor, i-iv-VI-v: slow, bright bells in the dark.
        Prefs.Themes.Space => Make("music-space", new Style(96, 50, [(0, false), (5, false), (8, true), (7, false)], Waveform.Saw, 0.3f, Waveform.Sine, Drifting, 0.55f)),

        // G major, I-IV-ii-V: a flute in the garden.
        _ => Make("music-garden", new Style(104, 55, [(0, true), (5, true), (2, false), (7, true)], Waveform.Triangle, 0.14f, Waveform.Triangle, Skipping, 0.8f)),
    };

    private static SoundClip Make(string name, Style style)
    {
        var beat = 60.0 / style.Bpm;
        var bar = beat * BeatsPerBar;
        var synth = new Synth(Synth.Frames(bar * Bars), loop: true, seed: (uint)style.Root * 7919u);
        for (var b = 0; b < Bars; b++)
        {
            var (offset, major) = style.Chords[b];
            var root = style.Root + offset;
            int[] chord = [root, root + (major ? 4 : 3), root + 7, root + 12];
            var barStart = b * bar;

            // Bass: root on the beat, the fifth on the last beat.
            for (var k = 0; k < BeatsPerBar; k++)
            {
                var hz = Synth.NoteHz((k == 3 ? chord[2] : chord[0]) - 24);
                synth.Tone(barStart + (k * beat), beat * 0.9, hz, hz, style.Bass, 0.34f, 0.006f, (float)beat * 0.6f);
            }

            // Pad: the triad held through the bar.
            for (var n = 0; n < 3; n++)
            {
                var hz = Synth.NoteHz(chord[n]);
                synth.Tone(barStart, bar, hz, hz, Waveform.Triangle, 0.05f, 0.25f, 4f, 4.5f, 0.003f);
            }

            // Lead: the arpeggio an octave up, on eighth notes.
            for (var step = 0; step < style.Pattern.Length; step++)
            {
                var index = style.Pattern[step];
                if (index < 0)
                {
                    continue;
                }

                var hz = Synth.NoteHz(chord[index] + 12);
                synth.Tone(barStart + (step * beat * 0.5), beat * 0.5 * 1.6, hz, hz, style.Lead, 0.2f, 0.003f, style.LeadDecay);
            }

            Drums(synth, barStart, beat, style.Drums);
        }

        return new SoundClip(name, synth.Normalized(0.55f), Synth.Rate, loop: true);
    }

    private static void Drums(Synth synth, double barStart, double beat, float level)
    {
        for (var k = 0; k < BeatsPerBar; k++)
        {
            var at = barStart + (k * beat);
            if (k % 2 == 0)
            {
                synth.Tone(at, 0.18, 130f, 45f, Waveform.Sine, 0.45f * level, 0.001f, 0.07f);
            }
            else
            {
                synth.Noise(at, 0.15, 0.22f * level, 0.05f, 0.3f);
            }

            synth.Noise(at + (beat * 0.5), 0.04, 0.07f * level, 0.012f);
        }
    }

    private sealed record Style(int Bpm, int Root, (int Offset, bool Major)[] Chords, Waveform Lead, float LeadDecay,
        Waveform Bass, int[] Pattern, float Drums);
}
