/*
 * Checks the pools behind the level's effects: playing them creates no objects and allocates no
 * memory, their particles die out, bursts grow with food, and confetti ignores frozen time. The
 * scene builder creates the effects when the scene loads, and one step lets them start. Tests play
 * an effect by its kind through Play, then inspect the matching pool through Pool and the particle
 * helpers.
 */
using System.Numerics;
using MunchBrawl.Content.Effects;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class EffectPoolTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private LevelEffects _effects = null!;

    public EffectPoolTests()
    {
        _engine.RegisterScene(1, _ => _effects = EffectTemplates.Create());
        _engine.LoadScene(1);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    public static TheoryData<string> Kinds() => ["Crumbs", "Burst", "Dust", "Confetti"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PlayingOverAndOverReusesTheSameObjectsAndAllocatesNothing(string kind)
    {
        // Counted before the first play and including inactive objects, so a copy created later
        // would show up as a higher count.
        var objects = All<Transform>(_effects).Count;
        // These thirty plays warm everything up; only the 120 that follow are measured.
        for (var i = 0; i < 30; i++)
        {
            Play(kind, i);
            _engine.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Play(kind, i);
            _engine.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(objects, All<Transform>(_effects).Count);
        Assert.True(Pool(kind).IsPlaying());
    }

    [Fact]
    public void EvenTheFirstPlayOfEveryCopyAllocatesNothing()
    {
        // Warm the play path on one pool, then play every copy of the others for the first time.
        Play("Crumbs", 0);
        _engine.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
        {
            Play("Burst", i);
            Play("Dust", i);
            Play("Confetti", i);
            _engine.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APlayedEffectShowsParticlesAndThenLeavesNoneBehind(string kind)
    {
        Play(kind, 0);
        _engine.Step();
        Assert.True(LiveParticles(kind) > 0);

        // Six seconds is enough for each of the four kinds to finish, after which the pool must
        // report that it is idle.
        _engine.RunSeconds(6);

        Assert.Equal(0, LiveParticles(kind));
        Assert.False(Pool(kind).IsPlaying());
    }

    [Fact]
    public void ABlowBurstGrowsWithTheStrikersFood()
    {
        _effects.Blow(Vector3.Zero, 0);
        _engine.Step();
        var small = LargestParticle("Burst");
        // LargestParticle looks through the whole pool, so the small burst gets two seconds to die
        // out before the big one is played.
        _engine.RunSeconds(2);

        _effects.Blow(Vector3.Zero, 40);
        _engine.Step();
        var big = LargestParticle("Burst");

        // If the small burst had shown no particle, the division would give infinity or NaN and
        // the range check would fail.
        Assert.InRange(big / small, 3f, 5f);
    }

    [Fact]
    public void ConfettiGoesOnWhileTheWinScreenFreezesTheGame()
    {
        _effects.Confetti(Vector3.UnitY);
        _engine.Step();
        Time.TimeScale = 0f;
        var heights = Heights();

        // Game time stands still for these steps, so a changed height can only come from particles
        // that run on unscaled time.
        _engine.Step(20);

        Assert.NotEqual(heights, Heights());
        Time.TimeScale = 1f;
    }

    private static List<T> All<T>(Component under)
        where T : Component
    {
        var found = new List<T>();
        // The true flag includes inactive children, so idle copies in a pool are found as well.
        under.GetComponentsInChildren(found, true);
        return found;
    }

    private void Play(string kind, int i)
    {
        // Spreads the plays over a grid five wide: play 7 lands at x 2, z 1 by integer division.
        var at = new Vector3(i % 5, 0f, i / 5);
        switch (kind)
        {
            case "Crumbs":
                _effects.Eaten(at, new Color(0.9f, 0.7f, 0.2f));
                break;
            case "Burst":
                _effects.Blow(at, i);
                break;
            case "Dust":
                _effects.Dust(at, 1f + (i * 0.05f));
                break;
            default:
                _effects.Confetti(at);
                break;
        }
    }

    private EffectPool Pool(string kind) => kind switch
    {
        "Crumbs" => _effects._Crumbs!,
        "Burst" => _effects._Burst!,
        "Dust" => _effects._Dust!,
        _ => _effects._Confetti!,
    };

    private int LiveParticles(string kind) =>
        All<ParticleEffect>(Pool(kind)).Sum(e => e.ParticleCount);

    private float LargestParticle(string kind)
    {
        var largest = 0f;
        foreach (var effect in All<ParticleEffect>(Pool(kind)))
        {
            foreach (var particle in effect.Particles)
            {
                largest = MathF.Max(largest, particle.StartSize);
            }
        }

        return largest;
    }

    /// <summary>
    /// Copies the heights into a new array, so a snapshot taken earlier keeps its values while the
    /// particles move on.
    /// </summary>
    private float[] Heights() =>
        [.. All<ParticleEffect>(_effects._Confetti!).SelectMany(e => e.Particles.ToArray()).Select(p => p.Position.Y)];
}
