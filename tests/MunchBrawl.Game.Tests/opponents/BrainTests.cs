/*
 * Runs the competition scene for set stretches of time and reads back the state, aim, threat and
 * heading of one bot's brain. LoneBot does the setup: it builds the scene, pins the bot to its
 * start place, moves the other characters far off and then prepares the brain at the level asked
 * for. Tests put food or the player at offsets from that bot, so a distance in the test data is
 * the distance the brain has to judge. A state read straight after a call shows what the call
 * itself did, while one read after RunSeconds shows what the brain did over time.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class BrainTests
{
    /// <summary>
    /// Level 0 just wanders, level 1 also gathers, and levels 2 to 4 also flee, chase and escape
    /// the floor. The four checks each build a scene of their own, so that a state reached in one
    /// can't carry over into the next.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false)]
    [InlineData(1, true, false, false, false)]
    [InlineData(2, true, true, true, true)]
    [InlineData(3, true, true, true, true)]
    [InlineData(4, true, true, true, true)]
    public void EachLevelLooksOnlyForWhatItsTablesAllow(int level, bool gathers, bool flees, bool chases, bool escapesFloor)
    {
        using (var lone = new LoneBot(level, botFood: 0, clearFood: false))
        {
            // Five units is within the reach of level 1, which ends short of 10. The first
            // placement empties the list of active food, so the scene's own food doesn't compete
            // although clearFood is false.
            lone.PlaceFood(new Vector3(5f, 0f, 0f));
            lone.Arena.Engine.RunSeconds(3.2);
            Assert.Equal(gathers ? AI2.State.Gathering : AI2.State.Wondering, lone.Brain.CurrentState);
        }

        using (var lone = new LoneBot(level, botFood: 0, clearFood: true))
        {
            // With 5 points against the bot's 0 the player is the stronger one, and a brain that
            // flees must also name it as its threat.
            lone.Arena.Player._PointsAllTime = 5;
            lone.Arena.Teleport(lone.Arena.Player, lone.At(new Vector3(2f, 0f, 0f)));
            lone.Arena.Engine.RunSeconds(1.2);
            Assert.Equal(flees ? AI2.State.EscapingEnemy : AI2.State.Wondering, lone.Brain.CurrentState);
            Assert.Equal(flees ? lone.Arena.Player : null, lone.Brain.ActiveThreat);
        }

        // The roles are turned round: the bot now has 20 points, so the same player is prey
        // instead of a threat.
        using (var lone = new LoneBot(level, botFood: 20, clearFood: true))
        {
            lone.Arena.Teleport(lone.Arena.Player, lone.At(new Vector3(5f, 0f, 0f)));
            lone.Arena.Engine.RunSeconds(1.5);
            Assert.Equal(chases ? AI2.State.Chasing : AI2.State.Wondering, lone.Brain.CurrentState);
        }

        using (var lone = new LoneBot(level, botFood: 0, clearFood: true))
        {
            // The state changes within the call, before a frame has run, and the escape is over
            // again 1.6 s later.
            lone.Brain.EscapeFloor(false);
            Assert.Equal(escapesFloor ? AI2.State.EscapingFloor : AI2.State.Wondering, lone.Brain.CurrentState);
            lone.Arena.Engine.RunSeconds(1.6);
            Assert.Equal(AI2.State.Wondering, lone.Brain.CurrentState);
        }
    }

    /// <summary>
    /// A pile's distance is divided by its item count before it is compared with the single item.
    /// At level 2 a pile of 4 at 16 counts as 4 and beats an item at 5, while a pile of 2 counts as
    /// 8 and loses. Reach goes by the true distance: 4 items at 25 would count as 6.25 and beat an
    /// item at 15, but they lie too far off. The limit itself is out of reach, so level 1 takes 9.9
    /// and leaves 10.
    /// </summary>
    [Theory]
    [InlineData(1, 9.9f, 0f, 0, "single")]
    [InlineData(1, 10f, 0f, 0, "none")]
    [InlineData(2, 5f, 16f, 4, "pile")]
    [InlineData(2, 5f, 16f, 2, "single")]
    [InlineData(2, 25f, 16f, 2, "pile")]
    [InlineData(2, 15f, 25f, 4, "single")]
    [InlineData(2, 25f, 30f, 4, "none")]
    public void AFoodAimIsTheNearItemOrAPileCountedAsManyTimesCloser(int level, float single, float pile, int pileCount, string expected)
    {
        using var lone = new LoneBot(level, botFood: 0, clearFood: true);
        var item = lone.PlaceFood(new Vector3(single, 0f, 0f));
        var piled = new HashSet<Food>();
        for (var i = 0; i < pileCount; i++)
        {
            piled.Add(lone.PlaceFood(new Vector3(0f, 0f, pile)));
        }

        if (pileCount > 0)
        {
            lone.Arena.Food.AddNewPile(piled);
        }

        lone.Arena.Engine.RunSeconds(3.2);

        var aim = lone.Brain.FoodAim;
        switch (expected)
        {
            case "single":
                Assert.Equal(AI2.State.Gathering, lone.Brain.CurrentState);
                Assert.Same(item, aim);
                break;
            case "pile":
                Assert.Equal(AI2.State.Gathering, lone.Brain.CurrentState);
                // The piled items share one point, so any of them is a right answer and the test
                // asks for membership.
                Assert.Contains(aim!, piled);
                break;
            default:
                Assert.Equal(AI2.State.Wondering, lone.Brain.CurrentState);
                Assert.Null(aim);
                break;
        }
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(135f)]
    [InlineData(-45f)]
    [InlineData(-135f)]
    [InlineData(170f)]
    [InlineData(-170f)]
    public void ABumpTurnsTheBotAwayFromTheContactWithinTwentyDegrees(float contactHeading)
    {
        using var lone = new LoneBot(0, botFood: 0, clearFood: true);
        var away = MathHelper.WrapAngle(contactHeading + 180f);
        var point = Mover.HeadingOf(contactHeading) * 0.5f;
        // The turn may differ from bump to bump, so twenty are tried. Each starts from the heading
        // the last one left, which must not affect the result.
        for (var i = 0; i < 20; i++)
        {
            // The contact point is raised to 0.7 but the normal comes from the unraised point, so
            // the height must not bend the heading.
            lone.Brain.CollidedWithObstacle(lone.At(point with { Y = 0.7f }), -Vector3.Normalize(point));

            // The difference is wrapped as well, because headings of 175 and -175 are 10 degrees
            // apart, not 350. The extra 0.001 in the range leaves room for rounding.
            var off = MathHelper.WrapAngle(lone.Brain.Angle - away);
            Assert.InRange(off, -20.001f, 20.001f);
            Assert.InRange(lone.Brain.Angle, -180f, 180f);
            Assert.Equal(AI2.State.Wondering, lone.Brain.CurrentState);
        }
    }

    /// <summary>
    /// The result is the contact heading plus 180 plus the spread, wrapped: 135 + 180 + 10 = 325
    /// becomes -35. Exactly 180 comes out as -180, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, -135f)]
    [InlineData(135f, 10f, -35f)]
    [InlineData(-45f, -20f, 115f)]
    [InlineData(-135f, 5f, 50f)]
    [InlineData(170f, 20f, 10f)]
    [InlineData(-170f, -20f, -10f)]
    [InlineData(0f, 0f, -180f)]
    public void TheBounceHeadingIsStraightAwayTurnedAndWrapped(float contactHeading, float spread, float expected) =>
        Assert.Equal(expected, AI2.BounceHeading(contactHeading, spread), 3);

    [Fact]
    public void ADifficultyOutsideTheTablesIsClampedWithAnError()
    {
        using var lone = new LoneBot(0, botFood: 0, clearFood: true);
        // A level already set wins over Prepare's argument, so Prepare(0) meets the 7, logs it and
        // falls back to 4, the highest level.
        lone.Brain._DifficultyLevel = 7;
        lone.Brain.Prepare(0);

        Assert.Equal(4, lone.Brain._DifficultyLevel);
        Assert.True(lone.Arena.Engine.Captured.Contains("difficulty level 7", LogLevel.Error));
    }

    [Fact]
    public void EveryStateEntryIsTracedWithTheBotsNameAndLevel()
    {
        using var lone = new LoneBot(2, botFood: 0, clearFood: true);
        var trace = new TraceCapture();
        // Listening starts once LoneBot has prepared the brain, so state changes made during setup
        // are not among the three lines.
        EventTrace.Listen(trace);
        lone.Brain.EscapeFloor(false);
        lone.Arena.Engine.RunSeconds(1.6);
        lone.Brain.Stop();

        var name = lone.Bot._Name;
        Assert.Equal(3, trace.Lines.Count);
        Assert.Matches($"^brain f=\\d+ t=\\d+\\.\\d{{3}} bot=\"{Regex.Escape(name)}\" level=2 from=Wondering to=EscapingFloor$", trace.Lines[0]);
        Assert.EndsWith("level=2 from=EscapingFloor to=Wondering", trace.Lines[1]);
        Assert.EndsWith("level=2 from=Wondering to=Stopped", trace.Lines[2]);
    }

    [Fact]
    public void StateChangesAllocateNothingWhenNoTraceListens()
    {
        using var lone = new LoneBot(4, botFood: 0, clearFood: true);
        long Churn()
        {
            var bytes = 0L;
            for (var i = 0; i < 40; i++)
            {
                // The two readings enclose just the four state calls, which keeps whatever the
                // engine allocates in its own frames out of the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                lone.Brain.EscapeFloor(false);
                lone.Brain.CollidedWithObstacle(lone.At(Vector3.UnitX), -Vector3.UnitX);
                lone.Brain.Stop();
                lone.Brain.Wonder(true);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;

                // The frames between let the tasks' waits run out, so that their own steps change states too.
                lone.Arena.Engine.Step(20);
            }

            return bytes;
        }

        // This first round is a warm-up and its bytes are dropped, since one-time costs of first
        // use would otherwise spoil the measured round.
        Churn();

        Assert.Equal(0, Churn());
    }

    /// <summary>
    /// The heading is compared twice: the bump must not change it while the bot is stopped, and
    /// Wonder must resume on it instead of choosing a new one.
    /// </summary>
    [Fact]
    public void AStoppedBotIgnoresBumpsAndMovesAgainWhenToldToWander()
    {
        using var lone = new LoneBot(0, botFood: 0, clearFood: true);
        lone.Brain.Stop();
        var heading = lone.Brain.Angle;
        lone.Brain.CollidedWithObstacle(lone.At(new Vector3(1f, 0f, 0f)), -Vector3.UnitX);

        Assert.Equal(AI2.State.Stopped, lone.Brain.CurrentState);
        Assert.Equal(heading, lone.Brain.Angle);

        lone.Brain.Wonder(true);
        Assert.Equal(AI2.State.Wondering, lone.Brain.CurrentState);
        Assert.Equal(heading, lone.Brain.Angle);
    }

    /// <summary>
    /// The real competition scene with one bot on its start place, held there (its body kinematic, so that distances
    /// stay exact), its brain prepared at a level; the other characters stopped and far away.
    /// </summary>
    private sealed class LoneBot : IDisposable
    {
        // The first bot's place is kept clear of food, so the bot touches none where it stands.
        private static readonly Vector3 Home = EnemyManager.RespawnPositions[0];

        /// <summary>
        /// Runs on from call to call, so that an item already placed is not handed out and moved a
        /// second time.
        /// </summary>
        private int _nextItem;
        private bool _placedAny;

        public LoneBot(int level, int botFood, bool clearFood)
        {
            Arena = new ArenaFixture(stillBots: true);
            Arena.RemoveFloorEdge();
            var bots = Arena.Bots;
            for (var i = 1; i < bots.Count; i++)
            {
                bots[i].Transform.Position = new Vector3(60f + (3f * i), 0f, 60f);
            }

            Bot = bots[0];
            Brain = Bot.GetComponent<AI2>()!;
            Bot.GetComponent<Rigidbody>()!.IsKinematic = true;
            Bot.Transform.SetPositionAndRotation(Home, Quaternion.Identity);
            Arena.Player.Transform.Position = new Vector3(-60f, 0f, -60f);
            // These frames come before the clearing and before Prepare, so food they register is
            // cleared too and the brain starts with the characters already in place.
            Arena.Engine.Step(3);
            if (clearFood)
            {
                Arena.Food.activeFood.Clear();
                Arena.Food.activePiles.Clear();
            }

            Bot._PointsAllTime = botFood;
            Brain.Enabled = true;
            // -1 stands for a level not yet set and lets Prepare take its argument.
            Brain._DifficultyLevel = -1;
            Brain.Prepare(level);
        }

        public ArenaFixture Arena { get; }

        public CharacterController Bot { get; }

        public AI2 Brain { get; }

        /// <summary>A point given relative to the bot.</summary>
        public Vector3 At(Vector3 offset) => Home + offset;

        /// <summary>
        /// Puts one of the scene's items at a point relative to the bot, as the only food there is besides those placed
        /// before. Items lying near the bot are left alone, so that it never eats one.
        /// </summary>
        public Food PlaceFood(Vector3 offset)
        {
            if (!_placedAny)
            {
                _placedAny = true;
                Arena.Food.activeFood.Clear();
            }

            var items = Arena.Food.Transform.GetChild(1);
            Food item;
            // Skips items lying within 4 units of the bot. The last child is accepted whatever its
            // distance, which ends the search.
            do
            {
                item = items.GetChild(_nextItem++).GameObject.GetComponent<Food>()!;
            }
            while (Vector3.Distance(item.Transform.Position, Home) < 4f && _nextItem < items.ChildCount);

            item.Transform.Position = At(offset);
            Arena.Food.activeFood.Add(item);
            return item;
        }

        public void Dispose() => Arena.Dispose();
    }
}
