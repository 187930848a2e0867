namespace MunchBrawl.Engine.Animation;

/// <summary>A named event that a clip sends to its animated object's receivers when playback passes its time.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
