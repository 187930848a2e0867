using System.Globalization;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Content.Screens;

/// <summary>
/// A ring that drains in real time while an offer stands, with the seconds left in its middle. The revive offer
/// has no time limit of its own: the ring only urges, and the offer still stands when it is empty.
/// </summary>
public sealed class CountdownRing : Behaviour
{
    public float _seconds = 5f;
    public Image? _ring;
    public Text? _count;

    private float _startedAt;
    private int _shown = -1;

    protected override void OnEnable()
    {
        _startedAt = Time.RealTimeSinceStartup;
        _shown = -1;
    }

    protected override void Update()
    {
        var left = MathF.Max(0f, _seconds - (Time.RealTimeSinceStartup - _startedAt));
        if (_ring is not null)
        {
            _ring.FillAmount = left / _seconds;
        }

        var whole = (int)MathF.Ceiling(left);
        if (_count is not null && whole != _shown)
        {
            _shown = whole;
            _count.Content = whole.ToString(CultureInfo.InvariantCulture);
        }
    }
}
