/*
 * Holds fights to zero managed allocation per frame once they have warmed up. Each test first
 * plays the action unmeasured, so that one-time costs are paid, then sums the difference in the
 * thread's allocation counter around the engine steps. That counter is cumulative and covers the
 * calling thread alone, so a collection does not lower it and work on other threads is not seen.
 * The knock-out test has its own measuring loop; the two duel tests start from StartDuel and
 * measure through BytesUntil, Bytes or Tapping.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FightAllocationTests
{
    [Fact]
    public void AKnockOutAndTheLosersRemovalAllocateNothingAfterTheFirst()
    {
        using var f = new FightFixture(trace: false);
        PhysicsWorld.Current.ReservePools();
        var bots = f.Alive;
        // Bot 0 wins three times, against bots 1, 2 and 3, so four are needed.
        Assert.True(bots.Count >= 4, "too few bots");

        // The blow, the fall and the spill up to the frame the removal starts (the body goes loose), then the removal
        // 3 s later. The frames between are left out: the loose body tumbling into new contacts costs Jitter bytes of
        // its own.
        long KnockOut(CharacterController winner, CharacterController loser)
        {
            FightFixture.SetFood(winner, 9);
            FightFixture.SetFood(loser, 2);
            var body = loser.GetComponent<Rigidbody>()!;
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Fight(winner, loser);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var loose = false;
            // Stops when the loser is deactivated, or after 360 frames, six seconds at 60 a
            // second, in which case the assertion below fails.
            for (var frame = 0; frame < 60 * 6 && loser.GameObject.ActiveSelf; frame++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                f.Engine.Step();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // loose still holds the previous frame's answer here, so the frame in which the
                // body goes loose is counted. After that, frames are skipped until the one that
                // deactivates the loser.
                if (!loose || !loser.GameObject.ActiveSelf)
                {
                    bytes += allocated;
                }

                loose |= body.Constraints == RigidbodyConstraints.None;
            }

            Assert.True(loose, "the knocked-out body never went loose");

            Assert.False(loser.GameObject.ActiveSelf, "the knocked-out bot was not removed");
            // Half a second of unmeasured frames separates one knock-out from the next.
            f.Engine.Step(30);
            return bytes;
        }

        // The byte counts of these two are dropped; they serve to warm up the code and its buffers
        // before the third is held to zero.
        KnockOut(bots[0], bots[1]);
        KnockOut(bots[0], bots[2]);

        Assert.Equal(0, KnockOut(bots[0], bots[3]));
    }

    [Fact]
    public void TheBotsBlowsInADuelAllocateNothingAfterTheFirst()
    {
        using var f = StartDuel(out _);
        var player = f.Player;
        Assert.True(f.Engine.RunUntil(() => player.FinalFightHP < player._FinalFightHPMax, 60 * 5), "the bot never struck");

        // Its next three punches, with their hit reactions and falling bars, up to before its kick.
        Assert.Equal(0, BytesUntil(f, () => player.FinalFightHP <= player._FinalFightPointsPerHit));
        Assert.Equal(0, Bytes(f, 30));
        Assert.False(player._Dead);
    }

    [Fact]
    public void ThePlayersBlowsInADuelAllocateNothingAfterTheFirst()
    {
        using var f = StartDuel(out var bot);
        // Passed by reference to both calls, so the tapping rhythm carries on unbroken from the
        // warm-up into the measured part.
        var taps = 0;
        Assert.True(Tapping(f, ref taps, () => bot.FinalFightHP < bot._FinalFightHPMax), "the player never struck");

        var bytes = 0L;
        Assert.True(Tapping(f, ref taps, () => bot.FinalFightHP <= bot._FinalFightPointsPerHit, b => bytes += b), "the player stopped striking");
        Assert.Equal(0, bytes);
        Assert.False(bot._Dead);
    }

    /// <summary>
    /// Leaves one bot and starts a fight with 6 food against 9, asserting that this leads to a tap
    /// duel and not some other outcome. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static FightFixture StartDuel(out CharacterController bot)
    {
        var f = new FightFixture(trace: false);
        f.LeaveBots(1);
        bot = f.Alive[0];
        FightFixture.SetFood(f.Player, 6);
        FightFixture.SetFood(bot, 9);
        f.Fight(f.Player, bot);
        Assert.True(f.Fights.IsTapDuelRunning, "no tap duel");
        return f;
    }

    /// <summary>
    /// Steps frame by frame for at most 600 frames. The condition is evaluated outside the measured
    /// span, so its own cost is not counted.
    /// </summary>
    private static long BytesUntil(FightFixture f, Func<bool> until)
    {
        var bytes = 0L;
        for (var frame = 0; frame < 60 * 10 && !until(); frame++)
        {
            bytes += Bytes(f, 1);
        }

        Assert.True(until(), "the duel did not get there");
        return bytes;
    }

    private static long Bytes(FightFixture f, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Engine.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Ten taps a second in mid-screen until the condition holds; each frame's bytes go to the counter given.
    private static bool Tapping(FightFixture f, ref int taps, Func<bool> until, Action<long>? count = null)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            if (until())
            {
                return true;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            // Taps 0, 6, 12 and so on touch, and the five frames after each release. The input
            // calls lie inside the measured span.
            if (taps++ % 6 == 0)
            {
                f.Engine.ScriptedInput.Touch(0, centre);
            }
            else
            {
                f.Engine.ScriptedInput.Release(0);
            }

            f.Engine.Step();
            count?.Invoke(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The last step may have met the condition after the loop's final check.
        return until();
    }
}
