/*
 * Drives the ring arena's clock through simulated seconds and checks who is warned, who falls and
 * which ring is broken. Load builds the arena, steps once and calls Prepare, and the times in the
 * tests count from there. A tick lasts 0.2 s and a ring breaks on its 26th, so ring n breaks at
 * about 5.2 × (n + 1) s. The tests run to just before and just after such moments. Characters and
 * food are mostly put into the rings' collision trackers by hand, so no real contact is needed.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

/// <summary>The ring clock, its warnings and breaks, and the disc's countdown, on the real ring arena without a level around it.</summary>
public sealed class RingCollapseTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private ArenaDestructing _rings = null!;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ARingBreaksOnItsTwentySixthTickAfterFourteenWarningsTheFirstAtTwoPointSix()
    {
        Load();
        var bot = Fallable.On(_rings, 0);

        // The first warning is due on the 13th tick, at 2.6 s, so this stops 0.05 s short of it
        // and the next run passes it.
        _engine.RunSeconds(2.55);
        Assert.Empty(bot.Warnings);
        Assert.Equal(ArenaDestructing.NoDanger, _rings.currDangerRingIdx);
        _engine.RunSeconds(0.1);
        Assert.Single(bot.Warnings);
        Assert.Equal(0, _rings.currDangerRingIdx);

        // In single precision 25 ticks leave 2.7e-7 s: the 25th tick (5.0 s) does not break the ring.
        _engine.RunSeconds(5.05 - 2.65);
        Assert.Equal(0, bot.Falls);
        Assert.False(Ring(0).IsBroken);
        _engine.RunSeconds(0.2);
        Assert.Equal(1, bot.Falls);
        // One warning per tick from the 13th to the 26th makes 14.
        Assert.Equal(14, bot.Warnings.Count);
        Assert.All(bot.Warnings, static w => Assert.Equal(0, w));
        Assert.True(Ring(0).IsBroken);
        Assert.False(Ring(0).wholeTrans!.GameObject.ActiveSelf);
        Assert.True(Ring(0).cutTrans!.GameObject.ActiveSelf);
        Assert.Equal(ArenaDestructing.NoDanger, _rings.currDangerRingIdx);
        Assert.Same(Ring(1), _rings.CurrentRing);
    }

    [Fact]
    public void TheNextRingBreaksFivePointTwoSecondsAfterThePreviousAndItsPiecesFallOneAfterAnother()
    {
        Load();
        _engine.RunSeconds(5.25);
        Assert.True(Ring(0).IsBroken);
        Assert.False(Ring(1).IsBroken);
        var pieces = Ring(0).cutRbodies;
        // Gravity is switched on piece by piece: just after the break the first piece falls while
        // the last still hangs.
        Assert.True(pieces[0].UseGravity);
        Assert.False(pieces[^1].UseGravity);
        _engine.RunSeconds(1);
        Assert.All(pieces, static p => Assert.True(p.UseGravity));
        Assert.True(pieces[0].Position.Y < -1f);

        // 5.25 + 1 + 4.1 gives 10.35 s, just short of ring 1's break at 10.4 s.
        _engine.RunSeconds(5.2 - 1.1);
        Assert.False(Ring(1).IsBroken);
        _engine.RunSeconds(0.2);
        Assert.True(Ring(1).IsBroken);
        // This reaches 16.35 s, about 11 s after ring 0 broke, by when its pieces have been
        // hidden.
        _engine.RunSeconds(10.0 - 4.2);
        Assert.False(Ring(0).cutTrans!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACharacterOnTwoRingsFallsOnceAndIsNotWarnedByTheInnerRingAgain()
    {
        Load();
        var bot = Fallable.On(_rings, 0, 1);

        // 10.5 s is just past ring 1's break at 10.4 s. Ring 0 accounts for the one fall and all
        // 14 warnings, so ring 1 must have added none for a character that had already fallen.
        _engine.RunSeconds(5.3 + 5.2);

        Assert.True(Ring(1).IsBroken);
        Assert.Equal(1, bot.Falls);
        Assert.Equal(14, bot.Warnings.Count);
    }

    [Fact]
    public void FallingFoodIgnoresALaterBreak()
    {
        Load();
        var food = EngineObject.Instantiate(FoodTemplates.ForTheme(0)[0], new Vector3(10.5f, FoodTemplates.RestingHeight, 0f), Quaternion.Identity);
        // The food is entered in both trackers, so both breaks reach it.
        Ring(0).collisionsTracker!.collidingFoods.Add(food);
        Ring(1).collisionsTracker!.collidingFoods.Add(food);

        _engine.RunSeconds(5.3);
        Assert.True(food.fallenDown);
        _engine.RunSeconds(5.2);
        Assert.True(Ring(1).IsBroken);

        // Gone seven seconds after the first break, not the second.
        _engine.RunSeconds(7 - 5.2 + 0.1);
        // The clock stands at 12.4 s: past 12.2 s, seven seconds after the first break, and well
        // before 17.4 s, which a restarted countdown would need.
        Assert.False(food.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheDiscNeverWarnsNorBreaksAndItsCountdownEndsTenSecondsAfterItIsLast()
    {
        Load();
        var onDisc = Fallable.On(_rings, RingArena.RingCount);
        // The disc is the child after the last ring, so it becomes current once all RingCount
        // rings have had their 5.2 s.
        var last = RingArena.RingCount * 5.2;

        _engine.RunSeconds(last + 0.1);
        Assert.Same(Ring(RingArena.RingCount), _rings.CurrentRing);
        Assert.Equal(ArenaDestructing.NoDanger, _rings.currDangerRingIdx);
        Assert.True(_rings.CenterTimeLeft > 9.5f);
        // The disc has now been current for about 9.8 s; the next 0.4 s takes it past its ten.
        _engine.RunSeconds(9.7);
        Assert.True(_rings.IsRunning);
        _engine.RunSeconds(0.4);

        Assert.False(_rings.IsRunning);
        Assert.Equal(0f, _rings.CenterTimeLeft);
        Assert.Empty(onDisc.Warnings);
        Assert.Equal(0, onDisc.Falls);
        Assert.False(Ring(RingArena.RingCount).IsBroken);
    }

    [Fact]
    public void APauseHoldsTheRingClockAndPausingOrUnpausingTwiceChangesNothing()
    {
        Load();
        _engine.RunSeconds(4.1);
        _rings.Pause();
        _rings.Pause();
        _engine.RunSeconds(3);
        Assert.False(Ring(0).IsBroken);
        _rings.Unpause();
        _rings.Unpause();
        // Only unpaused time counts: 4.1 + 1.0 = 5.1 s leaves the ring whole, and 0.3 s more
        // breaks it. Had the three paused seconds counted, it would have broken during the pause.
        _engine.RunSeconds(1.0);
        Assert.False(Ring(0).IsBroken);
        _engine.RunSeconds(0.3);
        Assert.True(Ring(0).IsBroken);

        // On the disc: a second unpause does not wind its countdown back.
        _engine.RunSeconds((RingArena.RingCount - 1) * 5.2);
        _engine.RunSeconds(3);
        // About 3.2 s of the disc's countdown have gone, so an unpause that restarted it would
        // show as a larger value.
        var left = _rings.CenterTimeLeft;
        _rings.Unpause();
        _rings.Unpause();
        Assert.Equal(left, _rings.CenterTimeLeft);
        _rings.Pause();
        _engine.RunSeconds(2);
        Assert.Equal(left, _rings.CenterTimeLeft);
    }

    [Theory]
    [InlineData(0, 0, "The ring arena has no rings")]
    [InlineData(7, 4, "numRings != numWallColls")]
    [InlineData(7, 0, "numRings != numWallColls")]
    public void MissingRingsOrWallsAreLoggedAndTheCollapseGoesOn(int rings, int walls, string error)
    {
        Load(keepRings: rings, keepWalls: walls);

        Assert.True(_engine.Captured.Contains(error, LogLevel.Error));
        if (rings == 0)
        {
            // With no rings to wait for, the disc's countdown is already at its full time right
            // after Prepare.
            Assert.Equal(ArenaDestructing.CenterTime, _rings.CenterTimeLeft, 3);
            _engine.RunSeconds(10.3);
            Assert.False(_rings.IsRunning);
            return;
        }

        // 26.5 s is past the fifth break at 26 s. Ring 4 has no wall at its index when four or
        // none are kept, so its break shows that a missing wall does not stop the collapse.
        _engine.RunSeconds(5.3 * 5);
        Assert.True(Ring(4).IsBroken);
    }

    [Fact]
    public void AFallableWithTwoTriggersOnARingStaysUntilBothHaveLeft()
    {
        Load();
        var food = EngineObject.Instantiate(FoodTemplates.ForTheme(0)[0], new Vector3(10.5f, 5f, 0f), Quaternion.Identity);
        var colliders = new List<Engine.Physics.Collider>();
        food.GameObject.GetComponents(colliders);
        var tracker = Ring(0).collisionsTracker!;

        // The tracker is called directly and no frame is stepped, so these calls alone decide what
        // it holds. It must count triggers per food: the first exit leaves one inside, and a
        // surplus exit at the end must do no harm.
        tracker.OnTriggerEnter(colliders[0]);
        tracker.OnTriggerEnter(colliders[1]);
        tracker.OnTriggerExit(colliders[0]);
        Assert.Contains(food, tracker.collidingFoods);
        tracker.OnTriggerExit(colliders[1]);
        Assert.DoesNotContain(food, tracker.collidingFoods);
        tracker.OnTriggerExit(colliders[1]);
        Assert.Empty(tracker.collidingFoods);
    }

    /// <summary>
    /// The arena's first child holds the rings from the outermost inwards, then the disc; the
    /// second child holds the walls.
    /// </summary>
    private Ring Ring(int index) => _rings.Transform.GetChild(0).GetChild(index).GetComponent<Ring>()!;

    /// <summary>
    /// A negative count keeps everything. Trimming happens while the scene is built, so Prepare
    /// already sees the reduced arena.
    /// </summary>
    private void Load(int keepRings = -1, int keepWalls = -1)
    {
        _engine.RegisterScene(1, _ =>
        {
            _rings = RingArena.Build(0);
            Trim(_rings.Transform.GetChild(0), keepRings);
            Trim(_rings.Transform.GetChild(1), keepWalls);
        });
        _engine.LoadScene(1);
        _engine.Step();
        _rings.Prepare();
    }

    private static void Trim(Transform parent, int keep)
    {
        // Walking from the last child down keeps the remaining indices valid while children are
        // removed.
        for (var i = parent.ChildCount - 1; keep >= 0 && i >= keep; i--)
        {
            EngineObject.Destroy(parent.GetChild(i).GameObject);
            // Detaching takes the child out of the parent's count at once, without relying on when
            // the destruction takes effect.
            parent.GetChild(i).SetParent(null);
        }
    }

    private sealed class Fallable : Behaviour, IFallable
    {
        public List<int> Warnings { get; } = [];

        public int Falls { get; private set; }

        /// <summary>
        /// The bot has no collider to trigger a tracker, so it is entered directly on each given
        /// ring.
        /// </summary>
        public static Fallable On(ArenaDestructing rings, params int[] ringIndices)
        {
            var fallable = new GameObject("Test bot").AddComponent<Fallable>();
            foreach (var i in ringIndices)
            {
                rings.Transform.GetChild(0).GetChild(i).GetComponent<Ring>()!.collisionsTracker!.collidingEnemies.Add(fallable);
            }

            return fallable;
        }

        public void OnFloorFalls() => Falls++;

        public void OnFloorBecomesDangerous(int dangerRingIdx) => Warnings.Add(dangerRingIdx);
    }
}
