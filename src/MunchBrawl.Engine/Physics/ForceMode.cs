namespace MunchBrawl.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step: the velocity changes by F × step / mass.</summary>
    Force,

    /// <summary>An acceleration acting for one physics step, whatever the mass: the velocity changes by a × step.</summary>
    Acceleration,

    /// <summary>An instant impulse: the velocity changes by J / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
