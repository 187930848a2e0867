using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// A few copies of one effect, made when the level starts and reused in turn, so that playing an effect never
/// creates or destroys anything; the oldest copy is restarted when all are busy.
/// </summary>
public sealed class EffectPool : Behaviour
{
    [Required] public GameObject? _Template;
    public int _Size = 4;

    private ParticleEffect[] _effects = [];

    private int _next;

    /// <summary>The copies, for tests and the debug view.</summary>
    public int Count => _effects.Length;

    /// <summary>Restarts the next copy at a world position, scaled on all three axes.</summary>
    public void Play(Vector3 position, float scale = 1f)
    {
        if (_effects.Length == 0)
        {
            return;
        }

        var effect = _effects[_next];
        _next = (_next + 1) % _effects.Length;
        var node = effect.Transform;
        node.Position = position;
        node.LocalScale = new Vector3(scale);
        effect.Stop(withChildren: true, clear: true);
        effect.Play(withChildren: true);
    }

    /// <summary>Restarts the next copy with its own particles in <paramref name="tint"/>, fading to a darker shade.</summary>
    public void Play(Vector3 position, float scale, Color tint)
    {
        if (_effects.Length == 0)
        {
            return;
        }

        var effect = _effects[_next];
        effect.StartColor = tint with { A = 1f };
        effect.EndColor = new Color(tint.R * 0.7f, tint.G * 0.7f, tint.B * 0.7f, 0f);
        Play(position, scale);
    }

    /// <summary>True while any copy still shows particles.</summary>
    public bool IsPlaying()
    {
        foreach (var effect in _effects)
        {
            if (effect.IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    // Fields are set after the component is added, so the copies are made on the first frame, not on creation.
    protected override void Start()
    {
        if (!_Template)
        {
            Log.Error($"{GameObject.Name}: an effect pool without a template plays nothing");
            return;
        }

        var size = Math.Clamp(_Size, 1, 32);
        _effects = new ParticleEffect[size];
        for (var i = 0; i < size; i++)
        {
            var copy = Instantiate(_Template, Transform);
            copy.SetActive(true);
            var effect = copy.GetComponent<ParticleEffect>();
            if (effect is null)
            {
                Log.Error($"{GameObject.Name}: the effect template {_Template.Name} has no particle effect on its root");
                _effects = [];
                return;
            }

            // A first play sizes the particle buffers; doing it now keeps that allocation out of play.
            effect.Play(withChildren: true);
            effect.Stop(withChildren: true, clear: true);
            _effects[i] = effect;
        }
    }
}
