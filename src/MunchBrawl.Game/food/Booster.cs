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
    private bool _fallenDown;
    private bool _active = true;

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
            StartCoroutine(DisappearAfterDelay());
        }
    }

    public void OnFloorBecomesDangerous(int dangerRingIdx)
    {
    }

    public void OnBecameVisible()
    {
        if (_active && IsActiveAndEnabled)
        {
            StartCoroutine(Spin());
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

    private IEnumerator Spin()
    {
        while (true)
        {
            Transform.Rotate(Vector3.UnitY, 2f);
            yield return _animationUpdateDelay;
        }
    }

    private IEnumerator DisappearAfterDelay()
    {
        yield return DisappearDelay;
        Holder.SetActive(false);
    }
}
