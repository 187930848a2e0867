using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The tournament's final win screen, shown after the final arena and before the bonus level.</summary>
public sealed class WinScreenTournament : Behaviour
{
    [Required] public GameObject? _tournamentText;

    // Still the number of the tournament being finished: the count rises only after the bonus level.
    protected override void OnEnable() =>
        ScreenLabels.Set(_tournamentText, $"ARENA {Prefs.TournamentsCompleted() + 1}");
}
