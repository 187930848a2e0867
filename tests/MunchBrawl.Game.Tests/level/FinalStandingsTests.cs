/*
 * Plays a real competition scene with its characters to the win screen and checks the final board
 * there. It taps the intro away, lets play run for a second and ends the game by calling
 * `OnGameFinish`. The expected number of rows is the arena's bot count plus the player.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FinalStandingsTests
{
    [Fact]
    public void TheWinScreenListsEveryCharacterInPlaceOrderWithThePlayersRowMarked()
    {
        using var engine = new EngineHarness(4);
        // This is static and therefore shared with other tests, so the `finally` block must put a
        // plain `LevelParts` back.
        GameManager.Parts = new CharacterLevelParts();
        PlatformServices.Network.Forced = true;
        try
        {
            SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
            Prefs.SetPlayerName("Zoë");
            engine.LoadScene(SceneCatalog.Competition);
            Assert.True(engine.RunUntil(() => GameManager.Instance!._IntroScreen!.ActiveInHierarchy, 120));
            var level = GameManager.Instance!;
            level._IntroScreen!.GetComponent<IntroScreen>()!.OnPointerDown();
            engine.RunSeconds(1);
            var bots = Prefs.NumBotsForArena();
            level.OnGameFinish(0f);
            engine.Step(3);

            var board = level._WinScreenGo!.GetComponentInChildren<FinalLeaderBoard>()!;
            var characters = EnemyManager.Instance!._enemies.Count;
            Assert.Equal(bots + 1, characters);
            var rows = board._Labels.Take(characters).ToArray();
            Assert.All(rows, row => Assert.True(row.GameObject.ActiveSelf));
            string[] places = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
            Assert.Equal(places[..characters], rows.Select(row => row._PositionText!.Content));
            Assert.Equal(["20", "15", "10"], rows.Take(3).Select(row => row._StarsText!.Content));
            // Finds the player's row by name, so its place does not matter, and shows that the ë
            // reaches the label unchanged.
            var mine = Assert.Single(rows, row => row._NickText!.Content == "Zoë");
            Assert.True(mine._LabelHighlight!.ActiveSelf);
            Assert.Single(rows, row => row._LabelHighlight!.ActiveSelf);
            // This needs at least one label more than there are characters.
            Assert.False(board._Labels[characters].GameObject.ActiveSelf);
        }
        finally
        {
            GameManager.Parts = new LevelParts();
        }
    }
}
