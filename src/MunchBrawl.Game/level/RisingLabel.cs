/*
 * Start records the label's position and alpha, and each Update computes both anew from the
 * elapsed unscaled time until, after _seconds, the object is destroyed.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>A label that floats up and fades in real time (screens run frozen), then removes itself.</summary>
public sealed class RisingLabel : Behaviour
{
    public float _seconds = 0.8f;
    public float _rise = 140f;

    private float _age;
    private Vector3 _start;
    private Graphic? _graphic;
    private float _alpha = 1f;

    protected override void Start()
    {
        _start = Transform.LocalPosition;
        _graphic = GetComponentInChildren<Graphic>();
        _alpha = _graphic?.Color.A ?? 1f;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var t = Math.Clamp(_age / _seconds, 0f, 1f);
        Transform.LocalPosition = _start + new Vector3(0f, _rise * t, 0f);
        if (_graphic is not null)
        {
            // Squaring t holds the fade back: at half time the label has risen 70 of 140 but keeps
            // 75% of its starting alpha.
            _graphic.Color = _graphic.Color with { A = _alpha * (1f - (t * t)) };
        }

        if (t >= 1f)
        {
            Destroy(GameObject);
        }
    }
}
