/*
 * Puts a random word of praise on a banner and triggers its slide-in animation. The animation's
 * closing event comes back through OnAnimationEvent and is passed on to subscribers. Launch skips
 * any part that Awake did not find.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>A banner of praise that slides in from the left with a bounce.</summary>
public sealed class InfoScript : Behaviour, IAnimationEventReceiver
{
    public Color _bgColor = new(0.1f, 0.12f, 0.22f, 0.85f);
    private Text? _infoTMP;
    private Image? _infoImage;
    private Animator? _animator;
    private readonly int _hashAppearFromLeftWithBounce = Animator.StringToHash("AppearFromLeftWithBounce");
    private readonly string[] _infoTexts = CelebrationWords.All();

    /// <summary>
    /// Static, so subscribers hear every banner and must unsubscribe themselves.
    /// </summary>
    public static event Action? OnCompleted;

    public void Launch()
    {
        if (_infoTMP)
        {
            _infoTMP.Content = _infoTexts[RandomSource.Range(0, _infoTexts.Length)];
        }

        if (_infoImage)
        {
            _infoImage.Color = _bgColor;
        }

        if (_animator)
        {
            _animator.SetTrigger(_hashAppearFromLeftWithBounce);
        }
    }

    public void OnAnimationEvent(string eventName)
    {
        // The event in the animation must carry exactly this method's name; other names are
        // ignored, and renaming the method breaks the match.
        if (eventName == nameof(OnAnimationComplete))
        {
            OnAnimationComplete();
        }
    }

    public void OnAnimationComplete() => OnCompleted?.Invoke();

    protected override void Awake()
    {
        _infoTMP = GetComponentInChildren<Text>(includeInactive: true);
        _infoImage = GetComponent<Image>();
        _animator = GetComponent<Animator>();
    }
}
