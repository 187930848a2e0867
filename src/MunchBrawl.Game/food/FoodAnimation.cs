using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Bobs (or squashes) and spins a food item's model while a camera sees it.</summary>
public sealed class FoodAnimation : Behaviour, IVisibilityHandler
{
    public FloatCurve? curve;
    public bool isActive = true;

    /// <summary>How much the model squashes and stretches as it bobs; its base stays where it is, so food that
    /// rests on the floor keeps touching it. 0 leaves the scale alone.</summary>
    public float squash;

    [NotCopied]
    public WaitForSeconds? AnimationUpdateDelay;

    [NotCopied]
    public WaitForSeconds? AnimationUpdateInitDelay;

    private readonly Bobbing _bob;
    private float _curveIncrement;
    private Coroutine? _bobbing;

    public FoodAnimation() => _bob = new Bobbing(this);

    public void OnBecameVisible()
    {
        if (isActive && IsActiveAndEnabled && _bobbing is null or { IsDone: true })
        {
            _bob.Reset();
            RestartCoroutine(ref _bobbing, _bob);
        }
    }

    public void OnBecameInvisible() => StopCoroutine(_bobbing);

    protected override void Start()
    {
        // The bobbing's task handle is made now, by a run that ends at once, so that an item coming into view (a
        // spilled one, say) makes none.
        if (_bobbing is null)
        {
            _bob.Finish();
            RestartCoroutine(ref _bobbing, _bob);
        }
    }

    private void Step(float c)
    {
        var node = Transform;
        if (curve is not null)
        {
            var local = node.LocalPosition;
            local.Y = curve.Evaluate(c);
            node.LocalPosition = local;
        }

        if (squash != 0f)
        {
            var k = squash * MathF.Sin(c * MathF.Tau);
            node.LocalScale = new System.Numerics.Vector3(1f + (k * 0.5f), 1f - k, 1f + (k * 0.5f));
        }

        node.Rotate(System.Numerics.Vector3.UnitY, 5f);
    }

    // One routine per item, restarted each time it comes into view, since items come and go from view all level long.
    private sealed class Bobbing(FoodAnimation owner) : IEnumerator
    {
        private bool _started;
        private bool _finished;
        private float _c;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_finished)
            {
                Current = null;
                return false;
            }

            if (!_started)
            {
                // Looks only, and started by visibility: the gameplay stream must not depend on what the camera sees.
                _started = true;
                owner._curveIncrement = RandomSource.Cosmetic.Range(0.02f, 0.03f);
                Current = owner.AnimationUpdateInitDelay;
                return true;
            }

            _c += owner._curveIncrement;
            owner.Step(_c);
            Current = owner.AnimationUpdateDelay;
            return true;
        }

        public void Reset()
        {
            _started = false;
            _finished = false;
            _c = 0f;
            Current = null;
        }

        /// <summary>Leaves the routine ended, so that running it does nothing.</summary>
        public void Finish()
        {
            _finished = true;
            Current = null;
        }
    }
}
