using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// Sends its object on a quick arc around the world origin to a target, then hides it. It may wait disabled until
/// then: the move enables it.
/// </summary>
public sealed class MoveToTarget : Behaviour
{
    private Vector3 _start;
    private Vector3 _target;
    private bool _move;
    private float _progress;
    private readonly float _speed = 10f;

    public void Move(Vector3 target)
    {
        _target = target;
        _move = true;
        Enabled = true;
    }

    protected override void Start() => _start = Transform.Position;

    protected override void Update()
    {
        if (!_move)
        {
            return;
        }

        _progress += Time.DeltaTime * _speed;
        Transform.Position = Slerp(_start, _target, MathF.Min(_progress, 1f));
        if (_progress >= 1f)
        {
            _move = false;
            GameObject.SetActive(false);
        }
    }

    /// <summary>Blends direction and length from the origin separately, so the path bends around it.</summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var lengthA = a.Length();
        var lengthB = b.Length();
        if (lengthA < 1e-6f || lengthB < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var dirA = a / lengthA;
        var dirB = b / lengthB;
        var dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = lengthA + ((lengthB - lengthA) * t);
        if (angle < 1e-4f)
        {
            return Vector3.Lerp(dirA, dirB, t) * length;
        }

        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: any axis at right angles will do; go over the top.
            var axis = Vector3.Cross(dirA, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.UnitX;
            }

            direction = Vector3.Transform(dirA, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var sin = MathF.Sin(angle);
            direction = (dirA * (MathF.Sin((1f - t) * angle) / sin)) + (dirB * (MathF.Sin(t * angle) / sin));
        }

        return direction * length;
    }
}
