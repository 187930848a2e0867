/*
 * Checks how the camera's offset from the player is stored, grown and followed, with each test
 * building its own ArenaFixture and Dispose tearing it down. Most expectations come from one rule:
 * a growth step adds BackVector, a vector 0.75 long pointing from the player to the camera. Offset
 * changes at once, while the camera's position catches up as the engine steps, so tests either run
 * the engine before comparing positions or check what holds before any step. The last test covers
 * the duel, when the camera stops following the player.
 */
using System.Numerics;

namespace MunchBrawl.Game.Tests;

public sealed class CameraControllerTests : IDisposable
{
    private static readonly Vector3 SceneOffset = new(0f, 11f, -10f);

    private ArenaFixture? _arena;

    public void Dispose() => _arena?.Dispose();

    [Fact]
    public void TheFirstStartStoresTheSceneOffsetAndFollowsBehindAndAbove()
    {
        // A wandering bot that bumps the player would move it after it stopped.
        _arena = new ArenaFixture(stillBots: true);
        Assert.Equal(SceneOffset, Prefs.CamOffset());
        Assert.Equal(SceneOffset, _arena.Camera.Offset);
        Assert.Equal(Vector3.Normalize(SceneOffset) * 0.75f, _arena.Camera.BackVector, new ApproximateVector(1e-5f));
        Assert.Equal(7f, _arena.Camera.FollowSpeed);

        var player = _arena.Player;
        player.OnMoveStarted();
        player.OnMoveContinues(90f, 1f);
        _arena.Engine.RunSeconds(1.5);
        player.OnMoveCompleted();
        // Standing still for two seconds lets the camera close the gap, so the positions below can
        // be compared to two decimals.
        _arena.Engine.RunSeconds(2);

        // Food picked up on the way stepped it back along its own line.
        var offset = _arena.Camera.Offset;
        // The number of items eaten on the way is not fixed, so the expected offset is worked out
        // from the player's own count.
        Assert.Equal(SceneOffset + (_arena.Camera.BackVector * player._PointsAllTime), offset, new ApproximateVector(1e-3f));
        var camera = _arena.Camera.Transform.Position;
        var at = player.Transform.Position;
        Assert.Equal(at.X, camera.X, 2);
        // The height is compared with the offset alone, while X and Z are taken relative to the
        // player.
        Assert.Equal(offset.Y, camera.Y, 3);
        Assert.Equal(at.Z + offset.Z, camera.Z, 2);
        // A dot product above 0.999 means the view points within about 2.6 degrees of the player.
        Assert.True(Vector3.Dot(_arena.Camera.Transform.Forward, Vector3.Normalize(at - camera)) > 0.999f);
    }

    [Fact]
    public void TheCameraCatchesUpAtItsFollowSpeed()
    {
        // The player jumps 10 m; the camera closes in at 7 m/s, so half a second takes it 3.5 m of the way.
        _arena = new ArenaFixture();
        var player = _arena.Player;
        // The camera settles first, so the distance measured later comes from the jump alone.
        _arena.Engine.RunSeconds(1);
        var before = _arena.Camera.Transform.Position;
        player.Transform.Position += new Vector3(10f, 0f, 0f);

        _arena.Engine.RunSeconds(0.5);

        var moved = _arena.Camera.Transform.Position - before;
        Assert.Equal(0.5f * _arena.Camera.FollowSpeed, moved.Length(), 1);
        Assert.True(moved.X > 3f, $"the camera went {moved}, not after the player");
    }

    [Fact]
    public void ALaterStartReusesTheStoredOffsetWhereverTheSceneCameraIs()
    {
        _arena = new ArenaFixture(beforeLoad: () => Prefs.SetInitCamOffset(new Vector3(3f, 6f, -4f)));

        // The stored X of 3 is dropped while Y and Z are kept, so the camera stays centred behind
        // the player.
        Assert.Equal(new Vector3(0f, 6f, -4f), _arena.Camera.Offset);
        var expected = _arena.Player.Transform.Position + new Vector3(0f, 6f, -4f);
        Assert.Equal(expected, _arena.Camera.Transform.Position, new ApproximateVector(0.05f));
    }

