using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>Slides a switch's knob to the side its toggle is on: right for on, left for off.</summary>
public sealed class SwitchKnob : Behaviour
{
    [Required] public Toggle? _Toggle;
    [Required] public RectTransform? _Knob;
    public float _Inset = 4f;

    protected override void LateUpdate()
    {
        if (_Toggle is null || _Knob is null)
        {
            return;
        }

        var side = _Toggle.IsOn ? 1f : 0f;
        var anchor = new Vector2(side, 0.5f);
        _Knob.AnchorMin = anchor;
        _Knob.AnchorMax = anchor;
        _Knob.Pivot = anchor;
        _Knob.AnchoredPosition = new Vector2(_Toggle.IsOn ? -_Inset : _Inset, 0f);
    }
}
