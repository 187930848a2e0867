using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FinalStandingsTests
{
    [Fact]
    public void TheWinScreenListsEveryCharacterInPlaceOrderWithThePlayersRowMarked()
    {
        using var engine = new EngineHarness(4);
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

            var board = level._WinScreenGo!.GetComponentInChildren<FinalStandings>()!;
            var characters = EnemyManager.Instance!._enemies.Count;
            Assert.Equal(bots + 1, characters);
            Assert.Equal(characters, board.FilledRows);
            var rows = board._Rows.Take(characters).Select(row => row!.Transform).ToArray();
            Assert.Equal([.. Enumerable.Range(1, characters).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))],
                rows.Select(row => row.GetChild(0).GameObject.GetComponent<Text>()!.Content));
            Assert.Equal(["20", "15", "10"], rows.Take(3).Select(row => row.GetChild(2).GameObject.GetComponent<Text>()!.Content));
            var mine = Assert.Single(rows, row => row.GetChild(1).GameObject.GetComponent<Text>()!.Content == "Zoë");
            Assert.Equal(board._PlayerRowColor, mine.GameObject.GetComponent<Image>()!.Color);
            Assert.False(board._Rows[characters]!.ActiveSelf);
        }
        finally
        {
            GameManager.Parts = new LevelParts();
        }
    }
}
