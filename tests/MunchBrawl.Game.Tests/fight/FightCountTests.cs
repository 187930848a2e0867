/*
 * Stages fights in a real level, makes one fighter fall before, during or after the knock-out, and
 * checks that the running-fight count comes back to zero. Food is set before each staged fight so
 * that its winner is known, and the fall comes from a breaking ring or from a direct OnFloorFalls
 * call. Where a fall overlaps a knock-out, a second fight is then opened around the time the fall
 * is settled, because a count lowered twice would read 0 there instead of 1. The closing
 * assertions compare character flags, roster, trace lines and the captured log.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>
/// Each fight ends once however its fighters leave it, and falls and knock-outs that overlap leave every character
/// either in play or gone: the running-fight count is what holds the arena still.
/// </summary>
public sealed class FightCountTests : IDisposable
{
    /// <summary>
    /// Limit for each RunUntil wait: 240 steps, four seconds at 60 steps a second.
    /// </summary>
    private const int Frames = 60 * 4;
    private readonly LogCapture _log = new();

    /// <summary>
    /// The sink is added before the test body builds its fixture, so errors logged while the level
    /// loads also reach AssertBalanced.
    /// </summary>
    public FightCountTests() => Log.AddSink(_log);

    public enum Faller
    {
        /// <summary>
        /// The fight is already over when the fall comes, so the fall has nothing left to end.
        /// </summary>
        LoserAfterItsKnockOut,
        /// <summary>
        /// The loser is out but the winner has not been released, so the fall and the end of the
        /// blow both concern the same fight.
        /// </summary>
        WinnerStillInItsBlow,
        /// <summary>
        /// The fall ends the fight first, and the blow lands afterwards on a body that is already
        /// falling.
        /// </summary>
        LoserBeforeTheBlowLands,
    }

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void AKnockedOutBodyGoesDownWithItsRingOnceAndNeitherComesBackNorEndsAnotherFight()
    {
        using var f = new FightFixture(rings: true);
        var rings = ArenaDestructing.Instance!;
        Assert.True(f.Alive.Count >= 4, "the level needs four bots");
        var (winner, loser, other1, other2) = (f.Alive[0], f.Alive[1], f.Alive[2], f.Alive[3]);

        // Everyone else stands on the disc, which never breaks.
        f.Arena.Teleport(f.Player, new Vector3(0f, 0f, 2f));
        f.Arena.Teleport(other1, new Vector3(-0.6f, 0f, -1.5f));
        f.Arena.Teleport(other2, new Vector3(0.6f, 0f, -1.5f));
        Assert.True(f.Engine.RunUntil(() => rings.currDangerRingIdx == 0, Frames), "the outer ring was never in danger");
        // Kept in a local so that the later wait watches this ring even if the current ring moves
        // on.
        var outer = rings.CurrentRing!;

        // The knock-out lands half a second before the break, while the body still lies on the ring and is warned.
        f.Engine.RunSeconds(1.8);
        FightFixture.SetFood(winner, 10);
        FightFixture.SetFood(loser, 0);
        // Halfway between the outer radii of rings 0 and 1 lies inside ring 0's own band, so both
        // fighters stand on the ring that breaks.
        f.Fight(winner, loser, new Vector3(0f, 0f, (RingArena.OuterRadius(0) + RingArena.OuterRadius(1)) / 2f));
        Assert.True(f.Engine.RunUntil(() => loser._Dead, Frames), "the loser was not knocked out");
        // Marks the knock-out on the trace's clock; only brain changes later than this count
        // against the loser below.
        var knockedOutAt = Time.GameTime;
        Assert.True(f.Engine.RunUntil(() => outer.IsBroken, Frames), "the outer ring did not break");
        Assert.True(loser._Fallen, "the knocked-out body did not go down with its ring");

        HoldAFightOpenAcrossTheFallsEnd(f, other1, other2);

        f.Engine.RunSeconds(3);
        AssertGone(f, loser);
        // After the knock-out the loser's brain may still report a change to Stopped, but a change
        // to another state would mean the body woke up.
        Assert.DoesNotContain(f.Lines("brain"), l => FightFixture.Value(l, "bot") == loser._Name
            && FightFixture.TimeOf(l) > knockedOutAt && FightFixture.Value(l, "to") != "Stopped");
        // The winner stood on the same ring, so it may have fallen too; both outcomes of that fall
        // are accepted.
        AssertInPlayOrGone(f, winner);
        AssertBalanced(f);
    }

    [Theory]
    [InlineData(Faller.LoserAfterItsKnockOut)]
    [InlineData(Faller.WinnerStillInItsBlow)]
    [InlineData(Faller.LoserBeforeTheBlowLands)]
    public void AFallAndAKnockOutTogetherEndTheFightOnce(Faller faller)
    {
        using var f = new FightFixture();
        Assert.True(f.Alive.Count >= 4, "the level needs four bots");
        var (winner, loser, other1, other2) = (f.Alive[0], f.Alive[1], f.Alive[2], f.Alive[3]);
        FightFixture.SetFood(winner, 10);
        FightFixture.SetFood(loser, 0);
        f.Fight(winner, loser);
        switch (faller)
        {
            case Faller.LoserAfterItsKnockOut:
                Assert.True(f.Engine.RunUntil(() => !winner._InFight, Frames), "the winner was not released");
                loser.OnFloorFalls();
                break;
            case Faller.WinnerStillInItsBlow:
                Assert.True(f.Engine.RunUntil(() => loser._Dead, Frames), "the loser was not knocked out");
                // Guards the scenario: had the winner been released in the same step as the
                // knock-out, this would repeat the first case.
                Assert.True(winner._InFight, "the blow was over already");
                winner.OnFloorFalls();
                break;
            case Faller.LoserBeforeTheBlowLands:
                loser.OnFloorFalls();
                // Checked with no step in between: the fall itself must end the fight, not the
                // blow that follows.
                Assert.Equal(0, f.Fights.CurrentFights);
                // The blow still has to write its knock-out line, which gives the fight a second
                // chance to be counted as ended.
                Assert.True(f.Engine.RunUntil(() => f.Lines("ko").Any(), Frames), "the blow did not land");
                break;
        }

        HoldAFightOpenAcrossTheFallsEnd(f, other1, other2);

        f.Engine.RunSeconds(3);
        AssertGone(f, loser);
        AssertInPlayOrGone(f, winner);
        AssertBalanced(f);
    }

    [Fact]
    public void AKnockedOutBotOnARingInDangerDoesNotWakeToFlee()
    {
        using var f = new FightFixture(rings: true);
        var (winner, loser) = (f.Alive[0], f.Alive[1]);

        // A brain of level 2 or more heeds the rings' warnings.
        var brain = loser.GetComponent<AI2>()!;
        brain._DifficultyLevel = 2;
        brain.Prepare(2);
        // The brain is stopped after Prepare, so the state checked at the end does not depend on
        // what Prepare left.
        f.Arena.StopBrains();
        FightFixture.SetFood(winner, 10);
        FightFixture.SetFood(loser, 0);
        f.Fight(winner, loser);
        Assert.True(f.Engine.RunUntil(() => loser._Dead, Frames), "the loser was not knocked out");

        // Called directly, with no engine step before the assertion, so the state read next is the
        // one this warning leaves.
        loser.OnFloorBecomesDangerous(0);

        Assert.Equal(AI2.State.Stopped, brain.CurrentState);
    }

    [Fact]
    public void AFallingBotCannotBeFought()
    {
        using var f = new FightFixture();
        var bot = f.Alive[0];
        bot.OnFloorFalls();
        // The fall comes first, so the request must be turned down: no fight line, no count, and a
        // player who is still free to move.
        f.Fight(f.Player, bot);

        Assert.Empty(f.Lines("fight"));
        Assert.Equal(0, f.Fights.CurrentFights);
        Assert.False(f.Player._InFight);
        Assert.True(f.Player.IsControllable);
    }

    // The fall is settled three seconds after it: a fight that runs then must still be the only one counted.
    private static void HoldAFightOpenAcrossTheFallsEnd(FightFixture f, CharacterController char1, CharacterController char2)
    {
        // Counted from a fall that has just happened, the second fight starts at 2.9 seconds and
        // is checked at 3.05, on either side of the three-second mark.
        f.Engine.RunSeconds(2.9);
        FightFixture.SetFood(char1, 10);
        FightFixture.SetFood(char2, 0);
        f.Fight(char1, char2, new Vector3(0f, 0f, -1.5f));
        Assert.True(char2._InFight, "the second fight did not start");
        f.Engine.RunSeconds(0.15);
        // A second fight that had already ended would make the count below meaningless, so this is
        // ruled out first.
        Assert.False(char2._Dead, "the second fight was over too soon");
        Assert.Equal(1, f.Fights.CurrentFights);
    }

    private static void AssertGone(FightFixture f, CharacterController bot)
    {
        Assert.True(bot._Dead, $"{bot._Name} came back");
        Assert.False(bot.GameObject.ActiveSelf, $"{bot._Name} is still there");
        Assert.DoesNotContain(bot, f.Roster._enemiesAlive);
        // Exactly one knock-out line may carry the name; a second would mean that the fall and the
        // blow each took the bot out.
        Assert.Single(f.Lines("ko"), l => FightFixture.Value(l, "name") == bot._Name);
    }

    // A fall is settled by chance: the bot comes back free or is removed, never half of each.
    private static void AssertInPlayOrGone(FightFixture f, CharacterController bot)
    {
        if (bot._Dead)
        {
            Assert.False(bot.GameObject.ActiveSelf, $"{bot._Name} is out of play but still there");
            Assert.DoesNotContain(bot, f.Roster._enemiesAlive);
        }
        else
        {
            Assert.False(bot._InFight, $"{bot._Name} is stuck in its fight");
            Assert.True(bot.IsControllable);
            Assert.Contains(bot, f.Roster._enemiesAlive);
        }
    }

    /// <summary>
    /// Call this only after the second fight has had time to finish, since that fight is counted as
    /// well.
    /// </summary>
    private void AssertBalanced(FightFixture f)
    {
        Assert.Equal(0, f.Fights.CurrentFights);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }
}
