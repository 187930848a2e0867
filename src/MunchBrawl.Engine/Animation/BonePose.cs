/*
 * Holds a bone's local transform as a value, so LayerPlayback can copy whole arrays of poses for
 * its snapshots.
 */
using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>A bone's local position, rotation and scale.</summary>
internal struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static BonePose Of(Transform transform) => new()
    {
        Position = transform.LocalPosition,
        Rotation = transform.LocalRotation,
        Scale = transform.LocalScale,
    };

    /// <summary>
    /// Rotation and scale would default to all zeros, so both are set.
    /// </summary>
    public static BonePose Identity => new() { Rotation = Quaternion.Identity, Scale = Vector3.One };
}
