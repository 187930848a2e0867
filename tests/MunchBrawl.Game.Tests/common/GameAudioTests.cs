/*
 * Checks which sounds the game plays, and how loud and how high, by recording them instead of
 * sending them to a device. Each test that plays sounds first creates its engine or fixture and
 * then installs the recorder and a test sound bank through Listen, because a new run begins
 * silent. The game is driven by direct GameAudio calls or by real level and arena events, and the
 * recorded plays are compared. The last test builds the real sound library and inspects its
 * samples.
 */
using MunchBrawl.Content.Audio;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class GameAudioTests : IDisposable
{
    private readonly RecordingAudioBackend _backend = new();

    public void Dispose()
    {
        // The sound bank is held statically, so an empty one replaces the test's bank before the
        // next test.
        GameAudio.Install(new SoundBank());
        Runtime.Reset();
    }

    // A fresh run starts silent, so the test's device goes in once its run has begun.
    private void Listen()
    {
        Audio.Install(_backend);
        GameAudio.Install(TestSounds.Bank());
    }

    [Fact]
    public void Bites_in_quick_succession_climb_in_pitch_and_a_pause_in_eating_starts_over()
    {
        using var engine = new EngineHarness();
        Listen();
        // The bites come at 0, 0.5 and 1 second, each raising the pitch by 0.05. The further wait
        // of StreakSeconds outlasts the streak, so the fourth bite is back at pitch 1.
        for (var i = 0; i < 3; i++)
        {
            GameAudio.Eat(isPlayer: true);
            engine.RunSeconds(0.5);
        }

        engine.RunSeconds(GameAudio.StreakSeconds);
        GameAudio.Eat(isPlayer: true);

        Assert.Equal([1f, 1.05f, 1.1f, 1f], _backend.PlaysOf("eat").Select(p => MathF.Round(p.Pitch, 3)));
    }

    [Fact]
    public void A_streak_tops_out_and_bots_bites_neither_count_nor_sound_as_loud()
    {
        using var engine = new EngineHarness();
        Listen();
        // Five bites more than the maximum show that the streak stops there, and the bots' bites
        // in between must not raise it.
        for (var i = 0; i < GameAudio.MaxStreak + 5; i++)
        {
            GameAudio.Eat(isPlayer: true);
            GameAudio.Eat(isPlayer: false);
        }

        Assert.Equal(GameAudio.MaxStreak, GameAudio.Streak);
        // Volume tells the eaters apart: the player's bites play at exactly 1, the bots' below
        // 0.5.
        Assert.Equal(GameAudio.BitePitch(GameAudio.MaxStreak), _backend.PlaysOf("eat").Where(p => p.Volume == 1f).Last().Pitch);
        Assert.All(_backend.PlaysOf("eat").Where(p => p.Volume < 1f), p => Assert.True(p.Volume < 0.5f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_heavier_blow_sounds_louder_and_lower(float strength)
    {
        using var engine = new EngineHarness();
        Listen();
        GameAudio.Blow(0f);
        // Strength 0 repeats the light blow, which is why equal values pass below. Strength 3
        // shows that the volume still stays within 1.
        GameAudio.Blow(strength);

        var (light, heavy) = (_backend.Plays[0], _backend.Plays[1]);
        Assert.True(heavy.Volume >= light.Volume && heavy.Pitch <= light.Pitch);
        Assert.InRange(heavy.Volume, 0f, 1f);
    }

    [Theory]
    [InlineData(10, "tick")]
    [InlineData(GameAudio.LastSeconds + 1, "tick")]
    [InlineData(GameAudio.LastSeconds, "last-seconds")]
    [InlineData(1, "last-seconds")]
    public void The_last_seconds_of_a_countdown_tick_urgently(int secondsLeft, string sound)
    {
        using var engine = new EngineHarness();
        Listen();
        GameAudio.CountdownTick(secondsLeft);
        // A tick at zero must be silent, so the single recorded play belongs to the call before
        // it.
        GameAudio.CountdownTick(0);

        Assert.Equal(sound, Assert.Single(_backend.Plays).Clip);
    }

    [Fact]
    public void A_press_on_any_control_clicks_but_one_that_is_not_interactable_stays_quiet()
    {
        using var engine = new EngineHarness();
        Listen();
        var button = new GameObject("b").AddComponent<Button>();
        button.OnPointerDown(new PointerEventData());
        button.Interactable = false;
        button.OnPointerDown(new PointerEventData());

        Assert.Single(_backend.PlaysOf("click"));
    }

    [Theory]
    [InlineData(0, "music-Island")]
    [InlineData(5, "music-City")]
    [InlineData(10, "music-Space")]
    [InlineData(15, "music-Garden")]
    public void A_level_plays_the_music_of_its_theme(int level, string music)
    {
        using var game = new LevelFixture();
        Listen();
        // The level is stored before the game starts, since the start picks the music from it.
        Prefs.SetLevel(level);
        game.StartGame();

        Assert.Equal(music, _backend.MusicPlaying);
    }

    [Fact]
    public void The_win_plays_its_sting_and_the_coin_count_and_the_revive_offer_its_own()
    {
        using var game = new LevelFixture();
        Listen();
        game.StartGame();
        game.Play();
        game.Level.OnPlayerCanBeJesus();
        game.Level.OnReviveButton();
        game.Win();

        // Button clicks are left out so that only the order of the stings counts: the revive offer
        // gives the loss, the win gives the other two.
        Assert.Equal(["loss", "win", "count-up"], _backend.Plays.Select(p => p.Clip).Where(c => c != "click"));
    }

    [Fact]
    public void Eating_in_the_arena_sounds_a_bite()
    {
        // The recorder goes in before the arena loads, so loading may already have recorded plays;
        // the list is cleared before the bite.
        using var arena = new ArenaFixture(beforeLoad: Listen);
        var player = arena.Player;
        _backend.Plays.Clear();

        arena.Teleport(player, arena.ClosestFood(player.Transform.Position).Transform.Position);

        Assert.Contains(_backend.Plays, p => p.Clip == "eat" && p.Volume == 1f);
    }

    [Fact]
    public void A_winning_blow_lands_with_its_sound_then_the_knock_out_and_a_fall_off_the_floor_sounds_too()
    {
        using var arena = new ArenaFixture(beforeLoad: Listen);
        var bot = arena.Bots[0];
        var striker = arena.Player.GetComponent<Character.Animater>()!;
        _backend.Plays.Clear();

        arena.Player.RegularFightWinner(bot, FightManager.FCode.RegularKick);
        // The hit moment of the kick is called by hand instead of waiting for the animation to
        // reach it.
        striker.OnRegularKickMax();
        arena.Bots[1].OnFloorFalls();

        Assert.Equal(["blow", "knock-out", "fall"], _backend.Plays.Select(p => p.Clip));
        Assert.True(_backend.Plays[2].Volume < 1f, "a bot's fall is quieter than the player's");
    }

    [Fact]
    public void Every_sound_of_the_game_is_made_within_range_and_the_loops_join_without_a_click()
    {
        var bank = SoundLibrary.Build();

        foreach (var clip in bank.All())
        {
            Assert.NotNull(clip);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, clip.Name));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{clip.Name} is nearly silent");
            Assert.Equal(SoundClip.DefaultSampleRate, clip.SampleRate);
            if (clip.Loop)
            {
                Assert.InRange(clip.Duration, 4f, 12f);
                // A loop goes from its last sample straight to its first, so a large gap between
                // the two would be heard as a click.
                Assert.True(MathF.Abs(clip.Samples[0] - clip.Samples[^1]) < 0.05f, $"{clip.Name} jumps where it loops");
            }
            else
            {
                Assert.InRange(clip.Duration, 0.03f, 2f);
            }
        }

        Assert.Equal(4, bank.Music.Distinct().Count());
    }
}
