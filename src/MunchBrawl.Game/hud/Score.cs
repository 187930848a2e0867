/*
 * While enabled, the component listens to Prefs.ScoreChange; a change rewrites the label through
 * Show and fires the pump trigger. Awake finds the label and the Animator that the later callbacks
 * use. OnDisable must unsubscribe, because a static event would otherwise go on calling the
 * disabled object.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>The player's coin balance; it pumps when the balance changes.</summary>
public sealed class Score : Behaviour
{
    public enum AnimationType
    {
        Pump = 0,
    }

    public string _prefix = "";
    public string _postfix = "";
    public bool _animate = true;
    public AnimationType _animationType = AnimationType.Pump;

    private Text? _text;
    private Animator? _animator;
    private readonly int _hashPump = Animator.StringToHash("Pump");
    private int _currHash = -1;
    /// <summary>
    /// Starts far from an ordinary balance, so the first Show writes the label even for 0.
    /// </summary>
    private int _shown = int.MinValue;

    public void OnScoreChange()
    {
        Show(Prefs.Score());
        // The trigger fires on a notice even when Show found the number unchanged; -1 means that
        // no animation is chosen yet.
        if (_animate && _animator && _currHash != -1)
        {
            _animator.SetTrigger(_currHash);
        }
    }

    public void EnableAnimation(bool enable)
    {
        _animate = enable;
        if (_animator)
        {
            _animator.Enabled = enable;
        }

        if (enable)
        {
            _currHash = _hashPump;
        }
    }

    public void SetAnimationType(AnimationType type)
    {
        _animationType = type;
        _currHash = _hashPump;
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    protected override void Awake()
    {
        _text = GetComponentInChildren<Text>(includeInactive: true);
        _animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        Prefs.ScoreChange += OnScoreChange;
        EnableAnimation(_animate);
    }

    protected override void Start() => Show(Prefs.Score());

    protected override void OnDisable() => Prefs.ScoreChange -= OnScoreChange;

    private void Show(int score)
    {
        // Only the score is compared, so a changed prefix or postfix appears with the next
        // different score.
        if (!_text || score == _shown)
        {
            return;
        }

        _shown = score;
        _text.Content = _prefix.Length == 0 && _postfix.Length == 0 ? Numbers.Text(score) : _prefix + Numbers.Text(score) + _postfix;
    }
}
