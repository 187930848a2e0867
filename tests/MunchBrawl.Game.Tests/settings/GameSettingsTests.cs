/*
 * Checks that audio, display and control settings persist, are validated when read, and reach the
 * mixer and the screen. A test acts out a restart by disposing one harness or fixture and opening
 * a second on the same data folder. GameSettings, Audio, Screen and Runtime are used through
 * static members, so state is shared within the process and has to be reset between cases. Some
 * tests call GameSettings directly, while others load a scene and work the settings screen's own
 * controls.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Game.Tests;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per case, theory rows included, so each case starts with an
    /// empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("munch-brawl-settings-").FullName;

    /// <summary>
    /// Runs after the test method, whose using variables are disposed by then, so the engine has
    /// ended before its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private string SettingsFile => Path.Combine(_folder, GameSettings.FileName);

    [Fact]
    public void Settings_are_saved_in_their_own_file_and_read_back_by_the_next_run()
    {
        // Leaving this block ends the first run before the second opens the folder. Nothing calls
        // Flush here, so the values must reach the disk by the time the harness is disposed.
        using (new EngineHarness(dataFolder: _folder))
        {
            GameSettings.SetMasterVolume(0.3f);
            GameSettings.SetMusicVolume(0.2f);
            GameSettings.SetEffectsVolume(0.9f);
            GameSettings.SetVSync(false);
            GameSettings.SetFrameCap(144);
            GameSettings.SetDragSensitivity(1.5f);
            GameSettings.SetKeysAndGamepad(false);
            GameSettings.SetFullScreen(true);
            Prefs.SetLevel(3);
        }

        using var next = new EngineHarness(dataFolder: _folder);
        GameSettings.Apply();

        Assert.Equal((0.3f, 0.2f, 0.9f, false, 144, 1.5f, false, true),
            (GameSettings.MasterVolume, GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.VSync,
                GameSettings.FrameCap, GameSettings.DragSensitivity, GameSettings.KeysAndGamepad, GameSettings.FullScreen));
        Assert.Equal((0.3f, 0.2f, 0.9f), (Audio.Mixer.MasterVolume, Audio.Mixer.MusicVolume, Audio.Mixer.EffectsVolume));
        Assert.Equal((false, 144), (Screen.VSync, Screen.FrameCap));
        // Settings must stay out of the progress store, both in memory and on disk. ReadAllText
        // throws if the preferences file is missing, so the test also needs that file to have been
        // written.
        Assert.False(Preferences.HasKey("masterVolume"));
        Assert.DoesNotContain("masterVolume", File.ReadAllText(Path.Combine(_folder, PreferencesStore.FileName)));
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_defaults_are_used_with_the_progress_untouched()
    {
        using (new EngineHarness(dataFolder: _folder))
        {
            Prefs.SetLevel(7);
            GameSettings.SetMasterVolume(0.1f);
            GameSettings.Flush();
        }

        // The JSON stops inside the floats object and can't be parsed. It is written after the
        // first harness is gone, so that run can't overwrite it.
        File.WriteAllText(SettingsFile, "{\"floats\": {\"masterVolume\": 0.1");
        using var next = new EngineHarness(dataFolder: _folder);

        Assert.Equal(GameSettings.DefaultMasterVolume, GameSettings.MasterVolume);
        Assert.Single(Directory.GetFiles(_folder, GameSettings.FileName + ".damaged-*"));
        Assert.True(next.Captured.Contains("kept as settings.json.damaged-", LogLevel.Warning));
        Assert.Equal(7, Prefs.Level());
    }

    [Theory]
    [InlineData("masterVolume", 7f)]
    [InlineData("musicVolume", -1f)]
    [InlineData("dragSensitivity", 40f)]
    public void A_stored_value_out_of_its_range_gives_the_default_and_a_warning(string key, float value)
    {
        // The value goes straight into the store, past the setters. For example, 7 for
        // masterVolume lies outside 0 to 1, so the getter must not return it. The getters are read
        // before the log is checked, so a warning raised by reading is already there.
        using var engine = new EngineHarness(dataFolder: _folder);
        GameSettings.Store.SetFloat(key, value);

        Assert.True(GameSettings.MasterVolume is >= 0f and <= 1f);
        Assert.True(GameSettings.MusicVolume is >= 0f and <= 1f);
        Assert.InRange(GameSettings.DragSensitivity, GameSettings.MinDragSensitivity, GameSettings.MaxDragSensitivity);
        Assert.True(engine.Captured.Contains($"Preference {key} = ", LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_frame_cap_falls_back_to_the_default()
    {
        using var engine = new EngineHarness(dataFolder: _folder);
        // 59 is a plausible positive number, so rejecting it takes a check against the known caps,
        // not just a test for nonsense values.
        GameSettings.Store.SetInt("frameCap", 59);

        Assert.Equal(GameSettings.DefaultFrameCap, GameSettings.FrameCap);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_volume_at_zero_mutes_the_sounds(float master, float effects)
    {
        using var engine = new EngineHarness(dataFolder: _folder);
        var backend = new RecordingAudioBackend();
        Audio.Install(backend);
        GameAudio.Install(TestSounds.Bank());

        GameSettings.SetMasterVolume(master);
        GameSettings.SetEffectsVolume(effects);
        GameAudio.Coin();
        GameAudio.Eat(isPlayer: true);

        // Either volume at zero must be enough, and the sounds must not reach the backend at all,
        // not even as plays at zero volume.
        Assert.Empty(backend.Plays);
        Audio.Shutdown();
    }

    [Fact]
    public void The_command_lines_volume_holds_for_the_run_without_being_stored_until_the_player_sets_one()
    {
        using var engine = new EngineHarness(dataFolder: _folder);
        GameSettings.SetMasterVolume(0.7f);

        // The run's volume of 0 wins in the mixer while the store keeps 0.7. Setting 0.4
        // afterwards ends that override.
        GameSettings.SetRunMasterVolume(0f);
        GameSettings.Apply();
        Assert.Equal(0f, Audio.Mixer.MasterVolume);
        Assert.Equal(0.7f, GameSettings.Store.GetFloat("masterVolume"));

        GameSettings.SetMasterVolume(0.4f);
        Assert.Equal(0.4f, Audio.Mixer.MasterVolume);
        Assert.Equal(0.4f, GameSettings.MasterVolume);
    }

    [Fact]
    public void A_volume_changed_on_the_settings_screen_survives_a_restart()
    {
        using (var first = new LevelFixture(dataFolder: _folder))
        {
            first.Engine.LoadScene(SceneCatalog.Competition);
            var screen = SettingsOf(first);
            screen.Open();
            // The sliders count in percent, so 40 here must come back as 0.4 in the mixer after
            // the restart.
            screen._Master!.Value = 40f;
            screen._Effects!.Value = 25f;
            Assert.Equal("40%", screen._MasterValue!.Content);
        }

        using var second = new LevelFixture(dataFolder: _folder);
        second.Engine.LoadScene(SceneCatalog.Competition);
        GameSettings.Apply();
        var reopened = SettingsOf(second);
        reopened.Open();

        Assert.Equal((40f, 25f), (reopened._Master!.Value, reopened._Effects!.Value));
        Assert.Equal(0.4f, Audio.Mixer.MasterVolume);
    }

    [Fact]
    public void The_settings_screen_offers_a_frame_cap_only_without_vertical_sync_and_steps_through_the_caps()
    {
        using var game = new LevelFixture(dataFolder: _folder);
        game.Engine.LoadScene(SceneCatalog.Competition);
        var screen = SettingsOf(game);
        screen.Open();
        Assert.False(screen._FrameCapButton!.Interactable);
        Assert.Equal("DISPLAY RATE", screen._FrameCapText!.Content);

        // Vertical sync has to go off first, as the cap button is disabled while it is on. One
        // press from the starting cap then lands on 120.
        screen._VSync!.IsOn = false;
        screen.OnFrameCapButton();

        Assert.True(screen._FrameCapButton.Interactable);
        Assert.Equal("120 FPS", screen._FrameCapText.Content);
        Assert.Equal((false, 120), (Screen.VSync, Screen.FrameCap));
    }

    /// <summary>
    /// Steps the engine once after the scene load, then includes inactive objects in the search,
    /// because the screen may be inactive until Open is called.
    /// </summary>
    private static SettingsScreen SettingsOf(LevelFixture game)
    {
        game.Engine.Step();
        return EngineObject.FindFirstObjectByType<SettingsScreen>(includeInactive: true)!;
    }
}
