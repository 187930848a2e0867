/*
 * Tallies trigger enters and exits per pair of object kinds, so that two physics sides can be
 * compared count by count. Count turns a pair into a slot through Index and raises one of two
 * parallel arrays. ToString and Agrees then read the same slots.
 */
namespace MunchBrawl.Bench.Physics;

/// <summary>What a physics side reports: trigger enters and exits, by the kinds of the two objects.</summary>
internal sealed class TriggerEvents
{
    public enum Kind
    {
        Character,
        Food,
        Booster,
        Wall,
        Other,
    }

    private static readonly (Kind A, Kind B, string Name)[] Pairs =
    [
        (Kind.Character, Kind.Food, "character-food"),
        (Kind.Character, Kind.Booster, "character-booster"),
        (Kind.Character, Kind.Wall, "character-wall"),
        (Kind.Food, Kind.Wall, "food-wall"),
    ];

    /// <summary>
    /// Slots follow the order of Pairs, and the extra last one takes any pair not listed there.
    /// </summary>
    private readonly int[] _enters = new int[Pairs.Length + 1];
    private readonly int[] _exits = new int[Pairs.Length + 1];

    public void Count(Kind a, Kind b, bool enter) => (enter ? _enters : _exits)[Index(a, b)]++;

    public int Enters(int category) => _enters[category];

    /// <summary>Every count, for the report.</summary>
    public override string ToString()
    {
        var parts = new string[Pairs.Length + 1];
        for (var i = 0; i < Pairs.Length; i++)
        {
            parts[i] = $"{Pairs[i].Name} {_enters[i]}/{_exits[i]}";
        }

        parts[^1] = $"other {_enters[^1]}/{_exits[^1]}";
        return "enters/exits: " + string.Join(", ", parts);
    }

    /// <summary>True when both sides saw the same events within <paramref name="tolerance"/> of each count.</summary>
    public bool Agrees(TriggerEvents other, double tolerance)
    {
        for (var i = 0; i < _enters.Length; i++)
        {
            if (!Near(_enters[i], other._enters[i], tolerance) || !Near(_exits[i], other._exits[i], tolerance))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The tolerance is a share of the larger count, taken as at least 1: at 0.05, 96 against 100
    /// agrees (4 &lt;= 5), 0 against 1 does not.
    /// </summary>
    private static bool Near(int a, int b, double tolerance) => Math.Abs(a - b) <= tolerance * Math.Max(Math.Max(a, b), 1);

    /// <summary>
    /// The order of the kinds is ignored: food-wall and wall-food both give 3, while booster-wall
    /// gives 4.
    /// </summary>
    private static int Index(Kind a, Kind b)
    {
        for (var i = 0; i < Pairs.Length; i++)
        {
            if ((Pairs[i].A == a && Pairs[i].B == b) || (Pairs[i].A == b && Pairs[i].B == a))
            {
                return i;
            }
        }

        return Pairs.Length;
    }
}
