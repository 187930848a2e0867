namespace MunchBrawl.Engine.Animation;

/// <summary>Implemented by a component whose numbers clips may animate by name (a colour's alpha, a fill amount),
/// for animations that are not poses: a blinking countdown, a fading banner.</summary>
public interface IAnimatedProperties
{
    /// <summary>Gives the property's current value; false if the component has no such property.</summary>
    /// <remarks>Asked when the animator binds, to learn the value a rebind returns to.</remarks>
    bool TryGetAnimatedProperty(string property, out float value);

    /// <summary>Takes the animated value; called in the animation phase when the value changes.</summary>
    void SetAnimatedProperty(string property, float value);
}
