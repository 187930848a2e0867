namespace MunchBrawl.Engine.Animation;

/// <summary>A key of a <see cref="FloatCurve"/>: a value at a time with the slopes arriving at and leaving it.</summary>
/// <remarks>An infinite slope holds the previous key's value up to the next key (a step).</remarks>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
