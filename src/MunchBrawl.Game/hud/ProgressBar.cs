/*
 * Awake works out the marker's two x limits from the widths of bar and marker. Start then launches
 * a coroutine that reads GetProgress and hands it to SetProgress once per interval. SetProgress
 * interpolates between the limits and changes x alone, so the limits must be set first.
 */
using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>Moves a player marker along a bar; the marker stays inside the bar at both ends.</summary>
public sealed class ProgressBar : Behaviour
{
    [Required] public Image? _barImg;
    [Required] public Image? _playerImg;
    public float _updateInterval = 0.1f;
    public bool _stopWhenMax = true;
    public float _xPlayerStart;
    public float _xPlayerEnd;

    private WaitForSeconds? _wait;

    /// <summary>The progress shown; nothing in a level feeds it yet, so the marker rests at the start.</summary>
    public float GetProgress() => 0f;

    public void SetProgress(float progress)
    {
        if (!_playerImg)
        {
            return;
        }

        // Clamp passes not-a-number through, so it becomes 0 first; values outside 0 to 1 stop at
        // the nearer end.
        var p = Math.Clamp(float.IsNaN(progress) ? 0f : progress, 0f, 1f);
        var local = _playerImg.Transform.LocalPosition;
        _playerImg.Transform.LocalPosition = local with { X = _xPlayerStart + ((_xPlayerEnd - _xPlayerStart) * p) };
    }

    public IEnumerator UpdateProgress()
    {
        while (true)
        {
            var p = GetProgress();
            SetProgress(p);
            if (p >= 1f && _stopWhenMax)
            {
                StopAllCoroutines();
                yield break;
            }

            yield return _wait;
        }
    }

    protected override void Awake() => CalcXStartEnd();

    protected override void Start()
    {
        _wait = new WaitForSeconds(_updateInterval);
        StartCoroutine(UpdateProgress());
    }

    private void CalcXStartEnd()
    {
        if (!_barImg || !_playerImg)
        {
            return;
        }

        var b = _barImg.Transform.LocalPosition.X;
        var width = _barImg.RectTransform.Rect.Width;
        var w = _playerImg.RectTransform.Rect.Width;
        // Half the marker's width is kept free at each end, which takes both pivots as centred. A
        // bar 200 wide at x 0 with a marker 20 wide gives -90 to 90, so progress 0.5 lands on 0.
        _xPlayerStart = b - (width / 2f) + (w / 2f);
        _xPlayerEnd = b + (width / 2f) - (w / 2f);
    }
}
