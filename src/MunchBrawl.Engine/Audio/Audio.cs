namespace MunchBrawl.Engine.Audio;

/// <summary>
/// The run's mixer. It starts on the silent backend; the host installs a device's backend when it has one.
/// </summary>
public static class Audio
{
    /// <summary>The mixer every sound goes through.</summary>
    public static AudioMixer Mixer { get; private set; } = new(new NullAudioBackend());

    /// <summary>Sends sound to <paramref name="backend"/>; one without a device runs silently and says so in the log.</summary>
    public static void Install(IAudioBackend backend)
    {
        Mixer.Backend.Shutdown();
        var before = Mixer;
        Mixer = new AudioMixer(backend)
        {
            MasterVolume = before.MasterVolume,
            MusicVolume = before.MusicVolume,
            EffectsVolume = before.EffectsVolume,
            AdvertisementsMuted = before.AdvertisementsMuted,
        };
        if (!backend.IsAvailable)
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
        }
    }

    /// <summary>Frees the device; the mixer goes on silently.</summary>
    public static void Shutdown()
    {
        Mixer.Backend.Shutdown();
        Mixer = new AudioMixer(new NullAudioBackend())
        {
            MasterVolume = Mixer.MasterVolume,
            MusicVolume = Mixer.MusicVolume,
            EffectsVolume = Mixer.EffectsVolume,
        };
    }

    internal static void Update() => Mixer.Update(PlatformServices.Advertising.Overlay is not null);

    /// <summary>A fresh run starts silent on fresh volumes; the host installs its device again.</summary>
    internal static void Reset()
    {
        Mixer.Backend.Shutdown();
        Mixer = new AudioMixer(new NullAudioBackend());
    }
}
