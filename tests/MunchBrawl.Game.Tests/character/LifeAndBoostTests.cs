/*
 * Exercises speed and size boosts, death, revival and the final duel's hit count in a simulated
 * arena. xUnit creates the class anew for each test, so a test has its own ArenaFixture and no
 * boost or death carries over. A test calls the character's methods directly, lets game time pass
 * with RunSeconds, then reads the state left behind. Many timings sit just before and just after a
 * deadline, so changing a delay in the game means moving both sides of the pair.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class LifeAndBoostTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void OnlyOneBoostAtATimeAndItsClockStandsStillInAFight()
    {
        var player = _arena.Player;
        var mover = player.GetComponent<Mover>()!;
        // Read before the boost, because the later checks are relative to the starting speed.
        var speed = mover._speed;

        Assert.True(player.BoostSpeed());
        Assert.Equal(speed + 1.9f, mover._speed, 3);
        // Both kinds of boost share one slot: while one runs, a second is refused whichever kind
        // it is.
        Assert.False(player.BoostSpeed());
        Assert.False(player.BoostSize(3));
        Assert.True(_arena.Engine.Captured.Contains("_boostSpeedVal19"));

        _arena.Engine.RunSeconds(5);
        player.PrepareForFight();
        // 5 s before the fight plus 8 s in it make 13 s, longer than the boost's 40 quarter
        // seconds. The speed is still raised, so the fight's time did not count.
        _arena.Engine.RunSeconds(8);
        Assert.Equal(speed + 1.9f, mover._speed, 3);

        // Forty checks of a quarter second, each resumed on the frame after it is due.
        player.WonRegularFight();
        _arena.Engine.RunSeconds(6);
        Assert.Equal(speed, mover._speed, 3);
        Assert.True(player.BoostSize(3));
    }

    [Fact]
    public void BoostsCostNothingFromPickupToTheirEndWhileNoLogListens()
    {
        // Past the level's start-up bytes, and without the harness's capture: the game's own log is quiet in play.
        var player = _arena.Player;
        var mover = player.GetComponent<Mover>()!;
        var speed = mover._speed;
        _arena.Engine.RunSeconds(2);
        Log.RemoveSink(_arena.Engine.Captured);

        // The size boost makes the player the leader: the crown's first wearing makes its spin's task handle, once.
        player.WearCrown(true);
        player.WearCrown(false);
        Assert.False(Log.IsHeard);

        // The counter covers this thread only and includes what the test itself allocates, so just
        // passing Assert.True calls stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(player.BoostSpeed());
        _arena.Engine.RunSeconds(10.5);
        // Acceptance here is also the proof that the speed boost has ended, since a running boost
        // would refuse it.
        Assert.True(player.BoostSize(3));
        _arena.Engine.RunSeconds(10.5);
        // The difference is taken before the remaining asserts, whose own allocations would
        // otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(speed, mover._speed, 3);
        Assert.Equal(0, player.FoodAmount(true));
        Assert.True(player.BoostSpeed(), "the size boost never ended");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ASizeBoostCountsAsFoodAndStepsTheCameraWhileItLasts()
    {
        var player = _arena.Player;
        var offset = _arena.Camera.Offset;

        Assert.True(player.BoostSize(4));
        Assert.Equal(4, player.FoodAmount(true));
        // Four steps of 0.075 each: 1 + 4 * 0.075 = 1.3. The camera likewise moves back one
        // BackVector per step.
        Assert.Equal(1.3f, player.Model!.LocalScale.X, 4);
        Assert.Equal(offset + (_arena.Camera.BackVector * 4f), _arena.Camera.Offset, new ApproximateVector(1e-4f));

        _arena.Engine.RunSeconds(11);
        Assert.Equal(0, player.FoodAmount(true));
        Assert.Equal(1f, player.Model.LocalScale.X, 4);
        Assert.Equal(offset, _arena.Camera.Offset, new ApproximateVector(1e-4f));
    }

    [Fact]
    public void ARevivedPlayerIsBackAtItsStartTenStepsBigger()
    {
        var player = _arena.Player;
        var start = player.RespawnPosition;
        // Moved off its start first, otherwise the position check after Revive would hold even if
        // nothing moved the player.
        _arena.Teleport(player, new Vector3(2f, 0f, 2f));
        player.Unregister();
        Assert.True(player._Dead);
        Assert.False(player.IsControllable);

        player.Revive();

        Assert.False(player._Dead);
        Assert.True(player.IsControllable);
        // The ten steps count as food eaten, and the scale follows from them: 1 + 10 * 0.075 =
        // 1.75.
        Assert.Equal(10, player._PointsAllTime);
        Assert.Equal(1.75f, player.Model!.LocalScale.X, 4);
        Assert.Equal(start, player.Transform.Position, new ApproximateVector(1e-3f));
        Assert.Equal(100, player.FinalFightHP);
    }

    [Fact]
    public void AFallenBotComesBackOrIsGoneThreeSecondsLater()
    {
        // Half of the fallen bots come back: with every bot in play falling at once, this seed gives both outcomes.
        var bots = _arena.Bots.Where(static bot => bot.GameObject.ActiveSelf).ToArray();
        Assert.True(bots.Length >= 4);
        var homes = bots.Select(bot => bot.RespawnPosition).ToArray();
        foreach (var bot in bots)
        {
            // All fall from the centre, so a bot found at its home afterwards must have been put
            // back there.
            bot.Transform.Position = new Vector3(0f, 0f, 0f);
            bot.OnFloorFalls();
            Assert.True(bot._Fallen);
            Assert.False(bot.GetComponent<Rigidbody>()!.IsKinematic);
        }

        // 2.9 s and then 0.2 s more enclose the 3 s limit: nothing may be decided at the first
        // check, everything must be at the second.
        _arena.Engine.RunSeconds(2.9);
        Assert.All(bots, bot => Assert.True(bot._Dead && bot._Fallen && bot.GameObject.ActiveSelf));

        _arena.Engine.RunSeconds(0.2);
        var revived = 0;
        for (var i = 0; i < bots.Length; i++)
        {
            var bot = bots[i];
            if (bot.GameObject.ActiveSelf)
            {
                revived++;
                Assert.False(bot._Dead);
                Assert.False(bot._Fallen);
                Assert.Equal(homes[i].X, bot.Transform.Position.X, 2);
                Assert.Equal(homes[i].Z, bot.Transform.Position.Z, 2);
            }
            else
            {
                Assert.True(bot._Dead);
            }
        }

        // At least one revived and at least one gone, so both branches above have run.
        Assert.InRange(revived, 1, bots.Length - 1);
    }

    [Fact]
    public void AKnockedOutBotLeavesThreeSecondsAfterItsDeathAnimation()
    {
        var bot = _arena.Bots[0];
        bot.GetComponent<Animater>()!.BigDie();
        var body = bot.GetComponent<Rigidbody>()!;

        // The death animation ends its full run after 2 s; the bot stays 3 s more, then goes.
        _arena.Engine.RunSeconds(4.8);
        Assert.True(bot.GameObject.ActiveSelf);
        Assert.False(body.IsKinematic);
        // The bot is due to go at 2 + 3 = 5 s; the checks fall at 4.8 s and 5.2 s.
        _arena.Engine.RunSeconds(0.4);
        Assert.False(bot.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFinalDuelCharacterSurvivesFourHits()
    {
        var player = _arena.Player;
        for (var hit = 0; hit < 4; hit++)
        {
            // The question is asked before each hit, so it turns true only once four hits have
            // landed: the fifth is the deadly one.
            Assert.False(player.WillDieFromNextHit());
            player.ReceiveHit();
        }

        Assert.True(player.WillDieFromNextHit());
    }
}
