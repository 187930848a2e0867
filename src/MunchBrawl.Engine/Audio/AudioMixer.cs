namespace MunchBrawl.Engine.Audio;

/// <summary>
/// The game's one way to sound: a master volume over a music bus and an effects bus, each 0 to 1. An
/// advertisement on the screen hushes the game, and advertisements play muted when asked. Playing allocates
/// nothing once a clip is loaded; a bus at 0 plays nothing at all.
/// </summary>
public sealed class AudioMixer
{
    private readonly IAudioBackend _backend;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private SoundClip? _musicClip;
    private float _appliedMusicGain = -1f;
    private bool _hushed;

    /// <summary>A mixer that sends its sounds to <paramref name="backend"/>.</summary>
    public AudioMixer(IAudioBackend backend) => _backend = backend;

    /// <summary>The backend sounds go to.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>True when sound can be heard at all.</summary>
    public bool IsAvailable => _backend.IsAvailable;

    /// <summary>Scales every sound, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp(value);
    }

    /// <summary>Scales the music loop, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp(value);
    }

    /// <summary>Scales the sound effects, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp(value);
    }

    /// <summary>True when advertisements play without sound (the advertising service's muting).</summary>
    public bool AdvertisementsMuted { get; set; }

    /// <summary>True while a full-screen advertisement covers the game: the game's own sound stops.</summary>
    public bool Hushed => _hushed;

    /// <summary>What an effect at full volume plays at now.</summary>
    public float EffectsGain => _hushed ? 0f : _master * _effects;

    /// <summary>What the music plays at now.</summary>
    public float MusicGain => _hushed ? 0f : _master * _music;

    /// <summary>The loop on the music bus, or null.</summary>
    public SoundClip? Music => _musicClip;

    /// <summary>Loads a clip ahead of its first play, so that playing never has to.</summary>
    public void Preload(SoundClip? clip)
    {
        if (clip is not null)
        {
            Ensure(clip);
        }
    }

    /// <summary>Plays an effect at a share of the effects volume and a pitch (1 as made, 2 an octave up).</summary>
    public void PlayEffect(SoundClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null)
        {
            return;
        }

        var gain = EffectsGain * Clamp(volume);
        if (gain <= 0f)
        {
            return;
        }

        var handle = Ensure(clip);
        var safePitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        _backend.Play(handle, gain, safePitch);
    }

    /// <summary>Plays a loop on the music bus; the loop already playing goes on undisturbed.</summary>
    public void PlayMusic(SoundClip? loop)
    {
        if (loop is null || loop == _musicClip)
        {
            return;
        }

        _musicClip = loop;
        _appliedMusicGain = MusicGain;
        _backend.PlayMusic(Ensure(loop), _appliedMusicGain);
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic()
    {
        if (_musicClip is null)
        {
            return;
        }

        _musicClip = null;
        _backend.StopMusic();
    }

    /// <summary>Once a frame: follows the volumes and whether an advertisement covers the game, and feeds the backend.</summary>
    public void Update(bool advertisementShown)
    {
        _hushed = advertisementShown;
        if (_musicClip is not null && MusicGain != _appliedMusicGain)
        {
            _appliedMusicGain = MusicGain;
            _backend.SetMusicVolume(_appliedMusicGain);
        }

        _backend.Update();
    }

    private int Ensure(SoundClip clip)
    {
        if (clip.LoadedBy != _backend)
        {
            clip.Handle = _backend.Load(clip);
            clip.LoadedBy = _backend;
        }

        return clip.Handle;
    }

    private static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
