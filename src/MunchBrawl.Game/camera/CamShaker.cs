/*
 * Plays a 0.2-second camera roll. Shake stores the current rotation, disables the CameraController
 * beside it and starts the timer; Update then applies the curve until Complete restores both and
 * disables this component, so a caller must enable it before each Shake.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Game;

/// <summary>Rolls the camera along a short curve once, pausing the camera's following meanwhile.</summary>
public sealed class CamShaker : Behaviour
{
    public FloatCurve? _zCurve;
    public float _curveMultiplier = 2f;

    private readonly float _curveLength = 0.2f;
    private CameraController? controller;
    private bool _shake;
    private Quaternion _origRotation;
    private Vector3 _origRotationEuler;
    private float _timePassed;

    public void Shake()
    {
        _timePassed = 0f;
        _origRotation = Transform.LocalRotation;
        _origRotationEuler = Transform.LocalEulerAngles;
        _shake = true;
        if (controller)
        {
            controller.Enabled = false;
        }

        Haptics.Vibrate();
    }

    protected override void Awake() => controller = GetComponent<CameraController>();

    protected override void Update()
    {
        if (!_shake)
        {
            return;
        }

        // The curve is sampled before time advances, so the first sample is at 0. With 0.03 s
        // frames the seventh update reaches 0.21 and completes. Without a curve the roll is 0 but
        // the timer still runs.
        var roll = (_zCurve?.Evaluate(_timePassed) ?? 0f) * _curveMultiplier;
        Transform.LocalRotation = MathUtil.Euler(_origRotationEuler.X, _origRotationEuler.Y, roll);
        _timePassed += Time.DeltaTime;
        if (_timePassed > _curveLength)
        {
            Complete();
        }
    }

    private void Complete()
    {
        _shake = false;
        Transform.LocalRotation = _origRotation;
        if (controller)
        {
            controller.Enabled = true;
        }

        Enabled = false;
    }
}
