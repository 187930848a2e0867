/*
 * Fills the win screen in two stages. Enabling it hides the next button; UpdateScoreTexts then
 * writes both coin labels and starts a coroutine that brings the button back after a real-time
 * wait, labelled with the score held in _score.
 */
using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A win screen: the coins earned, what tripling would give, and the "GET $" button after a delay.</summary>
public sealed class WinScreen : Behaviour
{
    [Required] public GameObject? _EarnedCoinsText;
    [Required] public GameObject? _HypoteticalCoinsText;
    [Required] public GameObject? _NextButton;
    public float _nextButtonDelay = 2f;
    public int _score;

    private WaitForSecondsRealtime? _nextButtonWait;

    /// <summary>
    /// The delay is read once here, so changing _nextButtonDelay after Awake has no effect.
    /// </summary>
    protected override void Awake() => _nextButtonWait = new WaitForSecondsRealtime(_nextButtonDelay);

    protected override void OnEnable()
    {
        if (_NextButton)
        {
            _NextButton.SetActive(false);
        }
    }

    public void UpdateScoreTexts(int score, int possibleScore)
    {
        // Kept for the coroutine, which writes the button label only after the wait: 120 gives
        // "GET $120".
        _score = score;
        GameAudio.CountUp();
        ScreenLabels.Set(_EarnedCoinsText, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ScreenLabels.Set(_HypoteticalCoinsText, possibleScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartCoroutine(ShowNextButtonLater());
    }

    private IEnumerator ShowNextButtonLater()
    {
        yield return _nextButtonWait;
        if (_NextButton)
        {
            _NextButton.SetActive(true);
            ScreenLabels.Set(_NextButton, $"GET ${_score}");
        }
    }
}
