/*
 * Loads scenes through LevelFixture and inspects the objects they hold, without starting play. The
 * first test covers what the start-up, competition and bonus scenes share: one level controller
 * wired to its canvas, event system and loading screen. The other two take only the competition
 * and bonus scenes, which add screens, buttons and a roster of bots. Each test builds its own
 * fixture and has to call LoadScene before it reads game.Level or searches for objects.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class SceneContentTests
{
    [Theory]
    [InlineData(SceneCatalog.StartUp)]
    [InlineData(SceneCatalog.Competition)]
    [InlineData(SceneCatalog.Bonus)]
    public void EverySceneHasOneLevelControllerWithItsLoadingScreen(int buildIndex)
    {
        using var game = new LevelFixture(showAds: true);
        game.Engine.LoadScene(buildIndex);

        var level = game.Level;
        // The null-conditional call gives null for an unset field too, so one assertion covers
        // both a missing object and an object without its component.
        Assert.NotNull(level._Canvas?.GetComponent<Canvas>());
        Assert.NotNull(level._EventSystem?.GetComponent<EventSystem>());
        var loading = level._LoadingScreenGo!.GetComponent<LoadingScreen>()!;
        Assert.All(loading._pizzaParts, Assert.NotNull);
        Assert.True(level._showAds);
        Assert.False(level._AutoComplete);
        Assert.Equal(-1, level.goToArenaOnAutoComplete);
        Assert.Equal([20, 15, 10, 5, 4, 3, 2, 1], level._RankPoints);
        // Anything logged as an error while the scene loads fails the test, even when every field
        // checked above is bound.
        Assert.DoesNotContain(game.Engine.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(SceneCatalog.Competition)]
    [InlineData(SceneCatalog.Bonus)]
    public void PlayableScenesHoldTheirScreensWithBoundButtons(int buildIndex)
    {
        using var game = new LevelFixture();
        game.Engine.LoadScene(buildIndex);
        var level = game.Level;
        var competition = buildIndex == SceneCatalog.Competition;

        GameObject?[] shared =
        [
            level._Player, level._Arrow, level._FoodRespawnEffect, level._PunchEffect, level._NoInternetGo, level._Score,
            level._ReviveScreen, level._FinalFightScreen, level._CameraRegularWin, level._FinalWinScreenCamera,
        ];
        Assert.All(shared, Assert.NotNull);
        // These screens differ by scene, so a field from the other list is not checked here; a new
        // screen belongs in the shared list only if both scenes bind it.
        GameObject?[] own = competition
            ? [level._IntroScreen, level._LeaderBoardGo, level._KillCounter, level._TimerCritical, level._WinScreenGo, level._FinalWinScreen]
            : [level._BonusIntroScreen, level._KillCounterAndTimer, level._BonusWinScreen];
        Assert.All(own, Assert.NotNull);
        Assert.True(level._Arrow!.IsTemplate);
        // Counts back from the end, so the loading screen has to stay the last canvas child with
        // the no-internet notice just before it. Appending another child breaks this.
        var canvas = level._Canvas!.Transform;
        Assert.Equal(
            ["NoInternet", "LoadingScreen"],
            [canvas.GetChild(canvas.ChildCount - 2).GameObject.Name, canvas.GetChild(canvas.ChildCount - 1).GameObject.Name]);

        var intro = (competition ? level._IntroScreen : level._BonusIntroScreen)!;
        Assert.NotNull(intro.GetComponent<IntroScreen>()!._NameInput);
        Assert.Equal(1, intro.GetComponent<Panel>()!.PointerDown.ListenerCount);
        var win = (competition ? level._WinScreenGo : level._BonusWinScreen)!;
        Assert.NotNull(win.GetComponent<WinScreen>()!._NextButton);
        // Hidden screens are searched as well, since their buttons must be bound before they open.
        // Exactly one listener is required: none leaves a dead button, and two would run handlers
        // twice for one click.
        var buttons = new List<Button>();
        level._Canvas.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Equal(competition ? 8 : 7, buttons.Count);
        Assert.All(buttons, button => Assert.Equal(1, button.OnClick.ListenerCount));
    }

    [Theory]
    [InlineData(SceneCatalog.Competition)]
    [InlineData(SceneCatalog.Bonus)]
    public void PlayableScenesHoldARosterWithSevenReadyBotsOnItsPlacesAndADistinctPalette(int buildIndex)
    {
        using var game = new LevelFixture();
        game.Engine.LoadScene(buildIndex);

        var roster = EngineObject.FindFirstObjectByType<EnemyManager>(includeInactive: true)!;
        Assert.NotNull(roster);
        // Repeats are allowed as long as seven different colours remain, one for each bot: eight
        // entries with one duplicate still pass.
        Assert.True(roster._Colors.Distinct().Count() >= 7, "the palette needs seven distinct colours");
        Assert.All(roster._Colors, static c => Assert.Equal(1f, c.A));
        var folder = roster._ManualEnemies!.Transform;
        Assert.Equal(7, folder.ChildCount);
        // Child i is paired with RespawnPositions[i], so the order of the folder matters as well
        // as its size. X and Z are compared to three decimals; height is not checked.
        for (var i = 0; i < folder.ChildCount; i++)
        {
            var bot = folder.GetChild(i).GameObject;
            var character = bot.GetComponent<Character.CharacterController>()!;
            Assert.False(character._IsPlayer);
            Assert.NotNull(bot.GetComponent<AI2>());
            Assert.Equal(-1, bot.GetComponent<AI2>()!._DifficultyLevel);
            var place = EnemyManager.RespawnPositions[i];
            Assert.Equal(place.X, bot.Transform.Position.X, 3);
            Assert.Equal(place.Z, bot.Transform.Position.Z, 3);
        }
    }
}
