using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Owns the level's food: lays it out, grows eaten items back, keeps spilled piles and answers closest-food queries.</summary>
[ExpectsChild(0, "its food positions")]
[ExpectsChild(1, "its food folder")]
public sealed class FoodManager : Behaviour
{
    private const float FarAway = 10_000_000f;

    // Room for every item a level makes, respawns included, so that eating never grows the collections mid-game.
    private const int FoodRoom = 256;

    private static FoodManager? _instance;

    [NotCopied]
    public Transform? FoodPositions;

    [Required] public Food[] islandFoodTemplates = [];
    [Required] public Food[] cityFoodTemplates = [];
    [Required] public Food[] spaceFoodTemplates = [];
    [Required] public Food[] gardenFoodTemplates = [];

    [NotCopied]
    public HashSet<Food> activeFood = [];

    [NotCopied]
    public List<HashSet<Food>> activePiles = [];

    private readonly WaitForSeconds _animationUpdateDelay = new(0.0333f);
    private readonly WaitForSeconds[] _animationUpdateInitDelay =
        [new(0.1f), new(0.27f), new(0.3f), new(0.4f), new(0.5f), new(0.05f), new(0f)];
    private readonly WaitForSeconds _respawnTime = new(1.1f);
    private readonly WaitForSeconds _sendToPlayerDelay = new(0.7f);
    private readonly List<Food> _respawnableFood = new(FoodRoom);
    private readonly List<Food[]> _foodTemplates = [];
    private readonly List<Food> _foundFood = [];
    private Transform? _foodsFolder;
    private ArenaDestructing? _arena;
    private bool _castShadows;
    private GameObject? _foodRespawnEffect;
    private float _timeAtStart;
    private float _timeBeforeFoodSpawn = 20f;
    private Food? _respawnedFood;

    public static FoodManager? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>Eaten first-hand items waiting to grow back, in the order they were eaten.</summary>
    public IReadOnlyList<Food> RespawnableFood => _respawnableFood;

    /// <summary>Seconds of the initial delay still to wait before eaten food starts growing back.</summary>
    public float TimeBeforeFoodSpawn => _timeBeforeFoodSpawn;

    /// <summary>Real time at which the manager was enabled.</summary>
    public float TimeAtStart => _timeAtStart;

    /// <summary>The item most recently grown back.</summary>
    public Food? RespawnedFood => _respawnedFood;

    /// <summary>The one respawn effect, once it has been made.</summary>
    public GameObject? RespawnEffect => _foodRespawnEffect;

    public void Revive()
    {
        StopAllCoroutines();
        StartCoroutine(StartSpawningAfterDelay());
    }

    public void AddToRespawnableFood(Food food) => _respawnableFood.Add(food);

    public bool RemoveFromRespawnableFood(Food food) => _respawnableFood.Remove(food);

    public void AddToActiveFood(Food food) => activeFood.Add(food);

    public void RemoveFromActiveFood(Food food)
    {
        activeFood.Remove(food);
        for (var i = 0; i < activePiles.Count; i++)
        {
            var pile = activePiles[i];
            if (!pile.Remove(food))
            {
                continue;
            }

            if (pile.Count == 0)
            {
                activePiles.RemoveAt(i);
            }

            return;
        }
    }

    public Food? GetClosestActiveFood(Vector3 currLocation, bool shouldConsiderRingDanger)
    {
        if (activeFood.Count == 0)
        {
            return null;
        }

        var arena = _arena ? _arena : null;
        var danger = arena?.currDangerRingIdx ?? -1;
        var best = FarAway;
        Food? closest = null;
        foreach (var food in activeFood)
        {
            if (shouldConsiderRingDanger && arena is not null && food._Ring is { } ring && ring.idx == danger)
            {
                continue;
            }

            var distance = Vector3.Distance(food.Transform.Position, currLocation);
            if (distance < best)
            {
                best = distance;
                closest = food;
            }
        }

        return closest;
    }

    public void AddNewPile(HashSet<Food> pile) => activePiles.Add(pile);

    public Food? GetClosestActivePileFood(Vector3 currLocation, ref int pileCount)
    {
        if (activePiles.Count == 0)
        {
            return null;
        }

        var best = FarAway;
        Food? closest = null;
        foreach (var pile in activePiles)
        {
            Food? first = null;
            foreach (var food in pile)
            {
                first = food;
                break;
            }

            if (!first)
            {
                continue;
            }

            var distance = Vector3.Distance(first.Transform.Position, currLocation);
            if (distance < best)
            {
                best = distance;
                closest = first;
                pileCount = pile.Count;
            }
        }

        return closest;
    }

    public void StopRespawning()
    {
        _timeBeforeFoodSpawn = MathF.Max(0f, _timeBeforeFoodSpawn - (Time.RealTimeSinceStartup - _timeAtStart));
        StopAllCoroutines();
    }

    public void SendAllToPlayer()
    {
        StopRespawning();
        StartCoroutine(SendToAllPlayer());
    }

