/*
 * On a competition stage, Awake takes the manager's first two children as the speed and size
 * places, and Place then puts copies of each booster on randomly drawn, distinct places of its own
 * set.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Lays two speed and two size boosters on marked places of a competition floor when the arena is created.</summary>
[ExpectsChild(0, "the speed boosters' marked places")]
[ExpectsChild(1, "the size boosters' marked places")]
public sealed class BoosterManager : Behaviour
{
    public const int NumSpeedBoosters = 2;
    public const int NumSizeBoosters = 2;

    [Required] public GameObject? speedBooster;
    [Required] public GameObject? sizeBooster;

    private Transform? _speedPositions;
    private Transform? _sizePositions;

    protected override void Awake()
    {
        if (!Prefs.IsCompetitionStage(-1))
        {
            return;
        }

        if (Transform.ChildCount < 2)
        {
            Log.Error("The booster manager has no marked places");
            return;
        }

        _speedPositions = Transform.GetChild(0);
        _sizePositions = Transform.GetChild(1);
        // Too few places is only logged; Place still runs and lays as many as fit, so one place
        // gives one booster and none gives none.
        if (_speedPositions.ChildCount < 2)
        {
            Log.Error("Not enough positions for speed");
        }

        if (_sizePositions.ChildCount < 2)
        {
            Log.Error("Not enough positions for size");
        }

        Place(speedBooster, _speedPositions, NumSpeedBoosters);
        Place(sizeBooster, _sizePositions, NumSizeBoosters);
    }

    // With fewer places than boosters each place takes one: redrawing for a distinct place would never end.
    private void Place(GameObject? template, Transform places, int wanted)
    {
        if (template is null)
        {
            return;
        }

        var count = Math.Min(wanted, places.ChildCount);
        // Bit i is set once place i is taken: after draws 0 and 2 it is binary 101, so another 0
        // or 2 is redrawn.
        var used = 0UL;
        for (var i = 0; i < count; i++)
        {
            int index;
            do
            {
                index = RandomSource.Range(0, places.ChildCount);
            }
            while (index < 64 && (used & (1UL << index)) != 0);

            // A ulong shift uses only the low six bits of its count, so index 64 would otherwise
            // mark place 0.
            if (index < 64)
            {
                used |= 1UL << index;
            }

            Instantiate(template, places.GetChild(index).Position, Quaternion.Identity, Transform);
        }
    }
}
