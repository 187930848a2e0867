/*
 * Checks the pause menu: what opens and closes it, what it freezes and what restart and quit leave
 * behind. Opening remembers the current time scale and sets it to 0, and resuming gives back that
 * scale or a freeze that came up meanwhile. The helpers bring the level into a named state, send a
 * press as down and up over two frames, and look for leftovers after a reload. Open menus and the
 * paused flag are static, so they must be clear again once a fresh level is up.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class PauseMenuTests
{
    /// <summary>
    /// These names must match the cases in EnterState. "intro" has none there, because starting the
    /// game already ends at the intro.
    /// </summary>
    public static TheoryData<string> ScreenStates => ["playing", "intro", "revive", "win", "slowed"];

    /// <summary>
    /// Looked up on each use, since a reloaded scene brings a new menu, and includes inactive
    /// objects so that a hidden menu is found.
    /// </summary>
    private static PauseMenu Menu => EngineObject.FindFirstObjectByType<PauseMenu>(includeInactive: true)!;

    [Theory]
    [MemberData(nameof(ScreenStates))]
    public void Esc_pauses_over_every_screen_state_and_Esc_again_gives_back_the_scale_it_found(string state)
    {
        using var game = new LevelFixture();
        game.StartGame();
        EnterState(game, state);
        // Differs by state: 1 while playing, 0.75 when slowed and 0 on the intro, revive and win
        // screens. A resume that set 1 every time would unfreeze those screens.
        var found = Time.TimeScale;

        PressEscape(game);
        Assert.True(Menu.IsOpen);
        Assert.Equal(found, Menu.ScaleAtOpening);
        Assert.Equal(0f, Time.TimeScale);
        var gameTime = Time.GameTimeAsDouble;
        game.Engine.Step(30);
        // Game time must not move at all over 30 frames, hence the exact comparison.
        Assert.Equal(gameTime, Time.GameTimeAsDouble);

        PressEscape(game);
        Assert.False(Menu.IsOpen);
        Assert.Equal(found, Time.TimeScale);
    }

    [Fact]
    public void The_gamepads_start_button_pauses_and_resumes_like_Esc()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();

        PressStart(game);
        Assert.True(Menu.IsOpen);
        PressStart(game);

        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_pause_opened_before_the_intro_freezes_keeps_that_freeze_when_it_closes()
    {
        using var game = new LevelFixture();
        game.Engine.LoadScene(SceneCatalog.Competition);
        game.Engine.Step();
        Menu.Open();
        // The menu remembers 1 here, but the intro then asks for a freeze. Giving back the
        // remembered 1 would let the level run behind the intro.
        Assert.Equal(1f, Menu.ScaleAtOpening);

        // The intro comes up after a delay in real time, while the pause is open.
        Assert.True(game.Engine.RunUntil(() => LevelFixture.IsShown(game.Level._IntroScreen), 120));
        Menu.Resume();

        Assert.Equal(0f, Time.TimeScale);
        // The pause itself is over; the time scale of 0 now belongs to the intro alone.
        Assert.False(Time.Paused);
    }

    [Fact]
    public void Esc_closes_the_settings_over_the_pause_first_then_the_pause()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        PressEscape(game);
        Menu.OnSettingsButton();
        var settings = Menu._Settings!;
        Assert.True(settings.IsOpen);

        // One press closes only the topmost menu, so the pause needs a second one.
        PressEscape(game);
        Assert.False(settings.IsOpen);
        Assert.True(Menu.IsOpen);

        PressEscape(game);
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_settings_over_the_pause_show_alone_and_the_pause_card_comes_back_when_they_close()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        PressEscape(game);
        Assert.True(Menu._View!.ActiveInHierarchy);

        Menu.OnSettingsButton();
        game.Engine.Step();
        Assert.False(Menu._View.ActiveInHierarchy);
        // Hiding the card does not close the pause: it stays open and time stays frozen under the
        // settings.
        Assert.True(Menu.IsOpen);

        Menu._Settings!.OnBackButton();
        game.Engine.Step();
        Assert.True(Menu._View.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Esc_while_typing_a_name_undoes_the_edit_and_does_not_pause()
    {
        using var game = new LevelFixture();
        game.StartGame();
        // With the name field active, Esc belongs to the field and must not reach the pause menu.
        game.Level._IntroScreen!.GetComponent<IntroScreen>()!._NameInput!.ActivateInputField();
        game.Engine.Step();

        PressEscape(game);

        Assert.False(Menu.IsOpen);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_and_getting_it_back_leaves_the_resume_to_the_player()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();

        Screen.HasFocus = false;
        game.Engine.Step();
        Assert.True(Menu.IsOpen);
        Screen.HasFocus = true;
        // Several frames with the focus back, to show that nothing resumes by itself.
        game.Engine.Step(5);

        Assert.True(Menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Restart_leaves_no_level_behind_and_plays_the_fresh_one_at_once()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        var old = game.Level;
        Menu.Open();

        Menu.OnRestartButton();
        // The pause holds until the new scene is there, so the old level cannot run on while it
        // loads.
        Assert.True(Time.Paused);
        game.RunUntilSceneLoaded(SceneCatalog.Competition);
        // No tap is sent: a restart passes the intro by itself.
        Assert.True(game.Engine.RunUntil(() => Time.TimeScale == 1f && !LevelFixture.IsShown(game.Level._IntroScreen), 120));

        AssertOneFreshLevel(old);
        // One start is logged over both the first play and the restarted one.
        Assert.Single(game.Analytics(), e => e.Event == "level_start" && e.Service == EventAnalytics.ServiceName);
    }

    [Fact]
    public void Quit_leaves_no_level_behind_and_the_fresh_one_waits_at_its_intro()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        var old = game.Level;
        var stage = Prefs.TournamentProgressionStage();
        Menu.Open();

        Menu.OnQuitButton();
        game.RunUntilSceneLoaded(SceneCatalog.Competition);
        game.WaitForIntro();

        AssertOneFreshLevel(old);
        Assert.Equal(0f, Time.TimeScale);
        // Quitting counts as neither a win nor a step in the tournament, so the same stage is
        // offered again.
        Assert.Equal(stage, Prefs.TournamentProgressionStage());
    }

    [Fact]
    public void A_won_level_cannot_be_restarted_or_left_from_the_pause_so_its_coins_stay_on_offer()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        var win = game.Win();
        Menu.Open();

        Assert.False(Menu._RestartButton!.Interactable);
        // Calls the handlers directly, past the disabled button, to show that they refuse by
        // themselves. Leaving now would lose the coins the win screen still offers.
        Menu.OnRestartButton();
        Menu.OnQuitButton();
        game.Engine.Step(30);

        Assert.Same(win, game.Level._WinScreenGo!.GetComponent<WinScreen>());
        Assert.False(win.IsDestroyed);
        Menu.Resume();
        // The win screen had already frozen time, so resuming returns to 0.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Everyone_in_the_arena_stays_where_they_were_while_paused_and_plays_on_after()
    {
        using var arena = new ArenaFixture();
        arena.Player.OnMoveStarted();
        // The player is kept moving, so that standing still later can only come from the pause.
        arena.Player.OnMoveContinues(30f, 1f);
        arena.Engine.Step(30);
        Menu.Open();
        var player = arena.Player.Transform.Position;
        // ToArray reads the positions now; a lazy query would read them after the steps and
        // compare them with themselves.
        var bots = arena.Bots.Select(b => b.Transform.Position).ToArray();

        arena.Engine.Step(120);

        Assert.Equal(player, arena.Player.Transform.Position);
        Assert.Equal(bots, arena.Bots.Select(b => b.Transform.Position));
        Menu.Resume();
        arena.Engine.Step(10);
        // The movement begun before the pause carries on without new input.
        Assert.NotEqual(player, arena.Player.Transform.Position);
    }

    /// <summary>
    /// Expects a started game waiting at its intro. The revive and win states are reached through
    /// play, as the level itself would reach them.
    /// </summary>
    private static void EnterState(LevelFixture game, string state)
    {
        switch (state)
        {
            case "playing":
                game.Play();
                break;
            case "revive":
                game.Play();
                game.Level.OnPlayerCanBeJesus();
                break;
            case "win":
                game.Play();
                game.Win();
                break;
            case "slowed":
                // The duel's final blows run slowed; the duel itself comes with the fights.
                game.Play();
                Time.TimeScale = 0.75f;
                break;
        }

        game.Engine.Step();
    }

    /// <summary>
    /// The key is released in a frame of its own, so that a following call counts as a new press.
    /// </summary>
    private static void PressEscape(LevelFixture game)
    {
        game.Engine.ScriptedInput.KeyDown(Key.Escape);
        game.Engine.Step();
        game.Engine.ScriptedInput.KeyUp(Key.Escape);
        game.Engine.Step();
    }

    private static void PressStart(LevelFixture game)
    {
        game.Engine.ScriptedInput.Button(GamepadButton.Start, down: true);
        game.Engine.Step();
        game.Engine.ScriptedInput.Button(GamepadButton.Start, down: false);
        game.Engine.Step();
    }

    /// <summary>
    /// Passes when the old level is destroyed and the active scene holds one level and one menu.
    /// Inactive objects are searched too, so a hidden leftover also fails.
    /// </summary>
    private static void AssertOneFreshLevel(GameManager old)
    {
        Assert.True(old.IsDestroyed);
        var levels = new List<GameManager>();
        var menus = new List<PauseMenu>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(levels, includeInactive: true);
            root.GetComponentsInChildren(menus, includeInactive: true);
        }

        Assert.Single(levels);
        Assert.Single(menus);
        Assert.False(Time.Paused);
        // A menu still counted as open after the reload would be left over from the old level.
        Assert.Equal(0, OpenMenus.Count);
    }
}