    protected override void Awake()
    {
        if (ContentLint.HasExpectedChildren(this))
        {
            FoodPositions = Transform.GetChild(0);
            _foodsFolder = Transform.GetChild(1);
        }

        Timer.OnCountDownCompleted += StopRespawning;
        FightManager.FinalTapFightStart += StopRespawning;
        _arena = Prefs.IsDestructingArena() ? ArenaDestructing.Instance : null;
        _castShadows = Prefs.IsBonusLevelStage(-1);
    }

    protected override void OnEnable()
    {
        _timeAtStart = Time.RealTimeSinceStartup;
        StartCoroutine(StartSpawningAfterDelay());
    }

    protected override void Start() => CreateFood();

    protected override void OnDestroy()
    {
        Timer.OnCountDownCompleted -= StopRespawning;
        FightManager.FinalTapFightStart -= StopRespawning;
    }

    private static int ThemeToIdx(Prefs.Themes theme) => theme is Prefs.Themes.City or Prefs.Themes.Space or Prefs.Themes.Garden ? (int)theme : 0;

    private void CreateFood()
    {
        _foodTemplates.Clear();
        _foodTemplates.Add(islandFoodTemplates);
        _foodTemplates.Add(cityFoodTemplates);
        _foodTemplates.Add(spaceFoodTemplates);
        _foodTemplates.Add(gardenFoodTemplates);
        var themeTemplates = _foodTemplates[ThemeToIdx(Prefs.Theme())];
        var stage = Prefs.TournamentProgressionStage();
        var competition = Prefs.IsCompetitionStage(-1);
        var n = FoodPositions?.ChildCount ?? 0;
        for (var i = 0; i < n; i++)
        {
            var index = competition ? stage : RandomSource.Range(0, islandFoodTemplates.Length);
            if ((uint)index >= (uint)themeTemplates.Length || !themeTemplates[index])
            {
                Log.Error($"{Name}: no food template {index} for the {Prefs.Theme()} theme.");
                break;
            }

            var item = Instantiate(themeTemplates[index], FoodPositions!.GetChild(i).Position, Quaternion.Identity, _foodsFolder);
            item.Prepare(RandomInitDelay(), _animationUpdateDelay, i, _castShadows);
        }

        activeFood = new HashSet<Food>(FoodRoom);
        if (_foodsFolder is not null)
        {
            _foundFood.Clear();
            _foodsFolder.GameObject.GetComponentsInChildren(_foundFood);
            foreach (var food in _foundFood)
            {
                activeFood.Add(food);
            }
        }
    }

    // Only staggers the bobbing, so it draws from the cosmetic stream.
    private WaitForSeconds RandomInitDelay() => _animationUpdateInitDelay[RandomSource.Cosmetic.NextInt(0, _animationUpdateInitDelay.Length)];

    private IEnumerator StartSpawningAfterDelay()
    {
        // The loop is made now and run by this task once the delay is over, so that nothing is made mid-level.
        var loop = RespawnLoop();
        yield return new WaitForSeconds(_timeBeforeFoodSpawn);
        while (loop.MoveNext())
        {
            yield return loop.Current;
        }
    }

    private IEnumerator RespawnLoop()
    {
        while (true)
        {
            yield return _respawnTime;
            if (_respawnableFood.Count > 0)
            {
                Respawn(_respawnableFood[RandomSource.Range(0, _respawnableFood.Count)]);
            }
        }
    }

    private void Respawn(Food food)
    {
        var position = food.Transform.Position;
        Food grown;
        if (food.CanGrowBackItself)
        {
            // Nobody holds it any more: a copy would only leave one more hidden body behind for every respawn.
            food.ReturnToFloor();
            grown = food;
        }
        else
        {
            grown = Instantiate(food, position, Quaternion.Identity, _foodsFolder);
        }

        _respawnedFood = grown;
        grown.Prepare(RandomInitDelay(), _animationUpdateDelay, -1, false);
        activeFood.Add(grown);
        RemoveFromRespawnableFood(food);
        if (_foodRespawnEffect)
        {
            _foodRespawnEffect.Transform.Position = position;
            _foodRespawnEffect.SetActive(true);
        }
        else
        {
            var template = GameManager.Instance?._FoodRespawnEffect;
            if (template)
            {
                _foodRespawnEffect = Instantiate(template!, position, Quaternion.Identity);
            }
        }
    }

    private IEnumerator SendToAllPlayer()
    {
        yield return _sendToPlayerDelay;
        var player = GameManager.Instance?._Player;
        var crown = player ? player.GetComponent<Character.CharacterController>()?._Crown : null;
        var target = crown ? crown.Transform.Position : Vector3.Zero;
        target.Y *= 0.7f;
        var items = new Food[activeFood.Count];
        activeFood.CopyTo(items);
        if (items.Length == 0)
        {
            yield break;
        }

        var step = new WaitForSeconds(1f / items.Length);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item)
            {
                var mover = item.GetComponent<MoveToTarget>() ?? item.GameObject.AddComponent<MoveToTarget>();
                mover.Move(target);
            }

            yield return step;
        }
    }
}
