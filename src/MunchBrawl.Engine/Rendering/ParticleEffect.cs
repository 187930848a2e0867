using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>Anywhere in a sphere, flying outwards.</summary>
    Sphere,

    /// <summary>The upper half of a sphere, flying outwards and up.</summary>
    Hemisphere,

    /// <summary>A cone along the object's +Z axis.</summary>
    Cone,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>Position, in world space (or the object's space when the effect simulates locally).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>The size it was born with.</summary>
    public float StartSize;
}

/// <summary>
/// A burst or stream of camera-facing sprites. It advances with game time (so it freezes at time scale 0) unless
/// advanced by hand with <see cref="Simulate"/>; the drawing side only reads its particles.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration = 1f;

    /// <summary>Whether emission starts over after each cycle.</summary>
    public bool Looping;

    /// <summary>Whether the effect starts playing when it is enabled.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst = 12;

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float RateOverTime;

    /// <summary>Lifetime of a particle: a random value between X and Y seconds.</summary>
    public Vector2 StartLifetime = new(0.5f, 0.9f);

    /// <summary>Speed of a particle at birth: between X and Y units per second.</summary>
    public Vector2 StartSpeed = new(2f, 4f);

    /// <summary>Size of a particle at birth: between X and Y units.</summary>
    public Vector2 StartSize = new(0.15f, 0.3f);

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeScale = 0.2f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = new(1f, 0.9f, 0.4f, 1f);

    /// <summary>Colour at the end of life (usually the same with alpha 0).</summary>
    public Color EndColor = new(1f, 0.5f, 0.1f, 0f);

    /// <summary>Multiplier on the world's gravity (9.81 down).</summary>
    public float GravityModifier = 0.5f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag = 0.5f;

    /// <summary>The emission shape.</summary>
    public EmitShape Shape = EmitShape.Sphere;

    /// <summary>Radius of the emission shape.</summary>
    public float ShapeRadius = 0.2f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles = 128;

    /// <summary>Particles live in the world (true) or move with the object (false).</summary>
    public bool SimulateInWorldSpace = true;

    /// <summary>Adds light instead of blending (sparkles, glows).</summary>
    public bool Additive;

    /// <summary>Drawn over everything, ignoring depth (flashes that must not be cut off by the floor).</summary>
    public bool DrawOnTop;

    /// <summary>New particles take the object's scale in their size and speed, so a scaled-up effect is a bigger burst.</summary>
    public bool ScaleWithTransform;

    /// <summary>The sprite; null draws a soft round dot.</summary>
    public Texture? Texture;

    private static readonly List<ParticleEffect> ChildBuffer = [];

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _emitting;
    private uint _random;

    /// <summary>True while the effect emits or still has live particles.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True when nothing is emitted and no particle is left.</summary>
    public bool IsStopped => !IsPlaying;

    /// <summary>True while emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle (a playing effect keeps its particles and goes on).</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAnd(withChildren, static e => e.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (clear)
        {
            ForSelfAnd(withChildren, static e => e.StopSelf(true));
        }
        else
        {
            ForSelfAnd(withChildren, static e => e.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForSelfAnd(withChildren, static e => e._count = 0);

    /// <summary>
    /// Advances the effect (and its child effects) by <paramref name="seconds"/>, whatever the time scale; with
    /// <paramref name="restart"/> it first clears and starts a new cycle. Effects in frozen screens use this with
    /// the real frame time.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        if (!withChildren)
        {
            SimulateSelf(seconds, restart);
            return;
        }

        ChildBuffer.Clear();
        GetComponentsInChildren(ChildBuffer);
        for (var i = 0; i < ChildBuffer.Count; i++)
        {
            ChildBuffer[i].SimulateSelf(seconds, restart);
        }

        ChildBuffer.Clear();
    }

    /// <summary>The particle's world position, size and colour now.</summary>
    public void Evaluate(in Particle particle, out Vector3 position, out float size, out Color color)
    {
        var t = particle.Lifetime > 0f ? Math.Clamp(particle.Age / particle.Lifetime, 0f, 1f) : 1f;
        position = SimulateInWorldSpace ? particle.Position : Vector3.Transform(particle.Position, Transform.LocalToWorldMatrix);
        size = particle.StartSize * float.Lerp(1f, EndSizeScale, t);
        color = new Color(
            float.Lerp(StartColor.R, EndColor.R, t),
            float.Lerp(StartColor.G, EndColor.G, t),
            float.Lerp(StartColor.B, EndColor.B, t),
            float.Lerp(StartColor.A, EndColor.A, t));
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _random = RandomSource.Cosmetic.NextUInt();
        if (_random == 0)
        {
            _random = 1;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        RenderWorld.Add(this);
        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        RenderWorld.Remove(this);
        StopSelf(true);
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (IsPlaying)
        {
            Advance(Time.DeltaTime);
        }
    }

    private void PlaySelf()
    {
        EnsureCapacity();
        if (_emitting)
        {
            return;
        }

        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            _count = 0;
            _emitting = false;
            PlaySelf();
        }
        else if (!IsPlaying)
        {
            return;
        }

        Advance(seconds);
    }

    private void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_emitting)
        {
            return;
        }

        _cycleTime += dt;
        _emitDebt += RateOverTime * MathF.Min(dt, Duration);
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                Emit(Burst);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Emit(int n)
    {
        EnsureCapacity();
        var world = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        var scale = ScaleWithTransform ? MathF.Abs(Transform.LossyScale.X) : 1f;
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            var dir = Direction();
            var local = dir * (ShapeRadius * Next01());
            ref var p = ref _particles[_count++];
            var speed = Range(StartSpeed) * scale;
            if (SimulateInWorldSpace)
            {
                p.Position = Vector3.Transform(local, world);
                p.Velocity = Vector3.Transform(dir, rotation) * speed;
            }
            else
            {
                p.Position = local;
                p.Velocity = dir * speed;
            }

            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Range(StartLifetime));
            p.StartSize = Range(StartSize) * scale;
        }
    }

    private Vector3 Direction()
    {
        switch (Shape)
        {
            case EmitShape.Cone:
                {
                    var spread = MathF.Tan(ConeAngle * MathUtil.Deg2Rad) * MathF.Sqrt(Next01());
                    var a = MathF.Tau * Next01();
                    return Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1f));
                }

            default:
                {
                    var z = (Next01() * 2f) - 1f;
                    var a = MathF.Tau * Next01();
                    var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
                    var d = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
                    if (Shape == EmitShape.Hemisphere)
                    {
                        d.Y = MathF.Abs(d.Y);
                    }

                    return d;
                }
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Clamp(MaxParticles, 1, 10000);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    private float Range(Vector2 range) => float.Lerp(range.X, range.Y, Next01());

    // A small generator of its own, so that effects never disturb the game's seeded random sequence.
    private float Next01()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private void ForSelfAnd(bool withChildren, Action<ParticleEffect> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        ChildBuffer.Clear();
        GetComponentsInChildren(ChildBuffer, true);
        for (var i = 0; i < ChildBuffer.Count; i++)
        {
            action(ChildBuffer[i]);
        }

        ChildBuffer.Clear();
    }
}
