using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>One pick-up item on the arena: eaten and carried, spilled back as second-hand food, or dropped with its floor.</summary>
[ExpectsTag("Food")]
public sealed class Food : Behaviour, IFallable, ITriggerEnterHandler
{
    /// <summary>Physics layer of falling debris.</summary>
    public const int FallingLayer = 10;

    /// <summary>
    /// Physics layer of eaten items: the scene lets it meet only what can still drop an item (walls, rings), so that
    /// the hidden items a level piles up stay out of the characters' contact work.
    /// </summary>
    public const int CarriedLayer = 14;

    private static readonly WaitForSeconds DisappearDelay = new(7f);

    public int _ColorIdx = -1;
    public bool _Occupied;
    [Required] public Renderer? _Renderer;
    public Ring? _Ring;
    [Required] public FoodAnimation? foodAnimation;
    [Required] public Rigidbody? rbody;
    public bool fallenDown;

    private readonly List<Collider> _colliders = new(2);
    private readonly Disappearance _disappearance;
    private Coroutine? _disappearTask;
    private FoodManager? _foodManager;
    private Collider? _colliderForArena;
    private bool _secondHand;
    private float _initYPos;
    private bool _heldByCarrier;

    [SerializeField]
    private int _lyingLayer;

    public Food() => _disappearance = new Disappearance(this);

    /// <summary>True once a character has spilled the item.</summary>
    public bool IsSecondHand => _secondHand;

    /// <summary>
    /// An eaten first-hand item that no character holds any more (its carrier was knocked out and kept it) and whose
    /// floor still stands: nothing can tell it from a copy of itself, so it can grow back in place of one.
    /// </summary>
    internal bool CanGrowBackItself => _Occupied && !_heldByCarrier && !fallenDown && !_secondHand && GameObject.ActiveInHierarchy;

    protected override void Start()
    {
        // The disappearance's task handle is made now, by a run that ends at once, so that no fall has to make one.
        if (_disappearTask is null)
        {
            _disappearance.Finish();
            RestartCoroutine(ref _disappearTask, _disappearance);
        }
    }

    public void Prepare(WaitForSeconds animationUpdateInitDelay, WaitForSeconds animationUpdateDelay, int idx, bool castShadow)
    {
        if (foodAnimation)
        {
            foodAnimation.AnimationUpdateInitDelay = animationUpdateInitDelay;
            foodAnimation.AnimationUpdateDelay = animationUpdateDelay;
        }

        Name += idx == -1 ? " respawned" : " " + idx;
        if (GameObject.Layer == CarriedLayer)
        {
            // A copy of an eaten item, or the item itself growing back.
            GameObject.Layer = _lyingLayer;
        }
        else
        {
            _lyingLayer = GameObject.Layer;
        }

        _foodManager = FoodManager.Instance;
        _colliders.Clear();
        GameObject.GetComponents(_colliders);
        _colliderForArena = _colliders.Count > 1 ? _colliders[1] : null;
        _Occupied = false;
        if (foodAnimation)
        {
            foodAnimation.isActive = true;
        }

        SetRendererOn(true);
        _initYPos = Transform.Position.Y;
        if (_Renderer)
        {
            _Renderer.CastShadows = castShadow;
        }
    }

    public void EatUp()
    {
        StopAllCoroutines();
        _Occupied = true;
        _heldByCarrier = true;
        SetRendererOn(false);
        if (!fallenDown)
        {
            GameObject.Layer = CarriedLayer;
        }

        var manager = Manager;
        manager?.RemoveFromActiveFood(this);
        if (!_secondHand)
        {
            manager?.AddToRespawnableFood(this);
        }
    }

    public void ShitOut(Vector3 initPosition)
    {
        Transform.Rotation = Quaternion.Identity;
        if (_colliderForArena)
        {
            _colliderForArena.IsTrigger = true;
        }

        Transform.Position = new Vector3(initPosition.X, _initYPos, initPosition.Z);
        _secondHand = true;
        _Occupied = false;
        _heldByCarrier = false;
        if (GameObject.Layer == CarriedLayer)
        {
            GameObject.Layer = _lyingLayer;
        }

        if (rbody)
        {
            rbody.IsKinematic = true;
        }

        SetRendererOn(true);
        Manager?.AddToActiveFood(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ring"))
        {
            _Ring = other.GetComponentInParent<Ring>();
        }
        else if (other.CompareTag("Wall"))
        {
            OnFloorFalls();
        }
    }

    public void OnFloorFalls()
    {
        if (fallenDown)
        {
            return;
        }

        if (_colliderForArena)
        {
            _colliderForArena.IsTrigger = false;
        }

        if (rbody)
        {
            rbody.IsKinematic = false;
        }

        GameObject.Layer = FallingLayer;
        fallenDown = true;
        if (foodAnimation)
        {
            foodAnimation.isActive = false;
        }

        Manager?.RemoveFromRespawnableFood(this);
        if (GameObject.ActiveInHierarchy)
        {
            _disappearance.Reset();
            RestartCoroutine(ref _disappearTask, _disappearance);
        }
    }

    public void OnFloorBecomesDangerous(int dangerRingIdx)
    {
    }

    /// <summary>Its carrier was knocked out and kept the item instead of spilling it.</summary>
    internal void LetGo() => _heldByCarrier = false;

    /// <summary>Readies a released eaten item to lie again where it was eaten, as a copy of it would.</summary>
    internal void ReturnToFloor() => Transform.Rotation = Quaternion.Identity;

    private FoodManager? Manager => _foodManager ? _foodManager : null;


    private void OutOfArena()
    {
        if (_Occupied)
        {
            CantRespawnAnymore();
        }
        else
        {
            DisappearForever();
        }
    }

    private void DisappearForever()
    {
        Manager?.RemoveFromActiveFood(this);
        GameObject.SetActive(false);
    }

    private void CantRespawnAnymore()
    {
        if (_foodManager is null)
        {
            Log.Info("MY NAME IS " + Name);
            return;
        }

        if (_foodManager)
        {
            _foodManager.RemoveFromRespawnableFood(this);
            _foodManager.RemoveFromActiveFood(this);
        }
    }

    private void SetRendererOn(bool on)
    {
        if (_Renderer)
        {
            _Renderer.Enabled = on;

            // Its disc would fade out with the renderer anyway; switched off, a hidden item costs the culling nothing.
            if (_Renderer.GetComponent<BlobShadow>() is { } shadow)
            {
                shadow.Enabled = on;
            }
        }
    }

    // A fallen item's one wait, then its exit: a routine made once, since many items fall as the floor shrinks.
    private sealed class Disappearance(Food owner) : IEnumerator
    {
        private int _stage;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_stage)
            {
                case 0:
                    _stage = 1;
                    Current = DisappearDelay;
                    return true;
                case 1:
                    _stage = 2;
                    Current = null;
                    owner.OutOfArena();
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }

        public void Reset()
        {
            _stage = 0;
            Current = null;
        }

        /// <summary>Leaves the routine ended, so that running it does nothing.</summary>
        public void Finish()
        {
            _stage = 2;
            Current = null;
        }
    }
}
