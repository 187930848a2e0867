using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// One ring of the collapsing arena: child 0 the unbroken ring, child 1 its cut pieces (none on the central disc).
/// Activated it pulses red; broken it drops what stands on it and lets its pieces fall one after another.
/// </summary>
public sealed class Ring : Behaviour
{
    private static readonly WaitForSeconds PieceDelay = new(0.05f);
    private static readonly WaitForSeconds HideDelay = new(10f);

    public Transform? wholeTrans;
    public Transform? cutTrans;
    public Renderer? wholeRenderer;
    public Rigidbody[] cutRbodies = [];
    public CollisionsTracker? collisionsTracker;
    public int idx;
    public bool inDanger;

    // Where the ring lies, for the pilot and for a revived player's place.
    public float _InnerRadius;
    public float _OuterRadius;

    private readonly Color _alertColor = new(1f, 0f, 0f, 1f);
    private readonly WaitForSeconds _alertDelay = new(0.02f);
    private readonly List<Renderer> _pieceRenderers = [];
    private bool _isLast;
    private bool _isSecondary;
    private ArenaDestructing? _arenaDestructing;
    private Color _origColor;
    private Material? _alertMaterial;

    /// <summary>Inner and outer radius of the ring's standing surface (the disc's inner radius is 0).</summary>
    public (float Inner, float Outer) Band => (_InnerRadius, _OuterRadius);

    /// <summary>True once the ring has broken away.</summary>
    public bool IsBroken { get; private set; }

    public void Prepare(int index, bool isLast, bool isSecondary, ArenaDestructing arena)
    {
        _isLast = isLast;
        idx = index;
        _isSecondary = isSecondary;
        _arenaDestructing = arena;
        IsBroken = false;
        SetMaterials();
        if (wholeRenderer)
        {
            _alertMaterial = wholeRenderer.Materials[0];
            _origColor = _alertMaterial.Color;
        }

        PaintPiecesAlert();
        wholeTrans?.GameObject.SetActive(true);
        cutTrans?.GameObject.SetActive(false);
        if (cutTrans is not null)
        {
            // The pieces join physics only when the ring breaks; their shapes are made now, not in play.
            Physics.PrepareShapes(cutTrans.GameObject);
        }

        if (_isLast && cutTrans is not null)
        {
            Log.Error("There shouldn't be a cut object if the ring is last");
        }
        else if (!_isLast && cutTrans is null)
        {
            Log.Error("There should be a cut object if the ring is not last");
        }
    }

    public void Activate()
    {
        if (!_isLast)
        {
            StartCoroutine(Alert());
        }
    }

    public void IssueWarningToBots()
    {
        if (collisionsTracker is null)
        {
            return;
        }

        foreach (var fallable in collisionsTracker.collidingEnemies)
        {
            fallable.OnFloorBecomesDangerous(idx);
        }
    }

    public void BreakDown()
    {
        if (collisionsTracker is not null)
        {
            foreach (var food in collisionsTracker.collidingFoods)
            {
                food.OnFloorFalls();
            }

            // The inner rings forget a character first, so that one standing across two rings falls only once.
            foreach (var enemy in collisionsTracker.collidingEnemies)
            {
                _arenaDestructing?.RemoveEnemyFromRings(enemy);
                enemy.OnFloorFalls();
            }
        }

        if (_isLast)
        {
            return;
        }

        IsBroken = true;
        wholeTrans?.GameObject.SetActive(false);
        if (cutTrans is null)
        {
            return;
        }

        cutTrans.GameObject.SetActive(true);
        StartCoroutine(BreakDownTask());
        StartCoroutine(DisableAfterDelay());
    }

    public void RemoveEnemyFallable(IFallable enemy) => collisionsTracker?.Forget(enemy);

    private void SetMaterials()
    {
        var (top, side) = _arenaDestructing is null ? default : _arenaDestructing.RingMaterials(_isSecondary);
        if (top is null || side is null)
        {
            return;
        }

        if (wholeRenderer)
        {
            wholeRenderer.SharedMaterials = [top, top];
        }

        if (cutTrans is null)
        {
            return;
        }

        _pieceRenderers.Clear();
        cutTrans.GetComponentsInChildren(_pieceRenderers, includeInactive: true);
        foreach (var renderer in _pieceRenderers)
        {
            renderer.SharedMaterials = renderer.MaterialCount > 1 ? [side, top] : [side];
        }
    }

    // The pieces are seen only once the ring breaks, and then in the pulsing alert colour: they take it from the
    // start, so that the break itself sets no materials.
    private void PaintPiecesAlert()
    {
        if (_alertMaterial is null || cutTrans is null)
        {
            return;
        }

        _pieceRenderers.Clear();
        cutTrans.GetComponentsInChildren(_pieceRenderers, includeInactive: true);
        foreach (var renderer in _pieceRenderers)
        {
            var slots = renderer.SharedMaterials;
            for (var i = 0; i < slots.Length && i < 2; i++)
            {
                slots[i] = _alertMaterial;
            }

            renderer.SharedMaterials = slots;
        }
    }

    // Keeps tinting after the break: the falling pieces share this material and carry the pulse down.
    private IEnumerator Alert()
    {
        var p = 0f;
        var rising = true;
        while (true)
        {
            p += rising ? 0.02f : -0.02f;
            if (p >= 1f)
            {
                rising = false;
            }
            else if (p <= -0.2f)
            {
                rising = true;
            }

            if (_alertMaterial is not null)
            {
                _alertMaterial.Color = Color.Lerp(_origColor, _alertColor, Math.Clamp(p, 0f, 1f));
            }

            yield return _alertDelay;
        }
    }

    private IEnumerator BreakDownTask()
    {
        foreach (var piece in cutRbodies)
        {
            piece.UseGravity = true;
            yield return PieceDelay;
        }
    }

    private IEnumerator DisableAfterDelay()
    {
        yield return HideDelay;
        cutTrans?.GameObject.SetActive(false);
    }
}
