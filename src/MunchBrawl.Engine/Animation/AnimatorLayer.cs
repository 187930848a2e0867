namespace MunchBrawl.Engine.Animation;

/// <summary>How a layer combines with the layers below it.</summary>
public enum AnimatorLayerBlendMode
{
    /// <summary>Replaces the pose below by its own, in proportion to its weight.</summary>
    Override,

    /// <summary>Adds its clips' motion, measured from their first frame, on top of the pose below.</summary>
    Additive,
}

/// <summary>A state machine of an <see cref="AnimatorController"/> with its blend weight and mode and an optional
/// mask of the bones it may move.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];

    internal AnimatorLayer(AnimatorController controller, string name, float defaultWeight, AnimatorLayerBlendMode blendMode, string[]? mask)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = defaultWeight;
        BlendMode = blendMode;
        Mask = mask;
    }

    /// <summary>The controller the layer belongs to.</summary>
    public AnimatorController Controller { get; }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>Weight after a rebind; the base layer always counts fully.</summary>
    public float DefaultWeight { get; }

    /// <summary>Override or additive.</summary>
    public AnimatorLayerBlendMode BlendMode { get; }

    /// <summary>Bone paths the layer may move, each with everything below it; null for every bone.</summary>
    public IReadOnlyList<string>? Mask { get; }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Adds a state that plays <paramref name="clip"/>, or an empty state for null.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        Controller.ThrowIfSealed();
        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Makes <paramref name="state"/> the one the layer starts in.</summary>
    public void SetDefaultState(AnimatorState state)
    {
        Controller.ThrowIfSealed();
        if (state.Layer != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to layer '{state.Layer.Name}', not '{Name}'", nameof(state));
        }

        DefaultState = state;
    }

    /// <summary>Adds a transition from any state of this layer to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Controller.ThrowIfSealed();
        var transition = new AnimatorTransition(destination, fromAnyState: true);
        _anyStateTransitions.Add(transition);
        return transition;
    }
}
