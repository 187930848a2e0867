/*
 * Checks the mixer's volume arithmetic, music handling, muting during advertisements and behaviour
 * without a device. A RecordingAudioBackend is installed in the static Audio class in place of
 * real output, so tests read what the mixer asked it to play. Music volume changes reach the
 * backend when the engine steps, which is why tests step before reading MusicVolume after a
 * change. The harness has to exist before the backend is installed, and is disposed after audio
 * shuts down.
 */
using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private readonly RecordingAudioBackend _backend = new();
    private readonly SoundClip _pop = new("pop", [0.5f, -0.5f, 0.25f]);
    private readonly SoundClip _loop = new("loop", [0.1f, 0.2f, 0.1f], loop: true);

    /// <summary>
    /// Field initialisers run before this body, so the engine is already up when the backend is
    /// installed.
    /// </summary>
    public AudioMixerTests() => Engine.Audio.Audio.Install(_backend);

    public void Dispose()
    {
        Engine.Audio.Audio.Shutdown();
        _engine.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, so it still gives the current mixer after a test installs another
    /// backend.
    /// </summary>
    private static AudioMixer Mixer => Engine.Audio.Audio.Mixer;

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.8f, 0.5f, 0.5f, 0.2f)]
    [InlineData(1f, 0.25f, 0.4f, 0.1f)]
    public void An_effect_plays_at_master_times_effects_times_its_own_volume(float master, float effects, float own, float heard)
    {
        Mixer.MasterVolume = master;
        Mixer.EffectsVolume = effects;
        // A music volume unlike the others shows that it stays out of the product: 0.8 * 0.5 * 0.5
        // must give 0.2.
        Mixer.MusicVolume = 0.1f;

        Mixer.PlayEffect(_pop, own, 1.5f);

        var play = Assert.Single(_backend.Plays);
        Assert.Equal(("pop", 1.5f), (play.Clip, play.Pitch));
        Assert.Equal(heard, play.Volume, 5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_volume_at_zero_plays_nothing_at_all(float master, float effects)
    {
        Mixer.MasterVolume = master;
        Mixer.EffectsVolume = effects;

        // The backend must not be called at all, not even with volume 0; a NaN master volume
        // counts as silence too.
        Mixer.PlayEffect(_pop);

        Assert.Empty(_backend.Plays);
    }

    [Fact]
    public void Music_follows_the_master_and_music_volumes_while_it_plays()
    {
        Mixer.MasterVolume = 0.5f;
        Mixer.MusicVolume = 0.5f;
        Mixer.PlayMusic(_loop);
        Assert.Equal(("loop", 0.25f), (_backend.MusicPlaying, _backend.MusicVolume));

        Mixer.MusicVolume = 1f;
        _engine.Step();
        Assert.Equal(0.5f, _backend.MusicVolume);

        Mixer.MasterVolume = 0f;
        _engine.Step();
        Assert.Equal(0f, _backend.MusicVolume);
    }

    [Fact]
    public void The_same_loop_asked_for_again_goes_on_and_stopping_it_stops_it()
    {
        Mixer.PlayMusic(_loop);
        Mixer.MusicVolume = 0.3f;
        Mixer.PlayMusic(_loop);
        // No step has run since the volume became 0.3, so the backend still holds the level of the
        // first call. Restarting the loop would have passed on the lower one.
        Assert.Equal(Mixer.MasterVolume, _backend.MusicVolume);

        Mixer.StopMusic();

        Assert.Null(_backend.MusicPlaying);
        Assert.Null(Mixer.Music);
    }

    [Fact]
    public void An_advertisement_on_the_screen_hushes_the_game_until_it_closes()
    {
        Mixer.PlayMusic(_loop);
        var ads = PlatformServices.Advertising;
        ads.SetSdkKey(new string('k', 86));
        ads.Initialize(null);
        // The order matters: the service is initialised and given time, then an advertisement is
        // loaded, then shown once ready. Each RunUntil has a step limit, so a stage that never
        // completes fails the test and does not hang it.
        _engine.RunSeconds(0.6);
        ads.Interstitials.Load("0123456789abcdef");
        Assert.True(_engine.RunUntil(() => ads.Interstitials.IsReady("0123456789abcdef"), 600));
        ads.Interstitials.Show("0123456789abcdef");
        Assert.True(_engine.RunUntil(() => ads.Overlay is not null, 60));
        // One more step lets the mixer notice the overlay and pass the silence on to the music.
        _engine.Step();

        Mixer.PlayEffect(_pop);
        Assert.Empty(_backend.Plays);
        Assert.Equal(0f, _backend.MusicVolume);

        var overlay = ads.Overlay!;
        Assert.True(_engine.RunUntil(() => overlay.IsCloseButtonShown, 600));
        Assert.True(overlay.Close());
        _engine.Step();
        Mixer.PlayEffect(_pop);
        Assert.Single(_backend.Plays);
        Assert.Equal(Mixer.MusicGain, _backend.MusicVolume);
        // Without this, the equality above would also hold if both sides were still silent.
        Assert.True(Mixer.MusicGain > 0f);
    }

    [Fact]
    public void The_advertising_services_muting_is_the_mixers()
    {
        PlatformServices.Advertising.SetMuted(true);

        Assert.True(Mixer.AdvertisementsMuted);
        Assert.True(PlatformServices.Advertising.IsMuted);
    }

    [Fact]
    public void A_missing_device_starts_silent_says_so_and_keeps_the_volumes()
    {
        Mixer.MasterVolume = 0.3f;
        var absent = new RecordingAudioBackend(available: false);

        // Installing a second backend replaces the first, which must be shut down, while the mixer
        // keeps its volumes.
        Engine.Audio.Audio.Install(absent);
        Mixer.PlayEffect(_pop);

        Assert.False(Mixer.IsAvailable);
        Assert.Equal(0.3f, Mixer.MasterVolume);
        Assert.True(_backend.IsShutDown);
        Assert.Single(_engine.Captured.Entries, e => e.Message.Contains("No audio device", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_is_loaded_once_and_playing_it_again_allocates_nothing()
    {
        // Preloading and playing once moves any first-use allocation ahead of the measurement.
        Mixer.Preload(_pop);
        Mixer.PlayEffect(_pop);
        // The recording list must not grow while bytes are counted; 64 leaves room for the 1 + 32
        // plays.
        _backend.Plays.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 32; i++)
        {
            Mixer.PlayEffect(_pop, 0.5f, 1.1f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(33, _backend.Plays.Count);
    }
}
