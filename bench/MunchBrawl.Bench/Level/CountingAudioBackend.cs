using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Bench;

/// <summary>A device that hears everything and keeps only a count, so that the game's sounds cost what they cost.</summary>
internal sealed class CountingAudioBackend : IAudioBackend
{
    private int _loaded;

    public int Plays { get; private set; }

    public bool IsAvailable => true;

    public int Load(SoundClip clip) => _loaded++;

    public void Play(int handle, float volume, float pitch) => Plays++;

    public void PlayMusic(int handle, float volume)
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void Update()
    {
    }

    public void Shutdown()
    {
    }
}
