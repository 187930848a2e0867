using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Content.Screens;

/// <summary>Breathes its object's scale, in real time: hints pulse on frozen screens.</summary>
public sealed class Pulse : Behaviour
{
    public float _amount = 0.08f;
    public float _period = 1.1f;

    /// <summary>Also bob up and down by this many units (the hint hand taps).</summary>
    public float _bob;

    private Vector3 _rest;
    private bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void Update()
    {
        if (!_placed)
        {
            _rest = Transform.LocalPosition;
            _placed = true;
        }

        var wave = MathF.Sin(Time.RealTimeSinceStartup * MathF.Tau / _period);
        var scale = 1f + (_amount * wave);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_bob != 0f)
        {
            Transform.LocalPosition = _rest + new Vector3(0f, _bob * MathF.Abs(wave), 0f);
        }
    }
}
