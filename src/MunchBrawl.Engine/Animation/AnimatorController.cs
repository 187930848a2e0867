namespace MunchBrawl.Engine.Animation;

/// <summary>The shared definition of how a kind of object animates: parameters, layers, states, transitions.
/// Every <see cref="Animator"/> that uses it keeps its own parameter values and playback.</summary>
/// <remarks>Build it completely before the first animator uses it; from then on it is read-only.</remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorLayer> _layers = [];
    private CompiledController? _compiled;

    /// <summary>Creates a controller with an empty base layer.</summary>
    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 1f, AnimatorLayerBlendMode.Override, null));
    }

    /// <summary>The controller's name, used in messages.</summary>
    public string Name { get; }

    /// <summary>The parameters, in the order added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers, bottom first; layer 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0, which always counts fully.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Adds a float parameter.</summary>
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, float.IsFinite(defaultValue) ? defaultValue : 0f);

    /// <summary>Adds a bool parameter.</summary>
    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a layer on top of the others; <paramref name="mask"/> lists the bone paths it may move.</summary>
    public AnimatorLayer AddLayer(string name, float defaultWeight, AnimatorLayerBlendMode blendMode, params string[]? mask)
    {
        ThrowIfSealed();
        var layer = new AnimatorLayer(this, name, Math.Clamp(defaultWeight, 0f, 1f), blendMode, mask is { Length: > 0 } ? mask : null);
        _layers.Add(layer);
        return layer;
    }

    internal CompiledController Compiled => _compiled ??= CompiledController.Compile(this);

    internal void ThrowIfSealed()
    {
        if (_compiled is not null)
        {
            throw new InvalidOperationException($"Animator controller '{Name}' is already in use; finish building it before assigning it");
        }
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfSealed();
        var parameter = new AnimatorParameter(name, type, defaultValue);
        _parameters.Add(parameter);
        return parameter;
    }
}
