using MunchBrawl.Engine;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// Follows another object's scale in small steps rather than every frame: the floor's colliders keep up with the
/// shrinking disc to about a tenth of a unit, and the physics reshapes them a couple of times a second instead of
/// every step.
/// </summary>
public sealed class SteppedScale : Behaviour
{
    public Transform? source;
    public float step = 0.01f;

    protected override void Update()
    {
        if (source is null)
        {
            return;
        }

        var target = source.LocalScale;
        var current = Transform.LocalScale;
        if (MathF.Abs(target.X - current.X) >= step || MathF.Abs(target.Z - current.Z) >= step || (target != current && IsSmallest(target)))
        {
            Transform.LocalScale = target;
        }
    }

    // The last step lands exactly where the disc stops.
    private static bool IsSmallest(System.Numerics.Vector3 scale) =>
        MathF.Abs(scale.X) <= Game.ArenaScaling.MinSize || MathF.Abs(scale.Z) <= Game.ArenaScaling.MinSize;
}
