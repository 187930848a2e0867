namespace MunchBrawl.Engine.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number, compared with thresholds or used as a speed multiplier.</summary>
    Float,

    /// <summary>A switch that stays as it is set.</summary>
    Bool,

    /// <summary>A switch that turns itself off when a transition it allows is taken.</summary>
    Trigger,
}

/// <summary>A named parameter of an <see cref="AnimatorController"/>, addressed at run time by <see cref="Hash"/>.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The hash of the name, as <see cref="Animator.StringToHash"/> gives it.</summary>
    public int Hash { get; }

    /// <summary>Float, bool or trigger.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The value after a rebind: the number, or 1 for a bool that starts true.</summary>
    public float DefaultValue { get; }
}
