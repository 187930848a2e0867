using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>The real competition level with still bots, the fight trace captured, and ways to stage a fight.</summary>
internal sealed class FightFixture : IDisposable
{
    private readonly TraceCapture _trace = new();

    // trace false leaves the trace unheard, for tests that count the bytes a fight allocates. rings plays on the
    // arena that collapses ring by ring.
    public FightFixture(int stage = 0, bool tapDuel = true, bool trace = true, bool rings = false)
    {
        Arena = new ArenaFixture(stillBots: true, beforeLoad: () =>
        {
            Prefs.SetTournamentProgress(stage);
            if (!tapDuel)
            {
                Prefs.SetFinalFightMode(false);
            }

            if (rings)
            {
                Prefs.SetDestructingArena(true);
            }
        });
        Arena.StopBrains();
        if (trace)
        {
            EventTrace.Listen(_trace);
        }
    }

    public ArenaFixture Arena { get; }

    public EngineHarness Engine => Arena.Engine;

    public CharacterController Player => Arena.Player;

    public FightManager Fights => FightManager.Instance!;

    public EnemyManager Roster => EnemyManager.Instance!;

    /// <summary>The bots still in the roster, in roster order.</summary>
    public List<CharacterController> Alive => Roster._enemiesAlive.Where(c => !c._IsPlayer).ToList();

    public IEnumerable<string> Lines(string kind) => _trace.Lines.Where(l => l.StartsWith(kind + " ", StringComparison.Ordinal));

    /// <summary>The duel's events in order.</summary>
    public List<string> DuelEvents() => Lines("duel").Select(l => Value(l, "event")).ToList();

    public static string Value(string line, string key)
    {
        var start = line.IndexOf(" " + key + "=", StringComparison.Ordinal) + key.Length + 2;
        if (line[start] == '"')
        {
            // Names may hold spaces; the trace escapes quotes inside them.
            var close = start + 1;
            while (line[close] != '"' || line[close - 1] == '\\')
            {
                close++;
            }

            return line[(start + 1)..close];
        }

        var end = line.IndexOf(' ', start);
        return end < 0 ? line[start..] : line[start..end];
    }

    public static double TimeOf(string line) => double.Parse(Value(line, "t"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Gives the character exactly <paramref name="food"/> food, whatever head start it was dealt.</summary>
    public static void SetFood(CharacterController c, int food) => c._PointsAllTime += food - c.FoodAmount(true);

    public static void SetSize(CharacterController c, float size) => c.Model!.LocalScale = new Vector3(size);

    /// <summary>Takes bots out of the roster until <paramref name="count"/> are left, as if knocked out elsewhere.</summary>
    public void LeaveBots(int count)
    {
        foreach (var bot in Alive.Skip(count))
        {
            Roster.OnEnemyDead(bot);
            bot.GameObject.SetActive(false);
        }
    }

    /// <summary>Puts two characters side by side near the centre and starts their fight.</summary>
    public void Fight(CharacterController char1, CharacterController char2) => Fight(char1, char2, Vector3.Zero);

    /// <summary>Puts two characters side by side around <paramref name="at"/> and starts their fight.</summary>
    public void Fight(CharacterController char1, CharacterController char2, Vector3 at)
    {
        char1.Transform.Position = at + new Vector3(-0.6f, 0f, 0f);
        char2.Transform.Position = at + new Vector3(0.6f, 0f, 0f);
        Fights.WannaFight(char1, char2);
    }

    public string FightCode() => Value(Lines("fight").Last(), "code");

    public void Dispose()
    {
        EventTrace.StopListening(_trace);
        Arena.Dispose();
    }
}
