/*
 * Checks the in-game standings board against food amounts that the tests set by hand. `Feed`
 * writes the amounts, `Board.Refresh()` redraws without an engine step, and the tests then read
 * rows, texts, colours and crowns. Rows 0 to 2 show the leaders, and row 3 is kept for a living
 * player placed lower. xUnit builds a new instance per test, so each one starts from its own
 * arena.
 */
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>The standings board of a real competition level with standing bots whose food the tests set.</summary>
public sealed class LeaderBoardTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    private static LeaderBoard Board => LeaderBoard.Instance!;

    /// <summary>
    /// Hands out the manager's own list, not a copy, so reversing it changes the order that the
    /// next refresh starts from.
    /// </summary>
    private static List<CharacterController> Alive => EnemyManager.Instance!._enemiesAlive;

    private CharacterController Player => _arena.Player;

    /// <summary>
    /// Sorted by object name into a fresh list, so an index means the same bot however the live
    /// list is ordered. A knocked-out bot is missing on the next read, which shifts the indices
    /// after it.
    /// </summary>
    private List<CharacterController> Bots => Alive.Where(c => !c._IsPlayer).OrderBy(c => c.Name).ToList();

    /// <summary>
    /// The expected x follows 300 × (1 − share) and stops at 0: half the range gives 150, and both
    /// 1 and 1.9 give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 300f)]
    [InlineData(0.5f, 150f)]
    [InlineData(1f, 0f)]
    [InlineData(1.9f, 0f)]
    public void ARowSlidesWithItsFoodAndStaysOnTheBoard(float shareOfRange, float x)
    {
        var foodMax = FoodManager.Instance!.FoodPositions!.ChildCount + 50;
        Feed(Player, 0, Bots.Select(_ => 0).ToArray());
        var leader = Bots[0];
        leader._PointsAllTime = (int)MathF.Round(shareOfRange * foodMax);
        Board.Refresh();

        // With no food at all everyone ties for first, so the row names whoever the sort put there.
        var row = Board.Row(0)!;
        var shown = Alive.Single(c => c._Name == row.NameTextField!.Content);
        Assert.Equal(leader.FoodAmount(true), shown.FoodAmount(true));
        Assert.Equal(x, row.Rect.AnchoredPosition.X, 0.5f);
        Assert.Equal(shown._Color with { A = shown._IsPlayer ? 1f : 0.6f }, row.Image.Color);
    }

    [Fact]
    public void TheFirstThreeRowsNameTheBiggestEatersInOrder()
    {
        var bots = Bots;
        // The amounts go to bots[0] to bots[3], so the order is bots[2] with 9, bots[0] with 7 and
        // bots[3] with 5; bots[1] with 3 and the player with 1 miss the first three rows.
        Feed(Player, 1, 7, 3, 9, 5);
        Board.Refresh();

        Assert.Equal([bots[2]._Name, bots[0]._Name, bots[3]._Name], Enumerable.Range(0, 3).Select(i => Board.Row(i)!.NameTextField!.Content));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Board.Row(i)!.PosGo.ActiveSelf));
        Assert.Equal(-46f, Board.Row(1)!.Rect.AnchoredPosition.Y - Board.Row(0)!.Rect.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void APlayerTiedForFirstIsShownFirstAndWearsTheCrown()
    {
        Feed(Player, 12, 12, 4, 2, 1);
        for (var i = 0; i < 3; i++)
        {
            // The sort may leave equal amounts either way round; the player wins the tie every time.
            Alive.Reverse();
            Board.Refresh();
            Assert.Equal(Player._Name, Board.Row(0)!.NameTextField!.Content);
            Assert.Equal(Board._BlackText, Board.Row(0)!.NameTextField!.Color);
            Assert.Equal(1f, Board.Row(0)!.Image.Color.A);
            Assert.Equal([Player], Crowned());
        }
    }

    [Fact]
    public void TheCrownMovesToTheNewLeaderAndLeavesAKnockedOutOne()
    {
        // Taken once, before the knock-out, so bots[1] still means the removed character
        // afterwards. With it gone, 20 is again the highest amount.
        var bots = Bots;
        Feed(Player, 0, 20, 5, 1, 1);
        Board.Refresh();
        Assert.Equal([bots[0]], Crowned());

        bots[1]._PointsAllTime = 30;
        Board.Refresh();
        Assert.Equal([bots[1]], Crowned());

        // Knocked out: off the list at once, while the body stays in the scene for a while.
        EnemyManager.Instance!.OnEnemyDead(bots[1]);
        Board.Refresh();
        Assert.True(bots[1].GameObject.ActiveInHierarchy);
        Assert.Equal([bots[0]], Crowned());
    }

    [Fact]
    public void APlayerFurtherDownGetsTheFourthRowWithItsPlace()
    {
        var last = Alive.Count;
        Feed(Player, 0, 9, 8, 7, 6);
        Board.Refresh();

        var fourth = Board.Row(3)!;
        Assert.True(fourth.PosGo.ActiveSelf);
        Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), fourth.PositionTextField!.Content);
        Assert.Equal(Player._Name, fourth.NameTextField!.Content);
        Assert.Equal(Board._BlackText, fourth.NameTextField.Color);
        Assert.Equal(1f, fourth.Image.Color.A);
        Assert.Equal(300f, fourth.Rect.AnchoredPosition.X, 0.01f);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(Board._WhiteText, Board.Row(i)!.NameTextField!.Color));
    }

    [Fact]
    public void ADeadPlayerGetsNoFourthRowAndNoHighlight()
    {
        Feed(Player, 0, 9, 8, 7, 6);
        // The player is not taken off the alive list here, so the flag alone must suppress the
        // row.
        Player._Dead = true;
        Board.Refresh();

        Assert.False(Board.Row(3)!.PosGo.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0.6f, Board.Row(i)!.Image.Color.A, 0.001f));
    }

    [Fact]
    public void WithOnlyThePlayerLeftOneOpaqueRowShowsThePlayer()
    {
        // `Bots` is a separate list, so knocking characters out inside the loop does not disturb
        // the enumeration.
        foreach (var bot in Bots)
        {
            EnemyManager.Instance!.OnEnemyDead(bot);
        }

        Board.Refresh();

        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => Board.Row(i)!.PosGo.ActiveSelf));
        Assert.Equal(Player._Name, Board.Row(0)!.NameTextField!.Content);
        Assert.Equal(1f, Board.Row(0)!.Image.Color.A);
    }

    [Fact]
    public void RefreshingTheBoardAllocatesNothing()
    {
        Feed(Player, 0, 9, 8, 7, 6);
        var bots = Bots.ToArray();
        Board.Refresh();
        // Read after one warm-up refresh and after `Bots.ToArray()`, because first-use work and
        // the LINQ query may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            bots[i % bots.Length]._PointsAllTime += 3;
            Board.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Searches the scene, inactive objects included, because a knocked-out character has left the
    /// alive list but could still wear a crown.
    /// </summary>
    private List<CharacterController> Crowned()
    {
        var all = new List<CharacterController>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
        }

        return all.Where(c => c._Crown!.ActiveSelf).ToList();
    }

    /// <summary>
    /// Bots without an entry get 0, and surplus entries are ignored.
    /// </summary>
    private void Feed(CharacterController player, int playerFood, params int[] botFood)
    {
        player._PointsAllTime = playerFood;
        var bots = Bots;
        for (var i = 0; i < bots.Count; i++)
        {
            bots[i]._PointsAllTime = i < botFood.Length ? botFood[i] : 0;
        }
    }
}
