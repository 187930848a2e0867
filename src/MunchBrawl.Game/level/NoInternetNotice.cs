using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The no-internet notice: each time it is switched on it stays a moment, in real time, then hides itself.</summary>
public sealed class NoInternetNotice : Behaviour
{
    public float _showSeconds = 2f;

    private WaitForSecondsRealtime? _showWait;

    protected override void Awake() => _showWait = new WaitForSecondsRealtime(_showSeconds);

    protected override void OnEnable() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return _showWait;
        GameObject.SetActive(false);
    }
}
