using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Food;

/// <summary>
/// The puff where eaten food grows back. It switches its object off once it has played, so that activating it
/// again replays it.
/// </summary>
public sealed class RespawnPuff : Behaviour
{
    private ParticleEffect? _effect;
    private bool _seenPlaying;

    /// <summary>The respawn effect template: a short burst of leafy sparks.</summary>
    public static GameObject Template()
    {
        var root = GameObject.CreateTemplate("FoodRespawnEffect");
        var effect = root.AddComponent<ParticleEffect>();
        effect.Duration = 0.4f;
        effect.Burst = 14;
        effect.StartLifetime = new(0.35f, 0.6f);
        effect.StartSpeed = new(1.5f, 3f);
        effect.StartSize = new(0.12f, 0.25f);
        effect.StartColor = new Color(0.75f, 1f, 0.45f);
        effect.EndColor = new Color(1f, 1f, 0.7f, 0f);
        effect.GravityModifier = 0.3f;
        effect.Shape = EmitShape.Hemisphere;
        root.AddComponent<RespawnPuff>();
        return root;
    }

    protected override void OnEnable()
    {
        _effect ??= GetComponent<ParticleEffect>();
        _effect?.Play();
        _seenPlaying = false;
    }

    protected override void Update()
    {
        if (_effect is null)
        {
            return;
        }

        if (_effect.IsPlaying)
        {
            _seenPlaying = true;
        }
        else if (_seenPlaying)
        {
            GameObject.SetActive(false);
        }
    }
}
