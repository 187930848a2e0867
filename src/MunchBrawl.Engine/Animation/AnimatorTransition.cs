namespace MunchBrawl.Engine.Animation;

/// <summary>A way from one state (or from any state) to another: taken when its conditions hold and, if it has
/// one, its exit time has come; the two states crossfade over <see cref="Duration"/>.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState destination, bool fromAnyState)
    {
        Destination = destination;
        FromAnyState = fromAnyState;
    }

    /// <summary>The state the transition leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Whether the transition leaves any state of its layer, interrupting a crossfade in progress.</summary>
    public bool FromAnyState { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Crossfade time in seconds of animator time.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether the transition waits for the source state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>The source state's normalised time (1 = the clip's end) from which the transition may be taken.</summary>
    public float ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart its destination while that plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Requires the trigger to be set (and consumes it) or the bool to be true.</summary>
    public AnimatorTransition When(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));

    /// <summary>Requires the bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(new AnimatorCondition(parameter, AnimatorConditionMode.IfNot));

    /// <summary>Requires the float to be above the threshold.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));

    /// <summary>Requires the float to be below the threshold.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = its clip's end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 1f;
        return this;
    }

    /// <summary>Crossfades the two states over the given seconds.</summary>
    public AnimatorTransition Fade(float seconds)
    {
        Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Lets a transition from any state restart its destination while that state plays.</summary>
    public AnimatorTransition ToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        Destination.Layer.Controller.ThrowIfSealed();
        _conditions.Add(condition);
        return this;
    }
}
