using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Characters;

/// <summary>Opens the mouth (the skin's chomp shape) in time with the bite on the eat layer, so that eating
/// reads as a chomp even from the camera's height.</summary>
public sealed class ChompFace : Behaviour
{
    private static readonly int EatState = Animator.StringToHash("Eat");

    private Animator? _animator;
    private SkinnedMeshRenderer? _skin;
    private int _shape = -1;
    private float _shown;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _skin = GetComponent<SkinnedMeshRenderer>();
        _shape = _skin?.SharedMesh?.GetBlendShapeIndex(CharacterBody.ChompShapeName) ?? -1;

        // Setting a weight sizes the renderer's weight table; done now, the first bite allocates nothing.
        if (_skin is not null && _shape >= 0)
        {
            _skin.SetBlendShapeWeight(_shape, 0f);
        }
    }

    protected override void LateUpdate()
    {
        if (!_animator || !_skin || _shape < 0)
        {
            return;
        }

        var open = 0f;
        var bite = _animator.GetCurrentStateInfo(CharacterAnimatorController.EatLayer);
        if (bite.NameHash == EatState && bite.NormalizedTime < 1f)
        {
            // Wide open as the head draws back, shut on the bite, a little open as it chews.
            var t = bite.NormalizedTime;
            open = t < 0.3f ? t / 0.3f : t < 0.55f ? 1f - ((t - 0.3f) / 0.25f) : 0.3f * MathF.Sin((t - 0.55f) / 0.45f * MathF.PI);
            open *= Math.Clamp(_animator.GetLayerWeight(CharacterAnimatorController.EatLayer), 0f, 1f);
        }

        var weight = open * 100f;
        if (weight != _shown)
        {
            _shown = weight;
            _skin.SetBlendShapeWeight(_shape, weight);
        }
    }
}
