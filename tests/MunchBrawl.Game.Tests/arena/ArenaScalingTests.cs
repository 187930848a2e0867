/*
 * Runs an ArenaScaling floor through simulated frames and checks its speed, its end size, pausing
 * and the handling of unequal or negative scales. Floor builds a scene with one floor and returns
 * its component. The tests then step the engine, at 60 frames a second, and read LocalScale.
 * Enabled turns false when the shrink has finished, but stays true during a pause, and
 * RunUntilFinished relies on this.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class ArenaScalingTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private ArenaScaling Floor(Vector3 scale, int stage = 0)
    {
        // Progress must be stored before the scene loads, since the stage decides how long the
        // floor takes to shrink.
        Prefs.SetTournamentProgress(stage);
        ArenaScaling? made = null;
        _engine.RegisterScene(1, _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.LocalScale = scale;
            made = floor.AddComponent<ArenaScaling>();
        });
        _engine.LoadScene(1);
        // The scene callback has already run when LoadScene returns, so the component is set here.
        return made!;
    }

    // Frames until the floor stops shrinking, within a bound.
    private int RunUntilFinished(ArenaScaling floor, int limit)
    {
        var frames = 0;
        // A paused floor stays enabled and would run to the limit, so unpause it before calling
        // this.
        while (floor.Enabled && frames < limit)
        {
            _engine.Step();
            frames++;
        }

        return frames;
    }

    [Theory]
    [InlineData(0, 35)]
    [InlineData(1, 40)]
    [InlineData(2, 45)]
    [InlineData(3, 50)]
    public void A_unit_floor_shrinks_at_a_steady_rate_and_lands_exactly_on_its_smallest_size(int stage, int seconds)
    {
        var floor = Floor(Vector3.One, stage);
        // A unit floor loses 0.6 in all, from 1 to 0.4, and each stage adds 5 seconds. At stage 0
        // that is 0.6 / 35, about 0.017 a second, leaving about 0.829 after 10 seconds.
        Assert.Equal(0.6f / seconds, floor.Decrement, 6);

        _engine.RunSeconds(10);
        Assert.Equal(1f - (0.6f / seconds * 10f), floor.Transform.LocalScale.X, 3);

        var frames = RunUntilFinished(floor, 60 * 60);
        // The 10 seconds already run count towards the total, with one and a half frames of
        // tolerance either way.
        Assert.InRange(10 + (frames / 60.0), seconds - (1.5 / 60), seconds + (1.5 / 60));
        Assert.Equal(new Vector3(ArenaScaling.MinSize, 1f, ArenaScaling.MinSize), floor.Transform.LocalScale);
        Assert.False(floor.Enabled);

        _engine.Step(30);
        Assert.Equal(ArenaScaling.MinSize, floor.Transform.LocalScale.X);
    }

    [Fact]
    public void A_pause_freezes_the_floor_and_the_remaining_time_is_not_shortened()
    {
        var floor = Floor(Vector3.One);
        _engine.RunSeconds(5);
        floor.Pause();
        var held = floor.Transform.LocalScale;
        _engine.RunSeconds(20);
        Assert.Equal(held, floor.Transform.LocalScale);
        Assert.True(floor.Enabled);

        floor.Unpause();
        var frames = RunUntilFinished(floor, 60 * 60);
        // Of the 35 seconds, 5 were used before the pause, so 30 must remain however long it
        // lasted.
        Assert.InRange(frames / 60.0, 30 - (1.5 / 60), 30 + (1.5 / 60));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.3f)]
    public void A_floor_at_or_below_its_smallest_size_ends_on_its_first_unpaused_frame_and_keeps_its_size(float start)
    {
        var floor = Floor(new Vector3(start, 1f, start));
        floor.Pause();
        _engine.Step(5);
        // The size check waits for an unpaused frame, so even a floor that is already small enough
        // stays enabled here.
        Assert.True(floor.Enabled);

        floor.Unpause();
        _engine.Step();

        Assert.False(floor.Enabled);
        // A start of 0.3 is not raised to the smallest size.
        Assert.Equal(start, floor.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(-1f, 0.8f)]
    [InlineData(1f, -0.7f)]
    public void X_alone_ends_the_shrink_and_z_keeps_its_difference_but_never_goes_below_the_smallest_size(float x, float z)
    {
        var floor = Floor(new Vector3(x, 1f, z));
        _engine.RunSeconds(5);
        var scale = floor.Transform.LocalScale;
        // Both axes lose the same amount, so the gap between their magnitudes stays, 0.2 in the
        // first row. Signs are kept, so a mirrored floor stays mirrored.
        Assert.Equal(MathF.Abs(x) - MathF.Abs(z), MathF.Abs(scale.X) - MathF.Abs(scale.Z), 4);
        Assert.Equal(MathF.Sign(x), MathF.Sign(scale.X));
        Assert.Equal(MathF.Sign(z), MathF.Sign(scale.Z));

        var lowestZ = float.MaxValue;
        for (var frame = 0; frame < 60 * 40 && floor.Enabled; frame++)
        {
            _engine.Step();
            // Z starts smaller and reaches 0.4 first: from 0.8 after about 23 seconds, while X
            // needs 35. The lowest value seen proves that Z waits there and does not shrink on.
            lowestZ = MathF.Min(lowestZ, MathF.Abs(floor.Transform.LocalScale.Z));
        }

        Assert.False(floor.Enabled);
        Assert.Equal(ArenaScaling.MinSize, MathF.Abs(floor.Transform.LocalScale.X));
        Assert.Equal(ArenaScaling.MinSize, lowestZ);
    }

    [Fact]
    public void The_current_radius_follows_the_narrower_axis()
    {
        var floor = Floor(new Vector3(0.5f, 1f, -0.75f));
        floor.Pause();
        floor._FloorRadius = 12f;
        // The smaller magnitude counts, whatever its sign: 12 * 0.5 = 6, not 12 * 0.75 = 9.
        Assert.Equal(6f, floor.CurrentRadius, 4);
    }
}
