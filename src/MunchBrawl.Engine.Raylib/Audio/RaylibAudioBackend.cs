/*
 * Plays short effects and looping music through one raylib audio device. Load turns a clip into a
 * handle: an effect gets its index in _voices, from 0 up, while a looping clip gets the bitwise
 * complement of its index in _music, which is negative. Play and PlayMusic each turn the handle
 * back into an index and ignore the other kind. One music stream plays at a time, tracked by
 * _playingMusic, and Update must run regularly to keep it fed. Shutdown frees the native sounds
 * and memory before it closes the device.
 */
using System.Runtime.InteropServices;
using MunchBrawl.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Each effect gets a few voices (aliases sharing one buffer) so that
/// quick repeats overlap; music streams a looping WAV kept in native memory. Without a device it reports
/// itself unavailable and every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int VoicesPerSound = 4;

    private readonly List<Sound[]> _voices = [];
    /// <summary>
    /// Runs parallel to _voices: entry n is the voice that the next Play of effect n takes.
    /// </summary>
    private readonly List<int> _nextVoice = [];
    private readonly List<MusicSource> _music = [];
    /// <summary>
    /// An index into _music, not a handle; -1 while no music is chosen.
    /// </summary>
    private int _playingMusic = -1;
    private bool _open;

    private RaylibAudioBackend(bool open) => _open = open;

    /// <inheritdoc/>
    public bool IsAvailable => _open;

    /// <summary>Opens the default device; the result is unavailable when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        // A missing device is the game's to report, once; raylib would report it too, and every stream it opens.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // Must come before InitAudioDevice, because ALSA prints its messages while devices are
        // being probed.
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        return new RaylibAudioBackend(RL.IsAudioDeviceReady());
    }

    /// <inheritdoc/>
    public int Load(SoundClip clip)
    {
        if (clip.Loop)
        {
            // Without a device an empty entry still takes the slot, so handles count up the same
            // way: the first music gives ~0 = -1, the second ~1 = -2.
            _music.Add(_open ? MusicSource.Create(clip) : default);
            return ~(_music.Count - 1);
        }

        var voices = new Sound[VoicesPerSound];
        if (_open)
        {
            // The samples go into memory from raylib's own allocator because UnloadWave releases
            // it with the matching call. LoadSoundFromWave makes its own converted copy, so the
            // wave can go straight afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = RL.MemAlloc((uint)(clip.Samples.Length * sizeof(float))),
            };
            clip.Samples.AsSpan().CopyTo(new Span<float>(wave.Data, clip.Samples.Length));
            voices[0] = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = RL.LoadSoundAlias(voices[0]);
            }
        }

        _voices.Add(voices);
        _nextVoice.Add(0);
        return _voices.Count - 1;
    }

    /// <inheritdoc/>
    public void Play(int handle, float volume, float pitch)
    {
        // The cast turns a negative handle into a huge number, so one comparison rejects music
        // handles as well as indices past the end.
        if (!_open || (uint)handle >= (uint)_voices.Count)
        {
            return;
        }

        var voices = _voices[handle];
        var index = _nextVoice[handle];
        // Voices are taken in turn, 0, 1, 2, 3, then 0 again, so a fifth quick play restarts the
        // first voice even if it still sounds.
        _nextVoice[handle] = (index + 1) % voices.Length;
        var voice = voices[index];
        if (voice.FrameCount == 0)
        {
            return;
        }

        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, pitch);
        RL.PlaySound(voice);
    }

    /// <inheritdoc/>
    public void PlayMusic(int handle, float volume)
    {
        // Stopping comes first, so an unknown or unloaded handle leaves silence rather than the
        // previous music.
        StopMusic();
        // Undoes the complement from Load: -2 gives index 1, while effect handle 3 gives -4, which
        // the unsigned check rejects.
        var index = ~handle;
        if (!_open || (uint)index >= (uint)_music.Count || !_music[index].IsValid)
        {
            return;
        }

        _playingMusic = index;
        var music = _music[index].Music;
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float volume)
    {
        if (_playingMusic >= 0)
        {
            RL.SetMusicVolume(_music[_playingMusic].Music, volume);
        }
    }

    /// <inheritdoc/>
    public void StopMusic()
    {
        if (_playingMusic >= 0)
        {
            RL.StopMusicStream(_music[_playingMusic].Music);
            _playingMusic = -1;
        }
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (_playingMusic >= 0)
        {
            // Refills the stream's buffers from the WAV in memory; if the calls come too seldom,
            // the music stutters.
            RL.UpdateMusicStream(_music[_playingMusic].Music);
        }
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        if (!_open)
        {
            return;
        }

        StopMusic();
        foreach (var voices in _voices)
        {
            // Counts down so that the aliases go before voice 0, which owns the buffer they share.
            for (var i = voices.Length - 1; i >= 0; i--)
            {
                if (voices[i].FrameCount == 0)
                {
                    continue;
                }

                if (i == 0)
                {
                    RL.UnloadSound(voices[i]);
                }
                else
                {
                    RL.UnloadSoundAlias(voices[i]);
                }
            }
        }

        foreach (var music in _music)
        {
            music.Free();
        }

        _voices.Clear();
        _nextVoice.Clear();
        _music.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    /// <summary>A looping stream over a WAV image that must outlive it, so it sits in native memory.</summary>
    private readonly struct MusicSource(Music music, IntPtr wav)
    {
        public Music Music { get; } = music;

        /// <summary>
        /// A default value has a zero pointer, so it stands for music that failed to load or had no
        /// device.
        /// </summary>
        public bool IsValid => wav != IntPtr.Zero && Music.FrameCount > 0;

        public static MusicSource Create(SoundClip clip)
        {
            var bytes = WavImage.Encode(clip.Samples, clip.SampleRate);
            var memory = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>(memory, bytes.Length));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = RL.LoadMusicStreamFromMemory(type, memory, bytes.Length);
            if (music.FrameCount == 0)
            {
                NativeMemory.Free(memory);
                Log.Warning($"The music {clip.Name} could not be loaded; it stays silent.");
                return default;
            }

            // Set before wrapping, because Music is a struct and the property hands out copies.
            music.Looping = true;
            return new MusicSource(music, (IntPtr)memory);
        }

        public void Free()
        {
            if (!IsValid)
            {
                return;
            }

            // The stream goes first, since its decoder still reads from the WAV memory.
            RL.UnloadMusicStream(Music);
            NativeMemory.Free((void*)wav);
        }
    }
}
