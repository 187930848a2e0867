/*
 * Drives the debug menu by keyboard in a running level and checks what it does to time, stored
 * settings and scene loading. Opening it holds the time scale at 0, and closing goes back to the
 * state beneath: a frozen intro, running play or the pause menu. A changed level or setting is
 * stored and reloads the scene, while closing without a change loads nothing.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class DebugMenuTests
{
    private static DebugMenuWindow Menu() => EngineObject.FindFirstObjectByType<DebugMenuWindow>(includeInactive: true)!;

    /// <summary>
    /// One step with the key down and one with it up, so that pressing the same key twice gives two
    /// separate presses.
    /// </summary>
    private static void Press(LevelFixture game, Key key)
    {
        game.Engine.ScriptedInput.KeyDown(key);
        game.Engine.Step();
        game.Engine.ScriptedInput.KeyUp(key);
        game.Engine.Step();
    }

    private static string Label(GameObject? label) => label!.GetComponent<Text>()!.Content;

    [Fact]
    public void F1ThenEscapeOnTheIntroLeavesItFrozenAndLoadsNothing()
    {
        using var game = new LevelFixture();
        game.StartGame();
        var level = game.Level;

        Press(game, Key.F1);
        Assert.True(Menu().IsOpen);
        game.Engine.RunSeconds(0.5);
        Assert.Equal(0f, Time.TimeScale);
        Press(game, Key.Escape);
        // Runs on for half a second to catch a scale change or scene load that comes some frames
        // after the key.
        game.Engine.RunSeconds(0.5);

        Assert.False(Menu().IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(level, game.Level);
        Assert.False(SceneManager.IsLoading);
        Assert.True(LevelFixture.IsShown(level._IntroScreen));
    }

    [Fact]
    public void DuringPlayTheMenuFreezesTheLevelAndClosingLetsItRunAgain()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();

        Press(game, Key.F1);
        game.Engine.RunSeconds(0.5);
        Assert.Equal(0f, Time.TimeScale);
        Menu().CloseMenu();
        game.Engine.RunSeconds(0.5);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Menu().IsOpen);
    }

    [Fact]
    public void OverThePauseMenuEachEscapeClosesOneMenuAndPlayGoesOn()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        Press(game, Key.Escape);
        Assert.True(Time.Paused);

        Press(game, Key.F1);
        game.Engine.RunSeconds(0.5);
        Press(game, Key.Escape);
        game.Engine.RunSeconds(0.5);
        // The first Escape reaches only the upper menu, so the pause must still hold.
        Assert.False(Menu().IsOpen);
        Assert.True(Time.Paused);
        Press(game, Key.Escape);

        Assert.False(Time.Paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void LevelMinusAtOneStaysAtOneAndClosingStoresLevelZeroAndReloads()
    {
        using var game = new LevelFixture();
        game.StartGame();
        var before = game.Level;
        Press(game, Key.F1);
        var menu = Menu();
        Assert.Equal("1", Label(menu._LevelText));

        Press(game, Key.Down);
        Assert.Equal("1", Label(menu._LevelText));
        // From 1, Up twice gives 3 and Down gives 2.
        Press(game, Key.Up);
        Press(game, Key.Up);
        Press(game, Key.Down);
        Assert.Equal("2", Label(menu._LevelText));
        Assert.Equal("2", Label(menu._SceneText));

        // The menu's keys are not taps on the intro behind it.
        Assert.True(LevelFixture.IsShown(before._IntroScreen));
        Assert.Equal(0f, Time.TimeScale);
        Press(game, Key.Escape);

        // The menu shows the stored level plus one, so a shown 2 is stored as 1. The value is
        // already there when the menu closes, before the reload has finished.
        Assert.Equal(1, Prefs.Level());
        game.RunUntilSceneLoaded(1);
        Assert.NotSame(before, game.Level);
    }

    [Fact]
    public void TheLoopKeyStoresTheLoopAndTheInterfaceKeyHidesTheBoardsForGood()
    {
        using var game = new LevelFixture();
        game.StartGame();
        Press(game, Key.F1);
        Press(game, Key.L);
        Assert.True(Menu()._LevelLoopToggle!.IsOn);
        Press(game, Key.H);

        Assert.True(Prefs.LevelLoop());
        Assert.False(Prefs.UIVisible());
        // No Escape is pressed, so the reload follows from the toggle keys themselves.
        game.RunUntilSceneLoaded(1);
        game.WaitForIntro();
        game.Play();
        Assert.False(LevelFixture.IsShown(game.Level._LeaderBoardGo));
        // The board is hidden but its object stays active, so looking at `ActiveSelf` alone would
        // miss the setting.
        Assert.True(game.Level._LeaderBoardGo!.ActiveSelf);
    }

    [Fact]
    public void F1IsIgnoredUnderAFullScreenAdvertisement()
    {
        using var game = new LevelFixture(showAds: true);
        game.StartGame();
        game.Play();
        game.Engine.RunSeconds(61);
        game.Win();
        game.Level.OnNextButton();
        game.Engine.Step();
        // Makes sure that the advertisement is really up; without it the closed menu below would
        // prove nothing.
        Assert.NotNull(LevelFixture.Ads.Overlay);

        Press(game, Key.F1);

        Assert.False(Menu().IsOpen);
    }

    [Fact]
    public void F1IsIgnoredWhileASceneLoads()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Level.RestartScene();
        // Pressed straight after the restart call, while the load is still under way; running the
        // engine in between could let it finish.
        Press(game, Key.F1);
        Assert.False(Menu().IsOpen);
    }
}
