/*
 * Follows particle effects through time: bursts, looping, stopping, child effects and fading.
 * Effect builds each emitter while its object is inactive, so it wakes with its settings in place.
 * Time then advances in one of two ways: the harness steps the whole game, which obeys
 * Time.TimeScale, or Simulate advances a single effect by a given number of seconds. The expected
 * values rest on a harness step of 1/60 second.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    [Fact]
    public void ABurstLivesItsLifetimeInGameTimeAndThenStops()
    {
        using var scene = new RenderScene();
        var effect = Effect(burst: 10, lifetime: 0.5f);

        Assert.True(effect.IsPlaying);
        Assert.Equal(10, effect.ParticleCount);
        var start = effect.Particles[0].Position;

        // Six steps are 0.1 seconds, so the particles have moved but are alive. Thirty more make
        // 0.6, past the 0.5 second lifetime, yet the effect still counts as emitting because its
        // cycle has not ended.
        scene.Harness.Step(6);
        Assert.NotEqual(start, effect.Particles[0].Position);
        scene.Harness.Step(30);
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);

        // The cycle of one second is over: nothing emits and nothing is left.
        scene.Harness.Step(30);
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void AFrozenGameFreezesEffectsUnlessTheyAreAdvancedByHand()
    {
        using var scene = new RenderScene();
        var frozen = Effect(burst: 5, lifetime: 1f);
        var advanced = Effect(burst: 5, lifetime: 1f);
        // With a scale of zero the harness steps add no age, so only the Simulate calls move an
        // effect on. They use the unscaled delta, and 30 steps of 1/60 give the expected age of
        // 0.5.
        Time.TimeScale = 0f;

        for (var i = 0; i < 30; i++)
        {
            scene.Harness.Step();
            advanced.Simulate(Time.UnscaledDeltaTime);
        }

        Assert.Equal(0f, frozen.Particles[0].Age);
        Assert.Equal(0.5f, advanced.Particles[0].Age, 3);
        // This brings the total to 1.1 seconds, beyond the particle's lifetime of 1.
        advanced.Simulate(0.6f);
        Assert.True(advanced.IsStopped);
    }

    [Fact]
    public void LoopingEffectsKeepEmittingUntilStopped()
    {
        using var scene = new RenderScene();
        var effect = Effect(burst: 3, lifetime: 0.3f);
        effect.Looping = true;
        effect.Duration = 0.25f;
        effect.Play();

        // Two seconds cover eight cycles of 0.25, so an effect that did not loop would have
        // finished emitting long before.
        effect.Simulate(2f, restart: true);
        Assert.True(effect.IsEmitting);

        // Stop without clear only ends emission. Living particles play out, which is why IsPlaying
        // stays true until 0.5 seconds, more than the 0.3 lifetime, have passed.
        effect.Stop();
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        effect.Simulate(0.5f);
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void PlayAndStopReachChildEffects()
    {
        using var scene = new RenderScene();
        var parent = Effect(burst: 2, lifetime: 1f, playOnAwake: false);
        var childObject = new GameObject("Child", parent.Transform);
        // Switched off while it is configured, so that PlayOnAwake is already false when the child
        // wakes; otherwise it could start by itself and hide whether the parent's Play reached it.
        childObject.SetActive(false);
        var child = childObject.AddComponent<ParticleEffect>();
        child.PlayOnAwake = false;
        child.Burst = 4;
        childObject.SetActive(true);

        parent.Play();
        Assert.Equal(2, parent.ParticleCount);
        Assert.Equal(4, child.ParticleCount);

        // Clearing removes the particles at once, so the child is stopped without any time
        // passing.
        parent.Stop(clear: true);
        Assert.True(child.IsStopped);
    }

    [Fact]
    public void ParticlesFadeTowardsTheEndColour()
    {
        using var scene = new RenderScene();
        var effect = Effect(burst: 1, lifetime: 1f);
        effect.GravityModifier = 0f;
        // Half of the one-second lifetime, which is why the alpha is expected exactly midway
        // between the start and end colours.
        effect.Simulate(0.5f);

        effect.Evaluate(effect.Particles[0], out _, out var size, out var color);

        Assert.Equal(float.Lerp(effect.StartColor.A, effect.EndColor.A, 0.5f), color.A, 3);
        Assert.True(size < effect.Particles[0].StartSize);
    }

    /// <summary>
    /// Builds an emitter whose particles all live equally long, because both ends of the lifetime
    /// range get the same value. The object stays inactive until burst, lifetime and PlayOnAwake
    /// are set; activating it earlier would let it wake with the defaults.
    /// </summary>
    private static ParticleEffect Effect(int burst, float lifetime, bool playOnAwake = true)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 1f, 5f);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Burst = burst;
        effect.StartLifetime = new Vector2(lifetime, lifetime);
        effect.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return effect;
    }
}
