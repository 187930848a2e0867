/*
 * Checks the small effect components: unscaled particle time, looping, and the drawn path of a
 * throw with its markers. Each test builds its objects in an empty scene through the two helpers
 * at the end, then steps the engine or calls Draw and reads the result back.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class EffectBehaviourTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public EffectBehaviourTests()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void InFrozenTimeOnlyTheUnscaledEffectMoves()
    {
        var frozen = Effect("Frozen");
        var unscaled = Effect("Unscaled");
        unscaled.GameObject.AddComponent<UnscaledTimeParticle>();
        _engine.Step();
        Time.TimeScale = 0f;
        var frozenTime = frozen.CycleTime;
        var unscaledTime = unscaled.CycleTime;

        // Thirty steps make half a second of real time, which the unscaled effect gains while the
        // other stays at its old cycle time.
        _engine.Step(30);

        Assert.Equal(frozenTime, frozen.CycleTime);
        Assert.Equal(unscaledTime + 0.5f, unscaled.CycleTime, 2);
    }

    [Fact]
    public void ALoopedEffectPlaysAgainWhenItStops()
    {
        var effect = Effect("Looped");
        effect.GameObject.AddComponent<ParticlesLooper>();
        var plain = Effect("Plain");

        // An effect emits for 1 second and its particles live 0.3, so by 3 seconds the plain one
        // has long ended.
        _engine.RunSeconds(3);

        Assert.True(effect.IsPlaying);
        Assert.False(plain.IsPlaying);
    }

    [Fact]
    public void ATrajectoryEndsAtTheFirstPointOnTheFloorAndMarksAllButTheStart()
    {
        var trajectory = Trajectory(out var floor);
        // The path ends half a unit above the floor's position, so a floor at -0.5 puts the end at
        // height 0. In the next test the floor is at 0, and a start at 0.5 already counts as
        // landed.
        floor.Position = new Vector3(0f, -0.5f, 0f);

        trajectory.Draw(new Vector3(0f, 2f, 0f), Vector3.UnitZ, 5f, 10f);

        var points = trajectory.Points;
        Assert.True(points.Count is > 2 and <= 20);
        Assert.Equal(new Vector3(0f, 2f, 0f), points[0]);
        Assert.True(points[^1].Y <= 0f);
        for (var i = 0; i < points.Count - 1; i++)
        {
            Assert.True(points[i].Y > 0f);
        }

        Assert.False(trajectory.Markers[0].ActiveSelf);
        for (var i = 1; i < points.Count; i++)
        {
            Assert.True(trajectory.Markers[i].ActiveSelf);
            Assert.Equal(points[i], trajectory.Markers[i].Transform.Position);
        }

        trajectory.Clear();
        Assert.All(trajectory.Markers, marker => Assert.False(marker.ActiveSelf));
    }

    [Fact]
    public void APathStartingOnTheFloorHoldsOnlyItsStart()
    {
        var trajectory = Trajectory(out _);

        trajectory.Draw(new Vector3(1f, 0.5f, 1f), Vector3.UnitX, 8f, 10f);

        Assert.Single(trajectory.Points);
        Assert.All(trajectory.Markers, marker => Assert.False(marker.ActiveSelf));
    }

    [Fact]
    public void APathThatNeverComesDownStillEnds()
    {
        var trajectory = Trajectory(out _);
        // Gravity points up here, so the path can't reach the floor and Draw has to end by some
        // other limit.
        Engine.Physics.Physics.Gravity = Vector3.UnitY;

        trajectory.Draw(new Vector3(0f, 2f, 0f), Vector3.UnitZ, 5f, 10f);

        Assert.True(trajectory.Points.Count > 20);
    }

    private static ParticleEffect Effect(string name)
    {
        var effect = new GameObject(name).AddComponent<ParticleEffect>();
        effect.Duration = 1f;
        effect.StartLifetime = new Vector2(0.3f, 0.3f);
        return effect;
    }

    private static Trajectory Trajectory(out Transform floor)
    {
        var marker = GameObject.CreateTemplate("Marker");
        floor = new GameObject("Floor").Transform;
        var host = new GameObject("Thrower");
        // The host stays inactive until the template and the floor are set, so the component wakes
        // with both in place.
        host.SetActive(false);
        var trajectory = host.AddComponent<Trajectory>();
        trajectory._trajTemplate = marker;
        trajectory._floor = floor;
        host.SetActive(true);
        return trajectory;
    }
}
