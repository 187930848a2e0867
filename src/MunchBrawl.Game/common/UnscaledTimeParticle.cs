using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Keeps its particle effect (and the effects below it) moving on real time while the game is frozen.</summary>
public sealed class UnscaledTimeParticle : Behaviour
{
    private ParticleEffect? pSystem;

    protected override void Awake() => pSystem = GetComponent<ParticleEffect>();

    protected override void Update()
    {
        if (pSystem is not null && Time.TimeScale < 0.01f)
        {
            pSystem.Simulate(Time.UnscaledDeltaTime, withChildren: true, restart: false);
        }
    }
}
