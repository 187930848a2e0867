using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Plays its particle effect again as soon as it stops, endlessly.</summary>
public sealed class ParticlesLooper : Behaviour
{
    private ParticleEffect? ps;

    protected override void Awake() => ps = GetComponent<ParticleEffect>();

    protected override void Update()
    {
        if (ps is not null && ps.IsStopped)
        {
            ps.Play();
        }
    }
}
