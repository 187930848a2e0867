/*
 * Checks what a fight leaves behind once it is over: who stays down after a revive, whether held
 * characters move again, whether effects end and whether a won level stays stopped. The revive
 * tests let the player be beaten or fall, run until the revive screen shows, call OnReviveButton
 * and then inspect both fighters. The fight code is asserted wherever a test depends on one kind
 * of fight, so a changed choice of fight fails early. A second class feeds each character event
 * name to the animation receiver and checks that it is known.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FightMendTests
{
    /// <summary>
    /// Twelve seconds at 60 steps a second, room enough for a knock-out followed by the revive
    /// offer.
    /// </summary>
    private const int Frames = 60 * 12;

    [Fact]
    public void ABotThatLowKickedThePlayerAndWasKnockedOutSinceStaysDownOnTheRevive()
    {
        using var f = new FightFixture();
        var (kicker, other) = (f.Alive[0], f.Alive[1]);
        // Size 2.5 against 1 is more than twice, which selects the low kick asserted below.
        FightFixture.SetSize(kicker, 2.5f);
        FightFixture.SetSize(f.Player, 1f);
        FightFixture.SetFood(kicker, 20);
        FightFixture.SetFood(f.Player, 2);
        f.Fight(kicker, f.Player);
        Assert.Equal("FinalEnemyTwiceBiggerOneLowKick", f.FightCode());
        // The low kick lets its bot go before the revive is offered, and this gap is what allows
        // another bot to knock the kicker out.
        Assert.True(f.Engine.RunUntil(() => !kicker._InFight, Frames), "the low kick did not release its bot");

        // 40 food beats the kicker's 20, so the kicker is the one that loses this fight.
        FightFixture.SetFood(other, 40);
        f.Fight(other, kicker);
        Assert.True(f.Engine.RunUntil(() => kicker._Dead, Frames), "the kicker was not knocked out");

        // The winner plays on; kept still and away, it cannot knock the revived player out again.
        Assert.True(f.Engine.RunUntil(() => !other._InFight, Frames), "the other bot was not released");
        f.Arena.StopBrains();
        other.Transform.Position = new System.Numerics.Vector3(8f, 0f, 6f);
        Assert.True(f.Engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance!._ReviveScreen), Frames), "no revive offer");

        GameManager.Instance!.OnReviveButton();
        f.Arena.StopBrains();
        // Six seconds leave time for anything the revive sets going to bring the kicker back
        // before it is checked.
        f.Engine.RunSeconds(6);

        Assert.True(kicker._Dead);
        Assert.False(kicker.GameObject.ActiveSelf);
        Assert.DoesNotContain(kicker, f.Roster._enemiesAlive);
        Assert.Single(f.Lines("ko"), l => FightFixture.Value(l, "name") == kicker._Name);
    }

    [Fact]
    public void ARevivedPlayerAndTheBotHeldInItsFightPlayTheirClipsAgain()
    {
        using var f = new FightFixture();
        var bot = f.Alive[0];
        FightFixture.SetFood(bot, 9);
        FightFixture.SetFood(f.Player, 3);
        f.Fight(bot, f.Player);
        Assert.Equal("NotFinalPlayerIsSmallerOneHighKick", f.FightCode());
        Assert.True(f.Engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance!._ReviveScreen), Frames), "no revive offer");
        // Unlike the low kick's bot, this one is still held in the fight while the offer stands,
        // so the revive has to free it.
        Assert.True(bot._InFight);

        GameManager.Instance!.OnReviveButton();

        // A character that never won a regular fight saved no speed before it: its clips must not stand still.
        foreach (var character in (CharacterController[])[f.Player, bot])
        {
            var clips = character.GetComponentInChildren<Animator>()!;
            // Read straight after the revive, before a step can change the speed: it must equal
            // the run speed and not a saved value that was never set.
            Assert.Equal(character.GetComponent<Animater>()!.RunSpeed, clips.Speed);
        }

        Assert.False(bot._InFight);
        Assert.True(bot.IsControllable);
        Assert.False(f.Fights.IsInFinalFight);
        Assert.Equal(0, f.Fights.CurrentFights);
        // Two steps let the animation code run, so the next check shows that the speed is not put
        // back to zero.
        f.Engine.Step(2);
        Assert.All((CharacterController[])[f.Player, bot], c => Assert.True(c.GetComponentInChildren<Animator>()!.Speed > 0f, c._Name));
    }

    [Fact]
    public void BlowsLeaveNoEffectObjectsBehindAndTheirBurstsEnd()
    {
        using var f = new FightFixture();
        // The baseline is taken before the first blow, so effects that belong to the level itself
        // are not mistaken for leftovers.
        var effects = CountEffects();
        for (var i = 0; i < 3; i++)
        {
            // Read anew each round, because a knocked-out bot leaves the roster and the next one
            // moves up to index 1.
            var (winner, loser) = (f.Alive[0], f.Alive[1]);
            FightFixture.SetFood(winner, 30);
            FightFixture.SetFood(loser, 0);
            f.Fight(winner, loser);
            Assert.True(f.Engine.RunUntil(() => !winner._InFight, Frames), $"fight {i} did not end");
            // The burst is checked only after the third fight, while it should still be playing;
            // the check after the wait then proves that it ends.
            if (i < 2)
            {
                continue;
            }

            Assert.True(LevelEffects.Instance!._Burst!.IsPlaying());
        }

        Assert.Equal(3, f.Lines("ko").Count());
        f.Engine.RunSeconds(1.5);
        Assert.Equal(effects, CountEffects());
        Assert.False(LevelEffects.Instance!._Burst!.IsPlaying());
    }

    [Fact]
    public void ThePlayerStaysStoppedAfterItsLowKickWinsTheLevel()
    {
        using var f = new FightFixture();
        // With a single bot left, knocking it out wins the level.
        f.LeaveBots(1);
        var bot = f.Alive[0];
        FightFixture.SetSize(f.Player, 2.5f);
        FightFixture.SetSize(bot, 1f);
        FightFixture.SetFood(f.Player, 20);
        var killed = 0;
        void OnKill() => killed++;
        CharacterController.OnPlayerKilledEnemy += OnKill;
        try
        {
            f.Fight(f.Player, bot);
            Assert.Equal("FinalEnemyTwiceBiggerOneLowKick", f.FightCode());
            Assert.True(f.Engine.RunUntil(() => bot._Dead, Frames), "the low kick did not land");
            // Runs on past the blow, so that a release at the end of the kick would show up as a
            // controllable player.
            f.Engine.RunSeconds(1.5);
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting in later tests.
            CharacterController.OnPlayerKilledEnemy -= OnKill;
        }

        Assert.False(f.Player.IsControllable);
        Assert.Equal(1, killed);
        Assert.Equal(1, f.Player._Victims);
        Assert.Equal(SlowDownScale, Time.TimeScale);
    }

    [Fact]
    public void AFallDuringADuelEndsTheFinalFightOnTheReviveAndFreesTheBot()
    {
        using var f = new FightFixture();
        f.LeaveBots(1);
        var bot = f.Alive[0];
        f.Fight(f.Player, bot);
        Assert.Equal("FinalTapFight", f.FightCode());
        // The player falls before a single step of the duel has run, so no blow has been struck
        // yet.
        f.Player.OnFloorFalls();
        Assert.True(f.Engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance!._ReviveScreen), Frames), "no revive offer");

        GameManager.Instance!.OnReviveButton();
        f.Engine.Step(2);

        Assert.False(f.Fights.IsInFinalFight);
        Assert.Equal(0, f.Fights.CurrentFights);
        Assert.False(bot._InFight);
        Assert.False(f.Player._Dead);
        // The fall must not be followed by the bot's winning kick, which would knock out the
        // revived player.
        Assert.DoesNotContain("EnemyFinalKick", f.DuelEvents());
    }

    private const float SlowDownScale = Animater.SlowDownSpeed;

    private static int CountEffects()
    {
        var effects = new List<ParticleEffect>();
        var count = 0;
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            // The sum is right only because the call refills the list for each root; if it
            // appended, earlier roots would be counted again. Inactive objects are included, so a
            // hidden leftover counts too.
            root.GetComponentsInChildren(effects, includeInactive: true);
            count += effects.Count;
        }

        return count;
    }
}

public sealed class AnimationEventTests
{
    public static TheoryData<string> Events()
    {
        var names = new TheoryData<string>();
        // Reads the public constants by reflection, so a newly added event gets its own test case.
        // GetRawConstantValue throws on a field that is not a constant.
        foreach (var field in typeof(Content.Characters.CharacterEvents).GetFields())
        {
            names.Add((string)field.GetRawConstantValue()!);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryEventOfTheCharacterClipsIsForwarded(string eventName)
    {
        using var f = new FightFixture();
        var receiver = f.Alive[0].GetComponentInChildren<Character.AnimationCompleteCallback>()!;

        receiver.OnAnimationEvent(eventName);

        Assert.DoesNotContain(f.Engine.Captured.Entries, e => e.Message.Contains("no character event", StringComparison.Ordinal));
        // The lookup finds public methods only, so each event needs a public method spelled
        // exactly like its name.
        Assert.NotNull(typeof(Character.AnimationCompleteCallback).GetMethod(eventName));
    }
}
