/*
 * Update counts _timeLeft down, while the Display coroutine samples it once per interval to write
 * the number, enter the attention and critical zones and complete. Every run begins in StartTimer:
 * enabling the object calls it, and most setters reach it by switching the object off and on
 * through Restart. A timer may point to a second one through _CriticalTimer, whose label is
 * revealed in the critical zone while this one shows "--". Pause and Continue act on that whole
 * chain and carry the remaining seconds over in _time.
 */
using System.Collections;
using System.Globalization;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// An on-screen countdown of whole seconds: attention and critical colours, an intro pump and a critical blink,
/// pause ("--") and continue, and an optional critical display that takes the numbers over at the end.
/// </summary>
public sealed class Timer : Behaviour
{
    public enum IntroAnimationType
    {
        FadeInWithPump = 0,
    }

    public enum CriticalAnimationType
    {
        Pulsate = 0,
        BlinkSoft = 1,
        BlinkHard = 2,
    }

    /// <summary>Longest countdown the display can show in whole seconds.</summary>
    public const float MaxTime = 60f;

    // A second summed from frame times lands a hair either side of the whole number; without this slack the
    // zones would start a display step late and the end would come a whole interval after the last number.
    private const float Slack = 1e-3f;

    /// <summary>
    /// Inside this class the name means this array, not the Numbers class of the namespace. It
    /// holds the texts 0 to 60, hence one entry more than MaxTime.
    /// </summary>
    private static readonly string[] Numbers = MakeNumbers();

    public UiEvent OnTimerComplete = new();
    public bool isCritical;
    public GameObject? _CriticalTimer;

    [Dumped] private float _time = 30f;
    [Dumped] private float _attentionTime = 10f;
    [Dumped] private float _criticalTime = 5f;
    private float _updateInterval = 1f;
    private bool _animateIntro = true;
    private IntroAnimationType _introAnimationType = IntroAnimationType.FadeInWithPump;
    private bool _animateCritical = true;
    public CriticalAnimationType _criticalAnimationType = CriticalAnimationType.BlinkSoft;
    private bool changeColors = true;
    public Color _attentionColor = new(1f, 0.8f, 0.2f);
    public Color _criticalColor = new(1f, 0.25f, 0.2f);
    [Dumped] private float _timeLeft;
    private Text? _text;
    private Animator? _animator;
    private Color _normalColor = Color.White;
    [Dumped] private bool _run;
    [Dumped] private bool _inAttentionZone;
    [Dumped] private bool _inCriticalZone;
    private readonly int _hashIntroAppearanceWithPump = Animator.StringToHash("AppearanceWithPump");
    private readonly int _hashCriticalPulsate = Animator.StringToHash("Pulsate");
    private readonly int _hashCriticalBlinkSoft = Animator.StringToHash("BlinkSoft");
    private readonly int _hashCriticalBlinkHard = Animator.StringToHash("BlinkHard");
    private readonly string _pausedStr = "--";

    // Shared by the chain walks; a chain that loops back stops at a timer already met.
    private static readonly List<Timer> Chain = new(4);
    private WaitForSeconds _displayWait = new(1f);
    private Coroutine? _displayTask;
    /// <summary>
    /// Last number refreshed, kept across restarts; StartTimer and Display both refresh at a start,
    /// and this stops the second from ticking again.
    /// </summary>
    private int _shownNumber = -1;

    /// <summary>A countdown with a critical display completed.</summary>
    public static event Action? OnCountDownCompleted;

    /// <summary>Seconds left on the running count.</summary>
    public float TimeLeft => _timeLeft;

    /// <summary>True while the count runs.</summary>
    public bool IsRunning => _run;

    public void StartTimer()
    {
        _run = false;
        StopDisplayTask();
        // The zone flags must be cleared before RefreshText, which can refuse to write while the
        // critical flag is set.
        _inAttentionZone = false;
        _inCriticalZone = false;
        _timeLeft = _time;
        RefreshText();
        RefreshColor();
        if (_animator)
        {
            _animator.Enabled = _animateIntro || _animateCritical;
        }

        if (!GameObject.ActiveSelf)
        {
            // Showing it starts it (OnEnable); the rest of this start would then run twice.
            GameObject.SetActive(true);
            return;
        }

        _run = true;
        _displayTask = StartCoroutine(Display());
        if (_animateIntro && _animator)
        {
            _animator.SetTrigger(_hashIntroAppearanceWithPump);
        }
    }

