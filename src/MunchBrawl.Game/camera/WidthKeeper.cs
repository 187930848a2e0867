using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// Keeps the arena's width in view in a window narrower than the one the camera was set up for: the vertical
/// field of view widens so that the horizontal one stays what a 16:9 window shows.
/// </summary>
public sealed class WidthKeeper : Behaviour
{
    public const float DesignAspect = 16f / 9f;
    public const float MostFieldOfView = 110f;

    private Camera? _camera;
    private float _designFieldOfView;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _designFieldOfView = _camera?.FieldOfView ?? 60f;
    }

    protected override void LateUpdate()
    {
        if (_camera is not null)
        {
            _camera.FieldOfView = FieldOfViewFor(_designFieldOfView, _camera.Aspect);
        }
    }

    /// <summary>The vertical field of view, in degrees, that shows a 16:9 window's width at this aspect.</summary>
    public static float FieldOfViewFor(float designFieldOfView, float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0f || aspect >= DesignAspect)
        {
            return designFieldOfView;
        }

        var halfWidth = MathF.Tan(designFieldOfView * MathF.PI / 360f) * DesignAspect;
        var wider = 2f * MathF.Atan(halfWidth / aspect) * 180f / MathF.PI;
        return MathF.Min(wider, MostFieldOfView);
    }
}