    [Fact]
    public void GrowthStepsTheCameraBackAndSpeedsItUp()
    {
        _arena = new ArenaFixture();
        var back = _arena.Camera.BackVector;
        for (var i = 0; i < 5; i++)
        {
            _arena.Camera.SizeUp();
        }

        Assert.Equal(SceneOffset + (back * 5f), _arena.Camera.Offset, new ApproximateVector(1e-4f));
        // Five steps raise the speed from 7 to 7.5, which is 0.1 a step. The stored offset checked
        // next must not change, as growth within a level is not saved.
        Assert.Equal(7.5f, _arena.Camera.FollowSpeed, 4);
        Assert.Equal(SceneOffset, Prefs.CamOffset());

        _arena.Camera.SizeDown();
        Assert.Equal(SceneOffset + (back * 4f), _arena.Camera.Offset, new ApproximateVector(1e-4f));
    }

    [Fact]
    public void EatingStepsThePlayersCameraBackOncePerItem()
    {
        _arena = new ArenaFixture();
        var back = _arena.Camera.BackVector;
        var player = _arena.Player;
        for (var i = 0; i < 2; i++)
        {
            // The closest item is looked up again on each pass, because the one eaten before is no
            // longer active. Teleport runs three frames, in which the player eats the item it
            // lands on.
            var item = _arena.ClosestFood(player.Transform.Position);
            _arena.Teleport(player, item.Transform.Position);
        }

        Assert.Equal(2, player._PointsAllTime);
        Assert.Equal(SceneOffset + (back * 2f), _arena.Camera.Offset, new ApproximateVector(1e-4f));
    }

    [Fact]
    public void ASizeUpgradeOfThreeStepsMovesTheStoredOffsetBackAndSnapsTheCamera()
    {
        _arena = new ArenaFixture(play: false);
        Prefs.ChangeScore(1000);
        Prefs.BuySize();
        Prefs.BuySize();
        Prefs.BuySize();

        var expected = SceneOffset;
        for (var i = 0; i < 3; i++)
        {
            // Each step runs along the offset itself, so only the length grows, from about 14.87
            // to 17.12, ending near (0, 12.66, -11.51).
            expected += Vector3.Normalize(expected) * 0.75f;
        }

        Assert.Equal(expected, Prefs.CamOffset(), new ApproximateVector(1e-4f));
        Assert.Equal(expected, _arena.Camera.Offset, new ApproximateVector(1e-4f));
        // No frame runs between the purchases and this check, so the camera must have been moved
        // directly. The scale below is 1 + 3 * 0.075.
        Assert.Equal(_arena.Player.Transform.Position + expected, _arena.Camera.Transform.Position, new ApproximateVector(1e-3f));
        Assert.Equal(1.225f, _arena.Player.Model!.LocalScale.X, 4);
    }

    [Fact]
    public void AReviveStepsBackOncePerRevivePoint()
    {
        _arena = new ArenaFixture();
        var before = _arena.Camera.Offset;
        var back = _arena.Camera.BackVector;

        _arena.Camera.Revive();

        Assert.Equal(before + (back * 10f), _arena.Camera.Offset, new ApproximateVector(1e-4f));
        var player = _arena.Player.Transform.Position;
        var camera = _arena.Camera.Transform.Position;
        // The position is compared with the offset from before the call: the ten steps, 7.5 units
        // in all, are in Offset but not yet in where the camera stands.
        Assert.Equal(player.X, camera.X, 3);
        Assert.Equal(before.Y, camera.Y, 3);
        Assert.Equal(player.Z + before.Z, camera.Z, 3);
    }

    /// <summary>
    /// The angle belongs to the line through both fighters, not to the side the opponent is on: (3,
    /// -3) and (-3, 3) both give 45. An opponent straight along Z gives 90.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(3f, 3f, -45f)]
    [InlineData(3f, -3f, 45f)]
    [InlineData(-3f, 3f, 45f)]
    [InlineData(0f, 4f, 90f)]
    public void TheDuelSwingTurnsByTheSignedAngleToTheOpponent(float dx, float dz, float angle)
    {
        _arena = new ArenaFixture();
        var player = _arena.Player.Transform.Position;

        _arena.Camera.MoveToFightCenter(player + new Vector3(dx, 0f, dz));

        Assert.Equal(angle, _arena.Camera.RotationYTargetAngle, 3);
        Assert.False(_arena.Camera._FollowPlayer);
        var centre = _arena.Camera.FightCenter!.Transform.Position;
        // The centre lies half a unit from the player however far off the opponent is.
        Assert.Equal(0.5f, Vector3.Distance(player, centre), 4);
        var before = Vector3.Distance(_arena.Camera.Transform.Position, centre);
        _arena.Engine.RunSeconds(1.2);
        // By the end it has closed 40 % of the way to the centre (one step more at most).
        Assert.InRange(Vector3.Distance(_arena.Camera.Transform.Position, centre) / before, 0.59f, 0.601f);
    }
}
