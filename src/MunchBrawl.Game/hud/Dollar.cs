using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>One dollar picture of a burst: flies to its target and reports its arrival.</summary>
public sealed class Dollar : Behaviour
{
    private bool _move;
    private Vector3 _target;
    public float _speed = 3000f;
    private MoneyFxCanvas? _money;

    public void MoveToTarget(Vector3 target, MoneyFxCanvas money)
    {
        _target = target;
        _money = money;
        _move = true;
    }

    protected override void Update()
    {
        if (!_move)
        {
            return;
        }

        var at = MoveTowards(Transform.Position, _target, _speed * Time.DeltaTime);
        Transform.Position = at;
        if (Vector3.Distance(at, _target) < 0.001f)
        {
            _move = false;
            if (_money)
            {
                _money.OnMoveComplete();
            }

            GameObject.SetActive(false);
        }
    }

    /// <summary>The point <paramref name="maxStep"/> closer to <paramref name="target"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 target, float maxStep)
    {
        var delta = target - from;
        var distance = delta.Length();
        return distance <= maxStep || distance < 1e-6f ? target : from + (delta / distance * maxStep);
    }
}
