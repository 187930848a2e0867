using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game;

/// <summary>
/// A breakable prop of the bonus level: a character carrying more food than its strength smashes it for its worth.
/// Child 0 is the intact model, child 1 the pre-cut model whose pieces are blown apart from the point of impact.
/// </summary>
[ExpectsTag("Destr")]
[ExpectsChild(0, "its intact model")]
[ExpectsChild(1, "its pre-cut model")]
public sealed class Destructible : Behaviour, ICollisionEnterHandler
{
    public int _Strength;
    public int _Worth = 1;
    public Collider? _mainCollider;
    public GameObject? _TrueObject;
    public GameObject? _FakeObject;
    public Collider[] _CollidersOnFake = [];
    public Rigidbody[] _RbodiesOnFake = [];

    private const float PieceMass = 0.1f;

    private readonly WaitForSeconds _disableColliderOnPartsWait;
    private readonly WaitForSeconds _disableObjectWait;
    private readonly int _disableColliderOnPartsDelay = 3;
    private readonly int _disableObjectDelay = 2;
    private bool _destructing;
    private readonly float _radius = 5f;
    private readonly float _powerMultiplier = 2f;

    public Destructible()
    {
        _disableColliderOnPartsWait = new WaitForSeconds(_disableColliderOnPartsDelay);
        _disableObjectWait = new WaitForSeconds(_disableObjectDelay);
    }

    /// <summary>True once the prop has been broken.</summary>
    public bool IsBroken => _destructing;

    /// <summary>Breaks the prop, blowing its pieces away from <paramref name="hitPoint"/>; true only for the hit that broke it.</summary>
    public bool BreakDown(Vector3 hitPoint, Vector3 hitter)
    {
        // A disabled prop is one whose parts were missing: it cannot break, and nobody is paid for it.
        if (_destructing || !Enabled || _TrueObject is null || _FakeObject is null)
        {
            return false;
        }

        _destructing = true;
        if (_mainCollider)
        {
            _mainCollider.Enabled = false;
        }

        _TrueObject.SetActive(false);
        _FakeObject.SetActive(true);
        var force = hitter.Length() * _powerMultiplier;
        foreach (var body in _RbodiesOnFake)
        {
            body.AddExplosionForce(force, hitPoint, _radius, 0f, ForceMode.Force);
        }

        StartCoroutine(DisableAfterDelay());
        return true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Wall"))
        {
            var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
            BreakDown(point, collision.Transform.Position);
        }
    }

    protected override void Awake()
    {
        GameObject.Tag = "Destr";
        if (GameObject.GetComponent<Rigidbody>() is { } own)
        {
            Destroy(own);
        }

        _mainCollider = GameObject.GetComponent<Collider>();
        var missing = _mainCollider is null ? "No main collider on the destructible"
            : Transform.ChildCount < 1 ? "No true model on the destructible"
            : Transform.ChildCount < 2 ? "No fake model on the destructible"
            : null;
        if (missing is not null)
        {
            // A content fault: the prop stays as it stands, unbreakable, and the level goes on.
            Log.Error(missing + ": " + Name);
            Enabled = false;
            return;
        }

        _TrueObject = Transform.GetChild(0).GameObject;
        _FakeObject = Transform.GetChild(1).GameObject;
        var pieces = _FakeObject.Transform;
        _RbodiesOnFake = new Rigidbody[pieces.ChildCount];
        _CollidersOnFake = new Collider[pieces.ChildCount];
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i).GameObject;
            var body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
            body.Mass = PieceMass;
            _RbodiesOnFake[i] = body;
            // A piece may bring its own simple collider; otherwise its drawn mesh's hull stands in.
            var collider = piece.GetComponent<Collider>();
            if (collider is null or MeshCollider)
            {
                var hull = collider as MeshCollider ?? piece.AddComponent<MeshCollider>();
                hull.Convex = true;
                collider = hull;
            }

            _CollidersOnFake[i] = collider;
        }

        _TrueObject.SetActive(true);
        _FakeObject.SetActive(false);

        // The pieces join physics only when the prop breaks; their bodies and shapes are made now, not in play.
        Physics.PrepareShapes(_FakeObject);
    }

    private IEnumerator DisableAfterDelay()
    {
        yield return _disableColliderOnPartsWait;
        foreach (var collider in _CollidersOnFake)
        {
            collider.Enabled = false;
        }

        yield return _disableObjectWait;
        GameObject.SetActive(false);
    }
}
