/*
 * Moves a coin towards its target in a coroutine that waits in real time, then tells the intro
 * screen once and destroys the coin.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A coin of the intro screen's delivery: flies to the coin display in real time and reports its arrival.</summary>
public sealed class FlyingCoin : Behaviour
{
    public bool _move;
    public Vector3 _target;
    /// <summary>
    /// Distance per step, not per second.
    /// </summary>
    public float _speed = 50f;
    public IntroScreen? _introScreen;

    private readonly WaitForSecondsRealtime _delay = new(0.01f);

    public void MoveToTarget(Vector3 target, IntroScreen introScreen)
    {
        _target = target;
        _introScreen = introScreen;
        _move = true;
        StartCoroutine(Move());
    }

    private IEnumerator Move()
    {
        while (_move)
        {
            var position = Transform.Position;
            var toTarget = _target - position;
            var distance = toTarget.Length();
            if (distance <= 0.001f)
            {
                _move = false;
                if (_introScreen)
                {
                    _introScreen.OnCoinMoveComplete();
                }

                GameObject.SetActive(false);
                Destroy(GameObject);
                yield break;
            }

            // The last step lands exactly on the target: from 120 away at speed 50 the coin has
            // 70, 20, then 0 left, and the following pass reports the arrival.
            Transform.Position = distance <= _speed ? _target : position + (toTarget / distance * _speed);
            yield return _delay;
        }
    }
}
