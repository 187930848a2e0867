/*
 * Checks which markers the tournament map shows for a stage, and which background it takes for a
 * level. Most tests start a game and take the Progress2 map from the intro screen, some calling
 * Prepare on it directly; the last reads the map on the revive screen. Shown turns each marker
 * group into a list of indices, so one comparison covers both the markers that must show and those
 * that must not.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class TournamentMapTests
{
    /// <summary>
    /// Collects the indices of the children that are switched on themselves, whatever the state of
    /// their parents. A null group gives an empty array.
    /// </summary>
    private static int[] Shown(Transform? group)
    {
        var shown = new List<int>();
        for (var i = 0; group is not null && i < group.ChildCount; i++)
        {
            if (group.GetChild(i).GameObject.ActiveSelf)
            {
                shown.Add(i);
            }
        }

        return [.. shown];
    }

    [Theory]
    [InlineData(0, Progress2.ProgressStage.Start)]
    [InlineData(2, Progress2.ProgressStage.Start)]
    [InlineData(2, Progress2.ProgressStage.Fail)]
    [InlineData(3, Progress2.ProgressStage.Fail)]
    [InlineData(4, Progress2.ProgressStage.Start)]
    public void TheMapMarksPassedStagesAndTheCurrentOneAsItsCallerSays(int stage, Progress2.ProgressStage mark)
    {
        using var game = new LevelFixture();
        game.StartGame();
        var map = game.Level._IntroScreen!.GetComponentInChildren<Progress2>()!;

        map.Prepare(stage, mark);

        // The passed stages are those below the current one: stage 2 gives [0, 1], and stage 0
        // gives none.
        int[] before = [.. Enumerable.Range(0, stage)];
        Assert.Equal([stage], Shown(map.arrowsTrans));
        Assert.Equal(before, Shown(map.sectionsTrans));
        Assert.Equal(before, Shown(map.circlesPastTrans));
        // The current stage is marked in just one of the two groups, so the other has to be empty.
        Assert.Equal(mark == Progress2.ProgressStage.Start ? [stage] : [], Shown(map.circlesCurrTrans));
        Assert.Equal(mark == Progress2.ProgressStage.Fail ? [stage] : [], Shown(map.circlesFailTrans));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AStageOutsideTheMarkersShowsNoneOfThem(int stage)
    {
        using var game = new LevelFixture();
        game.StartGame();
        var map = game.Level._IntroScreen!.GetComponentInChildren<Progress2>()!;

        map.Prepare(stage, Progress2.ProgressStage.Fail);

        Assert.Empty(Shown(map.arrowsTrans));
        Assert.Empty(Shown(map.circlesFailTrans));
        // Stage 5 lies past all five markers, so each counts as passed; -1 lies before them, so
        // none does.
        Assert.Equal(stage < 0 ? [] : [0, 1, 2, 3, 4], Shown(map.circlesPastTrans));
        Assert.True(game.Engine.Captured.Contains("has no marker", LogLevel.Warning));
    }

    /// <summary>
    /// The theme changes every five levels and wraps after four: 17 / 5 = 3 picks the last one, and
    /// 22 / 5 = 4 returns to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    [InlineData(12, 2)]
    [InlineData(17, 3)]
    [InlineData(22, 0)]
    public void TheBackgroundIsTheLevelsTheme(int level, int background)
    {
        using var game = new LevelFixture();
        Prefs.SetLevel(level);
        game.StartGame();
        var map = game.Level._IntroScreen!.GetComponentInChildren<Progress2>()!;

        Assert.Same(map.bgMaps[background], map.bgMapTrans!.GameObject.GetComponent<Image>()!.Sprite);
        // Only the level number was set, so the tournament stage is still 0 whatever the level is.
        Assert.Equal([0], Shown(map.circlesCurrTrans));
    }

    [Fact]
    public void TheReviveOfferShowsTheFailedStage()
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(1);
        game.StartGame();
        game.Play();

        // With stage 1 saved, the offer has to mark index 1 as failed and not as current, with
        // only index 0 passed.
        game.Level.OnPlayerCanBeJesus();

        var map = game.Level._ReviveScreen!.GetComponentInChildren<Progress2>()!;
        Assert.Equal([1], Shown(map.circlesFailTrans));
        Assert.Empty(Shown(map.circlesCurrTrans));
        Assert.Equal([0], Shown(map.circlesPastTrans));
    }
}
