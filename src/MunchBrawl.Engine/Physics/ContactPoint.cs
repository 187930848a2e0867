using System.Numerics;

namespace MunchBrawl.Engine.Physics;

/// <summary>One point where two colliders touch, seen from one of them.</summary>
/// <param name="Point">The world point between the two touching surfaces.</param>
/// <param name="Normal">Unit normal pointing toward this collider's body, away from the other.</param>
/// <param name="Separation">Distance between the surfaces; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
