/*
 * Enabling the object gathers one Dollar slot per child and starts the Animator. The animation's
 * completion event stops the Animator and starts a coroutine that waits half a second, then
 * launches the dollars 0.1 seconds apart. Each dollar is handed this component along with its
 * target, and the first call to OnMoveComplete adds the amount held from Fire to the score;
 * _completed turns later calls away.
 */
using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// A burst of dollar pictures that fly one by one to a coin counter; the first to land pays the coin change,
/// once per lifetime of the object.
/// </summary>
public sealed class MoneyFxCanvas : Behaviour, IAnimationEventReceiver
{
    [Required] public Image? _TargetImage;
    private Animator? _animator;
    private Dollar?[] _dollars = [];
    [Dumped] private bool _completed;
    [Dumped] private int _increaseAmount = 50;
    private readonly WaitForSeconds _moveDelay = new(0.5f);
    private readonly WaitForSeconds _dollarInterval = new(0.1f);

    /// <summary>
    /// Enabling already runs Fire(0), so the amount paid is the sum from the last Fire before the
    /// first landing.
    /// </summary>
    public void Fire(int sum)
    {
        Log.Info("Fire");
        _increaseAmount = sum;
        if (_animator)
        {
            _animator.Enabled = true;
        }
    }

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(OnAnimationComplete))
        {
            OnAnimationComplete();
        }
    }

    public void OnAnimationComplete()
    {
        Log.Info("OnAnimationComplete");
        if (_animator)
        {
            _animator.Enabled = false;
        }

        StartCoroutine(MoveDollarsAfterDelay());
    }

    public void OnMoveComplete()
    {
        if (_completed)
        {
            return;
        }

        _completed = true;
        Prefs.ChangeScore(_increaseAmount);
    }

    protected override void OnEnable()
    {
        Log.Info($"{Name} bursts");
        _animator = GetComponent<Animator>();
        if (_animator)
        {
            _animator.Enabled = false;
        }

        _dollars = new Dollar?[Transform.ChildCount];
        for (var i = 0; i < _dollars.Length; i++)
        {
            // A child without a Dollar leaves a null slot, which SendDollars skips but still
            // spends an interval on.
            _dollars[i] = Transform.GetChild(i).GameObject.GetComponent<Dollar>();
        }

        Fire(0);
    }

    private IEnumerator MoveDollarsAfterDelay()
    {
        yield return _moveDelay;
        yield return SendDollars();
    }

    private IEnumerator SendDollars()
    {
        // The target is read once, so dollars launched later ignore movement of the counter.
        // Without an image they fly to this object's own position.
        var target = _TargetImage ? _TargetImage.Transform.Position : Transform.Position;
        foreach (var dollar in _dollars)
        {
            if (dollar)
            {
                dollar.GameObject.SetActive(true);
                dollar.MoveToTarget(target, this);
            }

            yield return _dollarInterval;
        }
    }
}
