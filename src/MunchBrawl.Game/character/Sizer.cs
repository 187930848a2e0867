/*
 * Scales the character's model and collision object, and optionally a blend shape, one growth step
 * at a time. Awake finds the two children by position and the controller beside them, then applies
 * the starting size and food from Prefs. After that SizeUp and SizeDown feed opposite deltas to
 * Step, which adds them to the current scales.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Character;

/// <summary>Keeps the model's size and the collision footprint in step with the character's growth steps.</summary>
[ExpectsChild(0, "the character's collision object")]
[ExpectsChild(1, "the character's model")]
public sealed class Sizer : Behaviour
{
    [Required] public SkinnedMeshRenderer? meshRenderer;
    public float sizeDelta = 0.075f;

    private readonly int _weightIncrement = 5;
    private Transform? _collider;
    private Transform? _model;
    private CharacterController? _charController;
    private bool _shouldBlendShape;

    public void ConfigureInitSize()
    {
        // Overwrites any value set on the field before Awake, so a different step has to be
        // assigned afterwards.
        sizeDelta = 0.075f;
        float size;
        int food;
        if (_charController is { _IsPlayer: true })
        {
            size = Prefs.InitialSizePlayer();
            food = Prefs.InitialFoodPlayer();
        }
        else
        {
            (size, food) = Prefs.InitialSizeBot();
        }

        if (_model is not null)
        {
            _model.LocalScale = new Vector3(size);
        }

        if (_collider is not null)
        {
            // Height stays at 1, so only the footprint follows the size.
            _collider.LocalScale = new Vector3(size, 1f, size);
        }

        _charController?.SetInitFoodAdvantage(food);
    }

    public void SizeUp() => Step(sizeDelta, _weightIncrement);

    public void SizeDown() => Step(-sizeDelta, -_weightIncrement);

    protected override void Awake()
    {
        var root = Transform;
        if (ContentLint.HasExpectedChildren(this))
        {
            _collider = root.GetChild(0);
            _model = root.GetChild(1);
        }

        _charController = GetComponent<CharacterController>();
        _shouldBlendShape = Prefs.IsCharBlendShape();
        // Must come last, since it uses the children and controller found above.
        ConfigureInitSize();
    }

    private void Step(float delta, int weightDelta)
    {
        if (_model is not null)
        {
            _model.LocalScale += new Vector3(delta);
        }

        if (_collider is not null)
        {
            _collider.LocalScale += new Vector3(delta, 0f, delta);
        }

        if (_shouldBlendShape && meshRenderer)
        {
            // The weight stops at 0 and 100 while the scales have no limit: from 0, twenty steps
            // of 5 fill it, and further growth only enlarges the model and footprint.
            var weight = meshRenderer.GetBlendShapeWeight(0) + weightDelta;
            meshRenderer.SetBlendShapeWeight(0, Math.Clamp(weight, 0f, 100f));
        }
    }
}
