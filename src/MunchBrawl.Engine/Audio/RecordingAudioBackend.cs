namespace MunchBrawl.Engine.Audio;

/// <summary>A backend that hears nothing but remembers what it was asked to play, for tests of what the game sounds.</summary>
public sealed class RecordingAudioBackend(bool available = true) : IAudioBackend
{
    private readonly List<SoundClip> _loaded = [];

    /// <summary>One play of a sound: what, how loud, at which pitch.</summary>
    public readonly record struct Played(string Clip, float Volume, float Pitch);

    /// <summary>Every effect played, in order.</summary>
    public List<Played> Plays { get; } = [];

    /// <summary>The loop playing, or null.</summary>
    public string? MusicPlaying { get; private set; }

    /// <summary>The volume the loop plays at now.</summary>
    public float MusicVolume { get; private set; }

    /// <summary>True once shut down.</summary>
    public bool IsShutDown { get; private set; }

    /// <inheritdoc/>
    public bool IsAvailable => available && !IsShutDown;

    /// <summary>The plays of one sound.</summary>
    public IEnumerable<Played> PlaysOf(string clip) => Plays.Where(p => p.Clip == clip);

    /// <inheritdoc/>
    public int Load(SoundClip clip)
    {
        _loaded.Add(clip);
        return _loaded.Count - 1;
    }

    /// <inheritdoc/>
    public void Play(int handle, float volume, float pitch) => Plays.Add(new Played(_loaded[handle].Name, volume, pitch));

    /// <inheritdoc/>
    public void PlayMusic(int handle, float volume)
    {
        MusicPlaying = _loaded[handle].Name;
        MusicVolume = volume;
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float volume) => MusicVolume = volume;

    /// <inheritdoc/>
    public void StopMusic() => MusicPlaying = null;

    /// <inheritdoc/>
    public void Update()
    {
    }

    /// <inheritdoc/>
    public void Shutdown() => IsShutDown = true;
}
