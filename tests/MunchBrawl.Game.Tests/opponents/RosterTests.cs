/*
 * Checks how the roster sets up a level's bots and keeps count of them: difficulty, names,
 * colours, start places, deaths, standings and the searches for prey and threats. Most tests load
 * the scene through ArenaFixture and then work on EnemyManager.Instance, which exists once the
 * scene is loaded, so stored progress that shapes the roster has to be written earlier. The roster
 * keeps two lists: _enemies holds the player and the level's bots, dead ones included, while
 * _enemiesAlive loses a character when it dies. Tests set points and positions by hand and keep
 * the bots still, so that the answers depend on those values alone.
 */
using System.Numerics;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class RosterTests
{
    /// <summary>
    /// A bot costs one point of the budget and the rest is dealt round from the first bot, with
    /// level 4 as the cap. For stage 0 and budget 10, the four bots leave 6 points, dealt as 2, 2,
    /// 1, 1. For budget 35, 31 points are left, but the bots stop at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { 0, 0, 0, 0 })]
    [InlineData(0, 5, new[] { 1, 0, 0, 0 })]
    [InlineData(0, 6, new[] { 1, 1, 0, 0 })]
    [InlineData(0, 10, new[] { 2, 2, 1, 1 })]
    [InlineData(1, 7, new[] { 1, 1, 0, 0, 0 })]
    [InlineData(1, 16, new[] { 3, 2, 2, 2, 2 })]
    [InlineData(2, 22, new[] { 3, 3, 3, 3, 2, 2 })]
    [InlineData(3, 28, new[] { 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData(0, 35, new[] { 4, 4, 4, 4 })]
    [InlineData(3, 35, new[] { 4, 4, 4, 4, 4, 4, 4 })]
    public void TheStoredBudgetIsDealtToTheStagesBotsAndReachesTheirBrains(int stage, int budget, int[] levels)
    {
        using var arena = new ArenaFixture(beforeLoad: () =>
        {
            // The stage decides the number of bots and the budget their levels, and both are read
            // while the scene loads, so they are stored before that.
            Prefs.SetTournamentProgress(stage);
            Preferences.SetInt("complexity", budget);
        });
        var roster = EnemyManager.Instance!;

        Assert.Equal(levels, roster.BotsComplexities);
        Assert.Equal(levels.Length, roster._NumEnemies);
        var dealt = new List<int>();
        var names = new HashSet<string>();
        var colors = new HashSet<Color>();
        foreach (var bot in roster._enemies)
        {
            if (!bot._IsPlayer)
            {
                dealt.Add(bot.GetComponent<AI2>()!._DifficultyLevel);
                names.Add(bot._Name);
                colors.Add(bot._Color);
                Assert.Equal(bot._Name, bot.GameObject.Name);
                Assert.Contains(bot._Color, BotRoster.Palette);
            }
        }

        // Compares in order, not just as a set: the bot at place i in the list must have got level
        // i of the deal.
        Assert.Equal(levels, dealt);
        Assert.Equal(levels.Length, names.Count);
        Assert.Equal(levels.Length, colors.Count);
        Assert.True(roster._enemies[^1]._IsPlayer);
        Assert.True(roster._enemiesAlive[^1]._IsPlayer);
    }

    [Fact]
    public void TheBonusLevelHasItsOwnRosterOfSevenBots()
    {
        using var engine = new EngineHarness();
        // Parts is static and outlives the test, so the finally block puts the plain LevelParts
        // back even when an assertion fails.
        GameManager.Parts = new CharacterLevelParts();
        try
        {
            PlatformServices.Network.Forced = true;
            SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
            Prefs.SetTournamentProgress(4);
            Preferences.SetInt("complexity", 10);
            engine.LoadScene(SceneCatalog.StartUp);
            Assert.True(engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance?._BonusIntroScreen), 900), "no bonus intro");

            var roster = EnemyManager.Instance!;
            Assert.Equal(SceneCatalog.Bonus, SceneManager.ActiveScene.BuildIndex);
            // The seven bots use up 7 of the 10 points, and the remaining 3 raise the first three
            // bots to level 1.
            Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0 }, roster.BotsComplexities);
            // Seven bots and the player.
            Assert.Equal(8, roster._enemies.Count);
        }
        finally
        {
            GameManager.Parts = new LevelParts();
        }
    }

    [Fact]
    public void TheBotsStartOnTheRostersPlacesAndTheSurplusStaysInactive()
    {
        using var arena = new ArenaFixture(play: false, stillBots: true);
        var bots = arena.Bots;

        Assert.Equal(BotRoster.MaxBots, bots.Count);
        for (var i = 0; i < bots.Count; i++)
        {
            var place = EnemyManager.RespawnPositions[i];
            // The stage of a fresh install has four bots. The surplus ones are placed as well but
            // stay inactive, and their RespawnPosition is not checked.
            Assert.Equal(i < 4, bots[i].GameObject.ActiveSelf);
            Assert.True(Vector3.Distance(place, bots[i].Transform.Position with { Y = 0f }) < 0.5f, $"bot {i} is not on its place");
            if (i < 4)
            {
                Assert.Equal(place.X, bots[i].RespawnPosition.X, 3);
                Assert.Equal(place.Z, bots[i].RespawnPosition.Z, 3);
            }
        }
    }

    [Fact]
    public void EightyFourDistinctNamesComeFromOneRosterAndTheEightyFifthFailsCleanly()
    {
        using var arena = new ArenaFixture(play: false, stillBots: true);
        var roster = EnemyManager.Instance!;
        // Ordinal comparison keeps names apart that differ in a single code point, which the
        // look-alike names below depend on.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bot in roster._enemies)
        {
            if (!bot._IsPlayer)
            {
                names.Add(bot._Name);
            }
        }

        // The bots of the level already hold some names, so the draws start from that count and
        // must bring new ones up to 84.
        for (var i = names.Count; i < 84; i++)
        {
            Assert.True(names.Add(roster.GetName()!), "a name came twice");
        }

        Assert.Null(roster.GetName());
        Assert.True(arena.Engine.Captured.Contains("bot names are taken", LogLevel.Error));
        // By now the set holds the full list, so these checks don't depend on the order of the
        // draws. The leading space belongs to the first name, and the second ends in the Cyrillic
        // letter U+0441 instead of a Latin c.
        Assert.Contains(" Atecrot", names);
        Assert.Contains("Toxi\u0441", names);
        Assert.DoesNotContain("Toxic", names);
    }

    [Fact]
    public void ColoursAreEachBotsOwnWhileThePaletteLastsAndAnEmptyPaletteGivesWhite()
    {
        using var arena = new ArenaFixture(play: false, stillBots: true);
        var roster = EnemyManager.Instance!;
        var drawn = new HashSet<Color>();
        foreach (var bot in roster._enemies)
        {
            if (!bot._IsPlayer)
            {
                drawn.Add(bot._Color);
            }
        }

        for (var i = drawn.Count; i < BotRoster.Palette.Length; i++)
        {
            Assert.True(drawn.Add(roster.GetColor()), "a colour came twice");
        }

        // With the palette used up a colour is still handed out, now a repeated one, and the
        // shortage is logged.
        Assert.Contains(roster.GetColor(), BotRoster.Palette);
        Assert.True(arena.Engine.Captured.Contains("every palette colour is taken", LogLevel.Error));

        // A palette smaller than the bot count repeats colours rather than waiting for a free one.
        roster._Colors = [BotRoster.Palette[0], BotRoster.Palette[1]];
        for (var i = 0; i < 10; i++)
        {
            Assert.Contains(roster.GetColor(), roster._Colors);
        }

        // With nothing to pick from, the answer is white and an error in the log instead of an
        // exception.
        roster._Colors = [];
        Assert.Equal(Color.White, roster.GetColor());
        Assert.True(arena.Engine.Captured.Contains("palette is empty", LogLevel.Error));
    }

    [Fact]
    public void ASecondDeathOfOneBotCountsOnceAndTheLevelIsWonOnceWhenTheLastFalls()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var roster = EnemyManager.Instance!;
        var bots = Alive(roster);
        var finishes = 0;
        void Count() => finishes++;
        EnemyManager.OnGameFinish += Count;
        try
        {
            // The repeated call must not lower the count: four bots less three different deaths
            // leaves one.
            roster.OnEnemyDead(bots[0]);
            roster.OnEnemyDead(bots[0]);
            roster.OnEnemyDead(bots[1]);
            roster.OnEnemyDead(bots[2]);

            Assert.Equal(1, roster._NumEnemies);
            Assert.Equal(0, finishes);
            Assert.Contains(bots[3], roster._enemiesAlive);

            roster.OnEnemyDead(bots[3]);
            roster.OnEnemyDead(bots[3]);
            // The last death has already ended the level, so neither its repeat nor this direct
            // command may raise the event again.
            roster.SendGameFinishCommand();

            Assert.Equal(0, roster._NumEnemies);
            Assert.Equal(1, finishes);
            // The dead bots stay in _enemies, so its count is still four bots and the player,
            // while the player is alone among the living.
            Assert.Equal(5, roster._enemies.Count);
            Assert.Single(roster._enemiesAlive);
        }
        finally
        {
            EnemyManager.OnGameFinish -= Count;
        }
    }

    [Fact]
    public void TheLastBotFallingWhileThePlayerIsDownWinsOnlyOnceThePlayerIsRevived()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var roster = EnemyManager.Instance!;
        var player = arena.Player;
        // Marks the player as dead by hand, so the win that the last bot's death would bring has
        // to wait.
        player._Dead = true;
        foreach (var bot in Alive(roster))
        {
            roster.OnEnemyDead(bot);
        }

        // The same 3.2 s is waited before and after the revival. The second wait shows that it is
        // long enough for the win screen, so the first one proves that the win was held back.
        arena.Engine.RunSeconds(3.2);
        Assert.False(GameManager.Instance!._WinScreenGo!.ActiveInHierarchy);

        player.Revive();
        arena.Engine.RunSeconds(3.2);

        Assert.True(GameManager.Instance!._WinScreenGo!.ActiveInHierarchy);
    }

    /// <summary>
    /// The dead bot gets deadBotFood + 3 points. In the first row that is 5 against the player's 2,
    /// so the player is second, at place 1 counted from zero. In the last row the dead bot's 3
    /// equals the player's 3, and the tie for first goes to the player.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, 1)]
    [InlineData(5, 5, 0, 0)]
    [InlineData(3, 9, 1, 2)]
    [InlineData(3, 0, 0, 0)]
    public void StandingsRankByFoodKeepTheDeadAndLetThePlayerLeadATieForFirst(int playerFood, int firstBotFood, int deadBotFood, int expectedPlace)
    {
        using var arena = new ArenaFixture(stillBots: true);
        var roster = EnemyManager.Instance!;
        var bots = Alive(roster);
        arena.Player._PointsAllTime = playerFood;
        bots[0]._PointsAllTime = firstBotFood;
        bots[1]._PointsAllTime = deadBotFood + 3;
        bots[2]._PointsAllTime = 1;
        roster.OnEnemyDead(bots[1]);

        Assert.Equal(expectedPlace, roster.PlayerPosOverall());
        Assert.Contains(bots[1], roster._enemies);
        // Asking for the player's place also leaves the list sorted by food, highest first.
        for (var i = 1; i < roster._enemies.Count; i++)
        {
            Assert.True(roster._enemies[i - 1].FoodAmount(true) >= roster._enemies[i].FoodAmount(true));
        }
    }

    [Fact]
    public void TheHuntAndThreatQueriesIncludeTheirEdges()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var roster = EnemyManager.Instance!;
        var bots = Alive(roster);
        var me = bots[0];
        var other = bots[1];
        foreach (var bot in bots)
        {
            // Parks the bots about 42 units from the centre, so that just the one moved next to it
            // can be found.
            bot.Transform.Position = new Vector3(-30f, 0f, 30f);
        }

        arena.Player.Transform.Position = new Vector3(30f, 0f, -30f);
        me.Transform.Position = Vector3.Zero;
        other.Transform.Position = new Vector3(4f, 0f, 0f);
        me._PointsAllTime = 10;
        other._PointsAllTime = 7;

        // The distance of 4 must be below the range, so 4 finds nothing and 4.01 does. The lead of
        // 10 - 7 = 3 must be above the margin, so 2 finds the other bot and 3 does not.
        Assert.Null(roster.GetFirstClosestWeakEnemy(me, 4f, 1, false));
        Assert.Same(other, roster.GetFirstClosestWeakEnemy(me, 4.01f, 2, false));
        Assert.Null(roster.GetFirstClosestWeakEnemy(me, 5f, 3, false));
        Assert.Null(roster.GetClosestStrongEnemy(me, 5f));

        // Equal points are enough to count as strong. The range again has to exceed the distance,
        // and a bot in a fight is passed over.
        other._PointsAllTime = 10;
        Assert.Same(other, roster.GetClosestStrongEnemy(me, 5f));
        Assert.Null(roster.GetClosestStrongEnemy(me, 4f));
        other._InFight = true;
        Assert.Null(roster.GetClosestStrongEnemy(me, 5f));
    }

    /// <summary>
    /// Returns a copy, so that the indices and loops in the tests hold while OnEnemyDead takes bots
    /// out of the living list.
    /// </summary>
    private static List<CharacterController> Alive(EnemyManager roster) => roster._enemiesAlive.Where(static c => !c._IsPlayer).ToList();
}
