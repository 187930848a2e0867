using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The rank badge and its bar, which climbs once after each win.
public sealed partial class IntroScreen
{
    private const int LastRank = 9;

    // A damaged save could ask for hundreds of wraps; a handful says "ranks gained" just as well.
    private const int MostWraps = Prefs.RanksMax;

    public int _prevRank;
    public int _currRank;
    public float _prevProgress;
    public float _currProgress;
    public bool _changeRankImage;

    private readonly WaitForSecondsRealtime _progressCoroutineDelay = new(0.03f);
    private int _wrapsLeft;

    /// <summary>Sets the badge and the bar from the stored rank points, and starts the climb after a win.</summary>
    public void PrepareRank()
    {
        var previous = Math.Max(0, Prefs.PreviousTotalRankPoints());
        var total = Math.Max(0, Prefs.TotalRankPoints());
        var rawPrevRank = previous / Prefs.PointsPerRank;
        var rawCurrRank = total / Prefs.PointsPerRank;
        _prevProgress = (float)(previous % Prefs.PointsPerRank) / Prefs.PointsPerRank;
        _currProgress = (float)(total % Prefs.PointsPerRank) / Prefs.PointsPerRank;

        // Ranks decide the badge and the wraps: a gain of a whole rank or more leaves the fraction where it was.
        _wrapsLeft = Math.Clamp(rawCurrRank - rawPrevRank, 0, MostWraps);
        _prevRank = Math.Min(rawPrevRank, LastRank);
        _currRank = Math.Min(rawCurrRank, LastRank);
        _changeRankImage = _currRank > _prevRank;
        ShowBadge(_prevRank);
        if (Prefs.IsRankProgressed())
        {
            ShowBar(_prevProgress);
            StartCoroutine(AnimateRankBar());
        }
        else
        {
            _wrapsLeft = 0;
            ShowBar(_currProgress);
            ShowBadge(_currRank);
        }
    }

    private IEnumerator AnimateRankBar()
    {
        var shownRank = _prevRank;
        while (_wrapsLeft > 0 || MathF.Abs(_currProgress - _prevProgress) > 0.02f)
        {
            _prevProgress += 0.01f;
            if (_prevProgress >= 1f)
            {
                if (_RankUpTextGO)
                {
                    _RankUpTextGO.SetActive(true);
                }

                _prevProgress = 0f;
                _wrapsLeft = Math.Max(0, _wrapsLeft - 1);
                if (_changeRankImage && shownRank < _currRank)
                {
                    shownRank++;
                    ShowBadge(shownRank);
                }
            }

            ShowBar(_prevProgress);
            yield return _progressCoroutineDelay;
        }
    }

    private void ShowBar(float progress)
    {
        if (_RankProgressBar is not null)
        {
            _RankProgressBar.Value = progress;
        }
    }

    private void ShowBadge(int rank)
    {
        if (_RankImage is not null && rank < _RankSprites.Length)
        {
            _RankImage.Sprite = _RankSprites[rank];
        }

        if (_RankText)
        {
            ScreenLabels.Set(_RankText, $"RANK {rank + 1}");
        }
    }
}
