namespace MunchBrawl.Engine.Audio;

/// <summary>
/// A sound made in code: mono samples from -1 to 1 at a sample rate. The backend keeps its own copy once the
/// clip is loaded, so the samples may be dropped after that.
/// </summary>
public sealed class SoundClip
{
    /// <summary>The sample rate clips are made at unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Wraps <paramref name="samples"/> as a clip; a looping clip is played as music.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The sound {name} has no samples.", nameof(samples));
        }

        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sound {name} needs a sample rate from 8000 to 192000 Hz.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>The samples, mono, -1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>True for a music loop, which plays on the music bus until stopped.</summary>
    public bool Loop { get; }

    /// <summary>The length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The backend's handle once loaded, -1 before.</summary>
    internal int Handle { get; set; } = -1;

    /// <summary>Which backend the handle belongs to; a new backend loads the clip again.</summary>
    internal IAudioBackend? LoadedBy { get; set; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
