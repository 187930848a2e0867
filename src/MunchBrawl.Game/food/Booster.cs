using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>A one-shot speed or size pickup lying on the floor; it spins while seen and drops with its ring or at a wall.</summary>
public sealed class Booster : Behaviour, IFallable, ITriggerEnterHandler, IVisibilityHandler
{
    public const int SizeVal = 10;

    private static readonly WaitForSeconds DisappearDelay = new(7f);

    public bool speed;
    public bool size;
    [Required] public Rigidbody? rbody;
    [Required] public Collider? coll;

    private readonly WaitForSeconds _animationUpdateDelay = new(0.0333f);
    private readonly Spinning _spin;
    private readonly DelayedCall _disappear;
    private Coroutine? _spinTask;
    private Coroutine? _disappearTask;
    private bool _fallenDown;
    private bool _active = true;

    // Spinning starts every time the pickup comes into view: reusable tasks, so that it costs nothing in play.
    public Booster()
    {
        _spin = new Spinning(this);
        _disappear = new DelayedCall(DisappearDelay, () => Holder.SetActive(false));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!_active)
        {
            return;
        }

        if (other.CompareTag("Wall"))
        {
            OnFloorFalls();
            return;
        }

        // A character's colliders sit on its children; its rigid body's object is the character's root.
        var character = other.GetComponentInParent<CharacterController>();
        if (character is null && other.AttachedRigidbody is { } body)
        {
            character = body.GameObject.GetComponent<CharacterController>();
        }

        if (character is null)
        {
            return;
        }

        var taken = speed ? character.BoostSpeed() : size && character.BoostSize(SizeVal);
        if (taken)
        {
            _active = false;
            Holder.SetActive(false);
        }
    }

    public void OnFloorFalls()
    {
        if (_fallenDown)
        {
            return;
        }

        _active = false;
        if (coll)
        {
            coll.IsTrigger = false;
        }

        if (rbody)
        {
            rbody.IsKinematic = false;
        }

        GameObject.Layer = Food.FallingLayer;
        _fallenDown = true;
        StopAllCoroutines();
        if (GameObject.ActiveInHierarchy)
        {
            _disappear.Run(this, ref _disappearTask);
        }
    }

    public void OnFloorBecomesDangerous(int dangerRingIdx)
    {
    }

    public void OnBecameVisible()
    {
        if (_active && IsActiveAndEnabled)
        {
            if (_spinTask is { IsDone: false })
            {
                // Already spinning: a second spin runs beside it, as a second started task would.
                var extra = new Spinning(this);
                extra.Reset();
                StartCoroutine(extra);
            }
            else
            {
                _spin.Reset();
                RestartCoroutine(ref _spinTask, _spin);
            }
        }
    }

    public void OnBecameInvisible()
    {
        if (_active)
        {
            StopAllCoroutines();
        }
    }

    private GameObject Holder => Transform.Parent is { } parent ? parent.GameObject : GameObject;

    // The task handles are made ahead, by runs that end at once.
    protected override void Start()
    {
        _disappear.MakeHandle(this, ref _disappearTask);
        if (_spinTask is null)
        {
            RestartCoroutine(ref _spinTask, _spin);
        }
    }

    /// <summary>Turns the pickup by 2° every 1/30 s, for as long as it runs.</summary>
    private sealed class Spinning(Booster owner) : IEnumerator
    {
        private bool _on;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!_on)
            {
                Current = null;
                return false;
            }

            owner.Transform.Rotate(Vector3.UnitY, 2f);
            Current = owner._animationUpdateDelay;
            return true;
        }

        public void Reset()
        {
            _on = true;
            Current = null;
        }
    }
}