    public void Pause()
    {
        foreach (var timer in WalkChain())
        {
            // The remaining time becomes the start time, because Continue goes through StartTimer,
            // which reloads _timeLeft from _time. Paused at 12.3 of 30, the timer resumes from
            // 12.3, and later starts also use 12.3 until _time is set again.
            timer._time = timer._timeLeft;
            if (timer._text)
            {
                timer._text.Content = timer._pausedStr;
                if (timer.isCritical)
                {
                    timer._text.Enabled = false;
                }
            }

            timer._run = false;
            timer.StopDisplayTask();
        }

        Chain.Clear();
    }

    public void Continue()
    {
        // Chain is one shared static list, so nothing called from this loop may walk a chain:
        // changing the list during the enumeration makes it throw.
        foreach (var timer in WalkChain())
        {
            timer.ContinueOne();
        }

        Chain.Clear();
    }

    /// <summary>
    /// Only the flag drops: Update stops counting, and Display ends when it next wakes. The object
    /// stays active with its last text.
    /// </summary>
    public void StopTimer() => _run = false;

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetTimes(float time, float attentionTime, float criticalTime)
    {
        // Not-a-number fails the comparison too, so it is refused with the rest.
        if (!(time < MaxTime && attentionTime < MaxTime && criticalTime < MaxTime))
        {
            throw new ArgumentOutOfRangeException(nameof(time), "Time should be less than a minute");
        }

        // Nothing is stored until all three values pass, so a refused call leaves the running
        // count as it was.
        _time = time;
        _attentionTime = attentionTime;
        _criticalTime = criticalTime;
        Restart();
    }

    public void SetColors(Color normalColor, Color attentionColor, Color criticalColor)
    {
        _normalColor = normalColor;
        _attentionColor = attentionColor;
        _criticalColor = criticalColor;
        Restart();
    }

    public void SetUpdateInterval(float updateInterval)
    {
        _updateInterval = updateInterval;
        _displayWait = new WaitForSeconds(updateInterval);
        Restart();
    }

    public void EnableIntroAnimation(bool enable)
    {
        _animateIntro = enable;
        Restart();
    }

    public void EnableCriticalAnimation(bool enable)
    {
        _animateCritical = enable;
        Restart();
    }

    public void SetIntroAnimationType(IntroAnimationType introAnimationType)
    {
        _introAnimationType = introAnimationType;
        Restart();
    }

    public void SetCriticalAnimationType(IntroAnimationType introAnimationType) => SetIntroAnimationType(introAnimationType);

    /// <summary>Turns colour changes on or off without a restart (a scene setting).</summary>
    public void ChangeColors(bool change) => changeColors = change;

    protected override void Awake()
    {
        _run = false;
        _text = GetComponent<Text>();
        _animator = GetComponent<Animator>();
        _normalColor = _text ? _text.Color : Color.White;
        _displayWait = new WaitForSeconds(_updateInterval);
    }

    protected override void OnEnable()
    {
        // Only the Text of the critical display is hidden; its object stays as it is, so its own
        // Timer can count unseen.
        if (_CriticalTimer && _CriticalTimer.GetComponent<Text>() is { } critical)
        {
            critical.Enabled = false;
        }

        StartTimer();
    }

    protected override void OnDisable()
    {
        _run = false;
        // Dropping the handle keeps the next StartTimer from trying to stop a coroutine of the
        // previous activation.
        _displayTask = null;
    }

    protected override void Update()
    {
        if (_run)
        {
            _timeLeft -= Time.DeltaTime;
        }
    }

