namespace MunchBrawl.Engine.Audio;

/// <summary>
/// Where sound goes: a device behind a platform library, or nothing. The mixer is its only caller and
/// calls it from the main thread; volumes it passes are final (buses and master already applied).
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound can be heard; false runs the game silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Takes a copy of the clip's samples; returns the handle later calls name it by.</summary>
    int Load(SoundClip clip);

    /// <summary>Starts a short sound once; an earlier play of the same sound may still be sounding.</summary>
    void Play(int handle, float volume, float pitch);

    /// <summary>Starts a loop on the music channel, replacing whatever loop was playing.</summary>
    void PlayMusic(int handle, float volume);

    /// <summary>Changes the volume of the loop that is playing.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Stops the loop.</summary>
    void StopMusic();

    /// <summary>Called once a frame: keeps streams fed.</summary>
    void Update();

    /// <summary>Frees every sound and the device.</summary>
    void Shutdown();
}

/// <summary>No sound at all: headless runs, tests, and windows without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _next;

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <inheritdoc/>
    public int Load(SoundClip clip) => _next++;

    /// <inheritdoc/>
    public void Play(int handle, float volume, float pitch)
    {
    }

    /// <inheritdoc/>
    public void PlayMusic(int handle, float volume)
    {
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float volume)
    {
    }

    /// <inheritdoc/>
    public void StopMusic()
    {
    }

    /// <inheritdoc/>
    public void Update()
    {
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
    }
}
