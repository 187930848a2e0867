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

    private float _curveIncrement;
    private Coroutine? _bobbing;

    public void OnBecameVisible()
    {
        if (isActive && IsActiveAndEnabled && _bobbing is null or { IsDone: true })
        {
            _bobbing = StartCoroutine(Bob());
        }
    }

    public void OnBecameInvisible()
    {
        StopCoroutine(_bobbing);
        _bobbing = null;
    }

    private IEnumerator Bob()
    {
        // Looks only, and started by visibility: the gameplay stream must not depend on what the camera sees.
        _curveIncrement = RandomSource.Cosmetic.Range(0.02f, 0.03f);
        yield return AnimationUpdateInitDelay;
        var c = 0f;
        var node = Transform;
        while (true)
        {
            c += _curveIncrement;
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
            yield return AnimationUpdateDelay;
        }
    }
}
