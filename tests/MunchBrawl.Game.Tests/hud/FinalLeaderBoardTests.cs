/*
 * Finishes a competition with fixed points and victims and reads the win screen's final board row
 * by row. Bots get 10, 11, 12 and so on while the player gets 5, so the player must end last. The
 * roster's `_enemies` list is read after the finish, and its order decides what each label has to
 * show.
 */
namespace MunchBrawl.Game.Tests;

public sealed class FinalLeaderBoardTests
{
    [Fact]
    public void TheWinScreenListsPlacesNamesPointsAndKills()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var roster = EnemyManager.Instance!;
        var player = arena.Player;
        var bots = roster._enemiesAlive.Where(c => !c._IsPlayer).ToList();
        for (var i = 0; i < bots.Count; i++)
        {
            bots[i]._PointsAllTime = 10 + i;
            bots[i]._Victims = i;
        }

        player._PointsAllTime = 5;
        player._Victims = 2;
        GameManager.Instance!.OnGameFinish(0f);
        arena.Engine.Step(3);

        var board = GameManager.Instance._WinScreenGo!.GetComponentInChildren<FinalLeaderBoard>()!;
        var labels = board._Labels;
        Assert.Equal(8, labels.Length);
        var count = roster._enemies.Count;
        string[] places = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];
        for (var i = 0; i < count; i++)
        {
            var character = roster._enemies[i];
            Assert.Equal(places[i], labels[i]._PositionText!.Content);
            Assert.Equal(character._Name, labels[i]._NickText!.Content);
            Assert.Equal(GameManager.Instance._RankPoints[i].ToString(System.Globalization.CultureInfo.InvariantCulture), labels[i]._StarsText!.Content);
            Assert.Equal("x" + character._Victims, labels[i]._KillsText!.Content);
            Assert.Equal(character._IsPlayer, labels[i]._LabelHighlight!.ActiveSelf);
            // Alpha is set to 1 on both sides so that only the hue counts; a bot in fourth place
            // or lower must not carry its own colour.
            var coloured = character._IsPlayer || i < 3;
            Assert.Equal(coloured, labels[i]._LabelImg!.Color with { A = 1f } == character._Color with { A = 1f });
        }

        // This needs a spare label: with eight characters the index would be past the end.
        Assert.Equal("", labels[count]._PositionText!.Content);
        Assert.Equal(count - 1, roster._enemies.IndexOf(player));
    }
}
