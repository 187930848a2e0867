using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>Turns the character, at a limited rate, towards the direction its mover is told to go.</summary>
public sealed class Rotater : Behaviour
{
    private readonly float _speed = 8f;
    private Mover? _mover;
    private bool _active = true;

    public void ExtraStop() => _active = false;

    public void Continue() => _active = true;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        var length = current.Length();
        if (length < 1e-6f || target.LengthSquared() < 1e-12f)
        {
            return current;
        }

        var from = current / length;
        var to = Vector3.Normalize(target);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians)
        {
            return to * length;
        }

        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Straight behind: turn about the vertical.
            axis = Vector3.UnitY;
        }

        return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians)) * length;
    }

    protected override void Start() => _mover = GetComponent<Mover>();

    protected override void Update()
    {
        if (!_active || _mover is null)
        {
            return;
        }

        var direction = _mover._direction;
        if (direction == Vector3.Zero)
        {
            return;
        }

        var facing = RotateTowards(Transform.Forward, direction, _speed * Time.DeltaTime);
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
        }
    }
}
