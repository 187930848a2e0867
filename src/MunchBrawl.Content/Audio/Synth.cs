namespace MunchBrawl.Content.Audio;

/// <summary>The shape of an oscillator.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A small additive synthesiser writing into a sample buffer: enveloped tones with a pitch glide and vibrato,
/// and filtered noise. Loops wrap what runs past their end back to the start, so they join without a click.
/// Noise comes from its own seeded generator, so that the game's random source is never touched.
/// </summary>
internal sealed class Synth(int length, bool loop = false, uint seed = 0x9E3779B9u)
{
    public const int Rate = 44100;

    private uint _noise = seed == 0 ? 1u : seed;

    public float[] Samples { get; } = new float[length];

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A tone from <paramref name="start"/> seconds for <paramref name="seconds"/>, gliding between two pitches.</summary>
    public void Tone(double start, double seconds, float fromHz, float toHz, Waveform shape, float amplitude,
        float attack = 0.005f, float decay = 1e6f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var first = Frames(start);
        var count = Frames(seconds);
        var phase = 0.0;
        var release = Math.Min(Frames(0.01), count / 2);

        // Glide and decay advance by a constant factor a sample: an exponential glide sounds even to the ear.
        var glide = count > 1 ? Math.Pow(toHz / (double)fromHz, 1.0 / (count - 1)) : 1.0;
        var fade = Math.Exp(-1.0 / (Rate * (double)decay));
        var hz = (double)fromHz;
        var decayed = 1.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var now = hz;
            if (vibratoDepth > 0f)
            {
                now *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            phase += now / Rate;
            phase -= Math.Floor(phase);
            hz *= glide;
            var envelope = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * (float)decayed;
            decayed *= fade;
            if (i > count - release)
            {
                envelope *= (count - i) / (float)release;
            }

            Add(first + i, amplitude * envelope * Oscillate(shape, (float)phase));
        }
    }

    /// <summary>Noise, smoothed by <paramref name="smoothing"/> (0 bright to nearly 1 dull), decaying from its start.</summary>
    public void Noise(double start, double seconds, float amplitude, float decay, float smoothing = 0f)
    {
        var first = Frames(start);
        var count = Frames(seconds);
        var low = 0f;
        var fade = (float)Math.Exp(-1.0 / (Rate * (double)decay));
        var decayed = 1f;
        var tailFrames = (float)Frames(0.005);
        for (var i = 0; i < count; i++)
        {
            low += (1f - smoothing) * (NextNoise() - low);
            var tail = MathF.Min(1f, (count - i) / tailFrames);
            Add(first + i, amplitude * decayed * tail * low);
            decayed *= fade;
        }
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        var max = 0f;
        foreach (var sample in Samples)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= gain;
            }
        }

        return Samples;
    }

    private static float Oscillate(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),

        // Softened edges: plain square and saw waves buzz harshly at these rates.
        Waveform.Square => MathF.Tanh(4f * MathF.Sin(2f * MathF.PI * phase)) * 0.8f,
        _ => (MathF.Sin(2f * MathF.PI * phase) + (0.5f * MathF.Sin(4f * MathF.PI * phase)) + (0.25f * MathF.Sin(6f * MathF.PI * phase))) * 0.6f,
    };

    private void Add(int index, float value)
    {
        if (loop)
        {
            index %= Samples.Length;
        }
        else if (index >= Samples.Length)
        {
            return;
        }

        Samples[index] += value;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue * 2f) - 1f;
    }
}
