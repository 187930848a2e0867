using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The revive offer: the revive button at once, the button that declines it after a delay.</summary>
public sealed class ReviveScreen2 : Behaviour
{
    [Required] public GameObject? _NextButton;
    public float _nextButtonDelay = 2f;

    private WaitForSecondsRealtime? _nextButtonWait;

    protected override void Awake() => _nextButtonWait = new WaitForSecondsRealtime(_nextButtonDelay);

    protected override void OnEnable()
    {
        if (_NextButton)
        {
            _NextButton.SetActive(false);
            StartCoroutine(ShowNextButtonLater());
        }
    }

    private IEnumerator ShowNextButtonLater()
    {
        yield return _nextButtonWait;
        _NextButton!.SetActive(true);
    }
}
