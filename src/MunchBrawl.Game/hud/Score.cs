using System.Text;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>The coin display: the player's balance, refreshed and pumped on every change.</summary>
public sealed class Score : Behaviour
{
    public string _prefix = "";
    public string _postfix = "";
    public bool _animate = true;

    private readonly StringBuilder _builder = new();
    private Text? _text;
    private float _pumpUntil;

    protected override void Awake() => _text = GetComponentInChildren<Text>(includeInactive: true);

    protected override void OnEnable()
    {
        Prefs.ScoreChange += OnScoreChange;
        Show();
    }

    protected override void OnDisable() => Prefs.ScoreChange -= OnScoreChange;

    protected override void Update()
    {
        // The pump runs in real time: the display changes on the frozen intro screen.
        var left = _pumpUntil - Time.RealTimeSinceStartup;
        var scale = left > 0f ? 1f + (0.25f * MathF.Sin(left / PumpSeconds * MathF.PI)) : 1f;
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private const float PumpSeconds = 0.2f;

    private void OnScoreChange()
    {
        Show();
        if (_animate)
        {
            _pumpUntil = Time.RealTimeSinceStartup + PumpSeconds;
        }
    }

    private void Show()
    {
        if (_text is null)
        {
            return;
        }

        _builder.Clear().Append(_prefix).Append(Prefs.Score()).Append(_postfix);
        _text.SetText(_builder);
    }
}