    /// <summary>
    /// Switching on runs OnEnable, which calls StartTimer. The count therefore goes back to _time,
    /// and a timer that was hidden appears and starts.
    /// </summary>
    private void Restart()
    {
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    private IEnumerator Display()
    {
        while (_run)
        {
            // The text comes before the zone checks. With the default 10 and 5 and a one-second
            // step, the wake at about 5 writes 5, and StartCriticalZone then replaces it with "--"
            // unless isCritical is set.
            RefreshText();
            if (_timeLeft <= Slack)
            {
                Complete();
                yield break;
            }

            if (_timeLeft <= _attentionTime + Slack)
            {
                // A count that starts low, or a step that jumps the attention band, goes straight
                // to critical: with 10 and 5, a first wake at 4 skips attention. The flags let
                // each zone start once per run.
                if (_timeLeft > _criticalTime + Slack && !_inAttentionZone)
                {
                    StartAttentionZone();
                }
                else if (_timeLeft <= _criticalTime + Slack && !_inCriticalZone)
                {
                    StartCriticalZone();
                }
            }

            yield return _displayWait;
        }
    }

    private void RefreshText()
    {
        if (!_text || (!isCritical && _inCriticalZone))
        {
            return;
        }

        // Ties go to the even number, so 2.5 gives 2 and 3.5 gives 4. From 0.5 down the result is
        // 0 or less, which is not written, and the last text stays up.
        var rounded = (int)MathF.Round(_timeLeft, MidpointRounding.ToEven);
        if (rounded <= 0)
        {
            return;
        }

        _text.Content = rounded < Numbers.Length ? Numbers[rounded] : rounded.ToString(CultureInfo.InvariantCulture);
        // A disabled label makes no sound, so a main timer and its hidden critical display do not
        // both tick.
        if (rounded != _shownNumber && _text.Enabled)
        {
            GameAudio.CountdownTick(rounded);
        }

        _shownNumber = rounded;
    }

    private void RefreshColor()
    {
        if (!_text)
        {
            return;
        }

        // Above the attention time the normal colour is restored even with changeColors off; the
        // flag gates only the other two colours. Alpha becomes 1 whatever the configured colour
        // holds.
        if (_timeLeft > _attentionTime + Slack)
        {
            _text.Color = _normalColor with { A = 1f };
        }
        else if (changeColors)
        {
            _text.Color = (_timeLeft > _criticalTime + Slack ? _attentionColor : _criticalColor) with { A = 1f };
        }
    }

    private void StartAttentionZone()
    {
        _inAttentionZone = true;
        _inCriticalZone = false;
        RefreshColor();
    }

    private void StartCriticalZone()
    {
        if (_CriticalTimer && _CriticalTimer.GetComponent<Text>() is { } critical)
        {
            critical.Enabled = true;
        }

        if (!isCritical && _text)
        {
            _text.Content = _pausedStr;
        }

        _inAttentionZone = false;
        _inCriticalZone = true;
        RefreshColor();
        SetCriticalAnimation(true);
    }

    private void Complete()
    {
        _run = false;
        StopDisplayTask();
        _inAttentionZone = false;
        SetCriticalAnimation(false);
        // A timer with a critical display reports through the static event, any other through its
        // own OnTimerComplete. Listeners run while this object is still active; it is hidden after
        // them.
        if (_CriticalTimer)
        {
            _CriticalTimer.SetActive(false);
            OnCountDownCompleted?.Invoke();
        }
        else
        {
            OnTimerComplete.Invoke();
        }

        GameObject.SetActive(false);
    }

    private void SetCriticalAnimation(bool on)
    {
        if (!_animateCritical || !_animator)
        {
            return;
        }

        // The type must be the same when the animation is turned off as when it was turned on, or
        // a different bool is cleared.
        var hash = _criticalAnimationType switch
        {
            CriticalAnimationType.Pulsate => _hashCriticalPulsate,
            CriticalAnimationType.BlinkHard => _hashCriticalBlinkHard,
            _ => _hashCriticalBlinkSoft,
        };
        _animator.SetBool(hash, on);
    }

    private void ContinueOne()
    {
        // StartTimer below rewrites the label with a whole number, so the unrounded text set here
        // remains only when the time rounds to 0, as 0.4 does.
        if (_text)
        {
            if (isCritical && _time < _criticalTime)
            {
                _text.Enabled = true;
                _text.Content = _timeLeft.ToString(CultureInfo.InvariantCulture);
            }
            else if (_time > _criticalTime)
            {
                _text.Content = _timeLeft.ToString(CultureInfo.InvariantCulture);
            }
        }

        StartTimer();
    }

    private void StopDisplayTask()
    {
        if (_displayTask is not null)
        {
            StopCoroutine(_displayTask);
            _displayTask = null;
        }
    }

    /// <summary>
    /// This timer comes first, then the critical displays in order. Callers clear the list after
    /// use, so it holds no timers between walks.
    /// </summary>
    private List<Timer> WalkChain()
    {
        Chain.Clear();
        var timer = this;
        while (timer is not null && !Chain.Contains(timer))
        {
            Chain.Add(timer);
            var next = timer._CriticalTimer;
            timer = next ? next.GetComponent<Timer>() : null;
        }

        return Chain;
    }

    private static string[] MakeNumbers()
    {
        var numbers = new string[(int)MaxTime + 1];
        for (var i = 0; i < numbers.Length; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}
