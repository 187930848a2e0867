namespace MunchBrawl.Engine.Animation;

/// <summary>A state of a layer's state machine: the clip it plays, how fast, and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorLayer Layer { get; }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The hash of the name, for <see cref="Animator.Play(int, int, float)"/> and state queries.</summary>
    public int NameHash { get; }

    /// <summary>The clip played; none for an empty state, which leaves the pose to the layers below.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed of the state, on top of the animator's own.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>Name of a float parameter that multiplies the speed; null for none.</summary>
    public string? SpeedParameter { get; private set; }

    /// <summary>The transitions leaving this state, tried in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Sets the state's own playback speed.</summary>
    public AnimatorState WithSpeed(float speed)
    {
        Layer.Controller.ThrowIfSealed();
        Speed = float.IsFinite(speed) ? MathF.Max(0f, speed) : 1f;
        return this;
    }

    /// <summary>Multiplies the state's speed by a float parameter.</summary>
    public AnimatorState WithSpeedParameter(string floatParameter)
    {
        Layer.Controller.ThrowIfSealed();
        SpeedParameter = floatParameter;
        return this;
    }

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.Controller.ThrowIfSealed();
        var transition = new AnimatorTransition(destination, fromAnyState: false);
        _transitions.Add(transition);
        return transition;
    }
}
