using System.Globalization;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The tournament's final win screen, shown after the final arena and before the bonus level.</summary>
public sealed class WinScreenTournament : Behaviour
{
    [Required] public GameObject? _tournamentText;

    /// <summary>The reward summary: arenas won, the rank reached, the coins on their way.</summary>
    public GameObject? _arenasText;

    /// <inheritdoc cref="_arenasText"/>
    public GameObject? _rankText;

    /// <inheritdoc cref="_arenasText"/>
    public GameObject? _coinsText;

    // Still the number of the tournament being finished: the count rises only after the bonus level.
    protected override void OnEnable()
    {
        ScreenLabels.Set(_tournamentText, $"ARENA {Prefs.TournamentsCompleted() + 1}");
        if (_arenasText)
        {
            ScreenLabels.Set(_arenasText, $"{Prefs.ArenasPerTournament} / {Prefs.ArenasPerTournament}");
        }

        if (_rankText)
        {
            ScreenLabels.Set(_rankText, (Math.Min(Math.Max(0, Prefs.CurrentRank()), 9) + 1).ToString(CultureInfo.InvariantCulture));
        }

        if (_coinsText)
        {
            ScreenLabels.Set(_coinsText, Math.Max(0, Prefs.ScoreRest()).ToString(CultureInfo.InvariantCulture));
        }
    }
}
