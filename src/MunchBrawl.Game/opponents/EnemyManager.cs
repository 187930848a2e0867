using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// The level's roster: turns the scene's ready-made bots into opponents (count, names, colours, places and
/// difficulty), keeps every character and those still in play, answers the bots' target queries, ranks the
/// standings and ends the level with a win when the last bot is gone.
/// </summary>
public sealed partial class EnemyManager : Behaviour
{
    private const float FarAway = 10_000_000f;
    private const int RoomForCharacters = 8;

    private static EnemyManager? _instance;

    public int _NumEnemies;
    public Color[] _Colors = [];
    public List<CharacterController> _enemiesAlive = new(RoomForCharacters);
    public List<CharacterController> _enemies = new(RoomForCharacters);
    [Required] public GameObject? _ManualEnemies;

    [Dumped]
    private int[] _botsComplexities = [];

    private readonly List<int> _usedColors = new(RoomForCharacters);
    private ArenaDestructing? _arena;
    private readonly float _winScreenDelay = 3f;
    private CharacterController? _player;
    private readonly List<int> _occupiedNames = new(RoomForCharacters);
    private readonly string[] _names = (string[])BotNames.Clone();
    private readonly Vector3[] _respawnPositions = (Vector3[])StartPositions.Clone();
    private bool _finished;

    /// <summary>The roster found the level won.</summary>
    public static event Action? OnGameFinish;

    public static EnemyManager? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>Where the bots start, by generation index; the scenes place their ready-made bots here.</summary>
    public static IReadOnlyList<Vector3> RespawnPositions => StartPositions;

    /// <summary>Difficulty level of each bot dealt this level, by generation index.</summary>
    public IReadOnlyList<int> BotsComplexities => _botsComplexities;

    public void Prepare()
    {
        _arena = Prefs.IsDestructingArena() ? ArenaDestructing.Instance : null;
        if (!GenerateEnemies())
        {
            return;
        }

        var player = GameManager.Instance?._Player;
        _player = player ? player.GetComponent<CharacterController>() : null;
        if (_player is null)
        {
            Log.Error($"{Name}: the level has no player character to rank.");
            return;
        }

        _enemies.Add(_player);
        _enemiesAlive.Add(_player);
    }

    public void DisplayArrows(bool display)
    {
        for (var i = 0; i < _enemiesAlive.Count; i++)
        {
            _enemiesAlive[i].DisplayArrow(display);
        }
    }

    public void DisableArrows()
    {
        for (var i = 0; i < _enemiesAlive.Count; i++)
        {
            _enemiesAlive[i].DisableArrow();
        }
    }

    public void OnEnemyDead(CharacterController enemy)
    {
        // A bot knocked out twice (a fall after a fight) must not count twice, or a level ends with a bot standing.
        if (enemy._IsPlayer || !RemoveAlive(enemy))
        {
            return;
        }

        _NumEnemies -= 1;
        if (_NumEnemies <= 0 && _player is not null && !_player._Dead)
        {
            SendGameFinishCommand();
        }
    }

    // By reference: List.Remove would make the type's equality comparer on the first knock-out of a run.
    private bool RemoveAlive(CharacterController enemy)
    {
        for (var i = 0; i < _enemiesAlive.Count; i++)
        {
            if (ReferenceEquals(_enemiesAlive[i], enemy))
            {
                _enemiesAlive.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void SendGameFinishCommand()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        SortEnemies();
        GameManager.Instance?.OnGameFinish(_winScreenDelay);
        OnGameFinish?.Invoke();
    }

    public int PlayerPosOverall()
    {
        SortEnemies();
        for (var i = 0; i < _enemies.Count; i++)
        {
            if (_enemies[i]._IsPlayer)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first character in roster order that <paramref name="me"/> may hunt, or null.</summary>
    public CharacterController? GetFirstClosestWeakEnemy(CharacterController me, float maxDistance, int minAdvantage, bool shouldConsiderRingDanger)
    {
        if (_enemiesAlive.Count == 0)
        {
            return null;
        }

        var arena = _arena ? _arena : null;
        var danger = arena?.currDangerRingIdx ?? -1;
        var myFood = me.FoodAmount(true);
        var at = me.Transform.Position;
        for (var i = 0; i < _enemiesAlive.Count; i++)
        {
            var c = _enemiesAlive[i];
            if (shouldConsiderRingDanger && arena is not null && c._DangerRingIdx == danger)
            {
                continue;
            }

            if (Vector3.Distance(at, c.Transform.Position) < maxDistance && c.FoodAmount(true) + minAdvantage < myFood
                && c != me && !c._Dead && !c._InFight)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The nearest character free to fight that carries at least as much food as <paramref name="me"/>, or null.</summary>
    public CharacterController? GetClosestStrongEnemy(CharacterController me, float maxDistance)
    {
        if (_enemiesAlive.Count == 0)
        {
            return null;
        }

        var best = FarAway;
        CharacterController? closest = null;
        var myFood = me.FoodAmount(true);
        var at = me.Transform.Position;
        for (var i = 0; i < _enemiesAlive.Count; i++)
        {
            var c = _enemiesAlive[i];
            if (c == me)
            {
                continue;
            }

            var d = Vector3.Distance(at, c.Transform.Position);
            if (d < maxDistance && c.FoodAmount(true) >= myFood && !c._Dead && d < best && !c._InFight)
            {
                best = d;
                closest = c;
            }
        }

        return closest;
    }

    private bool GenerateEnemies()
    {
        if (!_ManualEnemies)
        {
            Log.Error($"{Name}: no bot folder to take the bots from.");
            return false;
        }

        _ManualEnemies.SetActive(true);
        _NumEnemies = Prefs.NumBotsForArena();
        if (_names.Length < _NumEnemies)
        {
            Log.Error("Not enough names for bots");
            return false;
        }

        if (_respawnPositions.Length < _NumEnemies)
        {
            Log.Error("Not enough positions for bots");
            return false;
        }

        var folder = _ManualEnemies.Transform;
        if (folder.ChildCount < _NumEnemies)
        {
            Log.Error($"{Name}: the bot folder holds {folder.ChildCount} bots for {_NumEnemies} places; the level runs with fewer.");
            _NumEnemies = folder.ChildCount;
        }

        for (var i = 0; i < folder.ChildCount; i++)
        {
            folder.GetChild(i).GameObject.SetActive(false);
        }

        CalcEnemiesComplexities(_NumEnemies, Prefs.CurrentComplexity());
        for (var i = 0; i < _NumEnemies; i++)
        {
            var bot = folder.GetChild(i).GameObject;
            bot.SetActive(true);
            var c = bot.GetComponent<CharacterController>();
            if (c is null)
            {
                Log.Error($"{Name}: {bot.Name} in the bot folder is no character.");
                continue;
            }

            _enemiesAlive.Add(c);
            _enemies.Add(c);
            if (GetName() is { } name)
            {
                c.SetName(name);
            }

            c.SetColor(GetColor());
            c.Prepare(_botsComplexities[i], _respawnPositions[i]);
        }

        // Bots missing from the folder do not count as opponents still to beat.
        _NumEnemies = _enemiesAlive.Count;
        return true;
    }
}
