/*
 * Lays one food item at each food position when the level starts, then keeps the items in play in
 * one set and the eaten ones in a list. The growing-back task draws from that list and returns
 * items to the set, while the win flight copies the set and sends each item to one target. Awake
 * finds the children and subscribes to the fight's events, OnEnable starts the growing back, and
 * Start lays the food and replaces the active set. Eating and spilling are reported by callers
 * through the add and remove methods.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Owns the level's food: lays it out, grows eaten items back, keeps spilled piles and answers closest-food queries.</summary>
[ExpectsChild(0, "its food positions")]
[ExpectsChild(1, "its food folder")]
public sealed class FoodManager : Behaviour
{
    /// <summary>
    /// Starting distance of both closest-food searches, so an item this far away or farther is not
    /// chosen.
    /// </summary>
    private const float FarAway = 10_000_000f;

    // Room for every item a level makes, respawns included, so that eating never grows the collections mid-game.
    private const int FoodRoom = 256;

    // Piles come and go with every knock-out; their sets are kept for the next ones, made ahead for a crowded level.
    private const int PileRoom = 8;
    /// <summary>
    /// Integer division makes this 85, the room each pile set has before it must grow.
    /// </summary>
    private const int PileItemRoom = FoodRoom / 3;

    private static FoodManager? _instance;

    [NotCopied]
    public Transform? FoodPositions;

    /// <summary>
    /// Outside competition stages the index is drawn from this array's length whatever the theme,
    /// so the other three arrays need at least as many entries.
    /// </summary>
    [Required] public Food[] islandFoodTemplates = [];
    [Required] public Food[] cityFoodTemplates = [];
    [Required] public Food[] spaceFoodTemplates = [];
    [Required] public Food[] gardenFoodTemplates = [];

    /// <summary>
    /// Start replaces this set with a new one, so a reference taken earlier no longer follows the
    /// game.
    /// </summary>
    [NotCopied]
    public HashSet<Food> activeFood = [];

    /// <summary>
    /// The manager owns these sets: one that runs empty goes back to the spares and is filled again
    /// for a later pile, so a caller must not hold on to it.
    /// </summary>
    [NotCopied]
    public List<HashSet<Food>> activePiles = new(PileRoom);

    private readonly WaitForSeconds _animationUpdateDelay = new(0.0333f);
    private readonly WaitForSeconds[] _animationUpdateInitDelay =
        [new(0.1f), new(0.27f), new(0.3f), new(0.4f), new(0.5f), new(0.05f), new(0f)];
    private readonly WaitForSeconds _respawnTime = new(1.1f);
    private readonly WaitForSeconds _sendToPlayerDelay = new(0.7f);
    private readonly List<Food> _respawnableFood = new(FoodRoom);
    private readonly List<Food[]> _foodTemplates = [];
    private readonly List<Food> _foundFood = [];
    private readonly Stack<HashSet<Food>> _spareSets = MakeSpareSets();
    private readonly Spawning _spawning;
    private readonly WinFlight _winFlight;
    private Coroutine? _spawningTask;
    private Coroutine? _winFlightTask;
    private Transform? _foodsFolder;
    private ArenaDestructing? _arena;
    private bool _castShadows;
    private GameObject? _foodRespawnEffect;
    private float _timeAtStart;
    /// <summary>
    /// Only StopRespawning lowers this; the growing-back task reads it once, at the first step of
    /// each run.
    /// </summary>
    private float _timeBeforeFoodSpawn = 20f;
    private Food? _respawnedFood;

    // The growing back and the win's flight are reusable tasks, so that neither makes anything in play.
    public FoodManager()
    {
        // Both tasks need the manager itself, which a field initializer cannot refer to, so they
        // are made here.
        _spawning = new Spawning(this);
        _winFlight = new WinFlight(this);
    }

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

    /// <summary>
    /// Ends whatever is running, a win flight included, and begins the growing back anew with the
    /// delay StopRespawning left.
    /// </summary>
    public void Revive()
    {
        StopAllCoroutines();
        StartSpawning();
    }

    public void AddToRespawnableFood(Food food) => _respawnableFood.Add(food);

    public bool RemoveFromRespawnableFood(Food food) => _respawnableFood.Remove(food);

    public void AddToActiveFood(Food food) => activeFood.Add(food);

    /// <summary>
    /// Takes the item out of the active set and out of the first pile that holds it. The search
    /// ends there, so an item should lie in one pile at most.
    /// </summary>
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
                // Removing inside the loop does not upset the index, because the method returns
                // right after. The set is pushed already empty, which is why AddNewPile can fill
                // it without clearing.
                activePiles.RemoveAt(i);
                _spareSets.Push(pile);
            }

            return;
        }
    }

    /// <summary>
    /// Scans the whole active set and gives null when it is empty or when every item was skipped.
    /// Of two equally near items the one met first stays, as only a smaller distance replaces it.
    /// </summary>
    public Food? GetClosestActiveFood(Vector3 currLocation, bool shouldConsiderRingDanger)
    {
        if (activeFood.Count == 0)
        {
            return null;
        }

        // The engine's own test of the object decides here, so the plain null checks below see
        // null whenever that test fails.
        var arena = _arena ? _arena : null;
        var danger = arena?.currDangerRingIdx ?? -1;
        var best = FarAway;
        Food? closest = null;
        foreach (var food in activeFood)
        {
            // Only food on the ring now in danger is passed over; food without a ring stays
            // eligible.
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

    /// <summary>Lays a new pile of the given items; the manager keeps its own set of them, in their order.</summary>
    public void AddNewPile(HashSet<Food> pile)
    {
        // The items are copied, so the caller may go on using its own set. A ninth pile lying at
        // once finds no spare and makes a new set, which joins the spares once emptied.
        var kept = _spareSets.Count > 0 ? _spareSets.Pop() : new HashSet<Food>(PileItemRoom);
        foreach (var food in pile)
        {
            kept.Add(food);
        }

        activePiles.Add(kept);
    }

    /// <summary>
    /// Static because a field initializer calls it, before the instance can be used.
    /// </summary>
    private static Stack<HashSet<Food>> MakeSpareSets()
    {
        var sets = new Stack<HashSet<Food>>(PileRoom);
        for (var i = 0; i < PileRoom; i++)
        {
            sets.Push(new HashSet<Food>(PileItemRoom));
        }

        return sets;
    }

    /// <summary>
    /// Each pile is judged by the first item its set yields, not by its nearest one. The count is
    /// written only when a pile is chosen, so on a null result the caller's value stays as it was.
    /// </summary>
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

            // An empty set leaves this null, and the pile is then passed over.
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
        // Saves the unwaited part of the delay for Revive. Enabled at 100 s and stopped at 108 s,
        // 20 becomes 12; stopped at 130 s it becomes 0, not a negative wait.
        _timeBeforeFoodSpawn = MathF.Max(0f, _timeBeforeFoodSpawn - (Time.RealTimeSinceStartup - _timeAtStart));
        StopAllCoroutines();
    }

    public void SendAllToPlayer()
    {
        // The stop must come first, since it ends all of this manager's coroutines and would
        // cancel a flight already started.
        StopRespawning();
        ReusableRoutine.Run(this, ref _winFlightTask, _winFlight);
    }

    protected override void Awake()
    {
        if (ContentLint.HasExpectedChildren(this))
        {
            FoodPositions = Transform.GetChild(0);
            _foodsFolder = Transform.GetChild(1);
        }

        // These events belong to types, not to a scene object, so OnDestroy has to unsubscribe or
        // they would keep calling a destroyed manager.
        Timer.OnCountDownCompleted += StopRespawning;
        FightManager.FinalTapFightStart += StopRespawning;
        _arena = Prefs.IsDestructingArena() ? ArenaDestructing.Instance : null;
        _castShadows = Prefs.IsBonusLevelStage(-1);
    }

    protected override void OnEnable()
    {
        // StopRespawning measures the elapsed part of the delay from this moment.
        _timeAtStart = Time.RealTimeSinceStartup;
        StartSpawning();
    }

    protected override void Start()
    {
        CreateFood();

        // The flight's task handle is made now, by a run that ends at once.
        if (_winFlightTask is null)
        {
            // The flight has not begun, so its stage is still Over and its first step returns
            // false. If SendAllToPlayer ran earlier the handle exists and its flight is left
            // alone.
            RestartCoroutine(ref _winFlightTask, _winFlight);
        }
    }

    protected override void OnDestroy()
    {
        Timer.OnCountDownCompleted -= StopRespawning;
        FightManager.FinalTapFightStart -= StopRespawning;
    }

    /// <summary>
    /// The cast relies on City, Space and Garden having the values 1, 2 and 3, their places in the
    /// template list CreateFood builds; any other theme uses the island's place 0.
    /// </summary>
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
            // A competition stage lays the same item at all positions, while other stages draw
            // anew for each one.
            var index = competition ? stage : RandomSource.Range(0, islandFoodTemplates.Length);
            // The cast to uint turns a negative index into a huge one, -1 into 4294967295, so a
            // single comparison covers both ends of the array.
            if ((uint)index >= (uint)themeTemplates.Length || !themeTemplates[index])
            {
                Log.Error($"{Name}: no food template {index} for the {Prefs.Theme()} theme.");
                break;
            }

            var item = Instantiate(themeTemplates[index], FoodPositions!.GetChild(i).Position, Quaternion.Identity, _foodsFolder);
            item.Prepare(RandomInitDelay(), _animationUpdateDelay, i, _castShadows);
        }

        // The set is filled from the folder, not from the loop above, so food already lying in the
        // folder counts too. Without a folder it stays empty.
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

    private void StartSpawning()
    {
        ReusableRoutine.Run(this, ref _spawningTask, _spawning);
    }

    /// <summary>After the initial delay, one eaten item (drawn at random) grows back every 1.1 s, for good.</summary>
    private sealed class Spawning(FoodManager manager) : IReusableRoutine
    {
        public IReusableRoutine Another() => new Spawning(manager);

        private const int Delaying = 0;
        private const int Waiting = 1;
        private const int Growing = 2;
        private const int Over = 3;

        private readonly WaitForSeconds _delay = new(0f);
        /// <summary>
        /// Starting at Over makes a step taken before Begin end at once.
        /// </summary>
        private int _stage = Over;

        public object? Current { get; private set; }

        /// <summary>
        /// True only while MoveNext is executing; the finally block clears it on every way out, an
        /// exception included.
        /// </summary>
        public bool InStep { get; private set; }

        public void Begin()
        {
            _stage = Delaying;
            Current = null;
        }

        /// <summary>
        /// Each call performs one stage and leaves the next wait in Current. With a delay of 20 s
        /// the first item returns after 21.1 s, because one respawn period follows the delay.
        /// </summary>
        public bool MoveNext()
        {
            InStep = true;
            try
            {
                switch (_stage)
                {
                    case Delaying:
                        _stage = Waiting;
                        // Set at every start, as the delay may have shrunk since the last run.
                        _delay.Seconds = manager._timeBeforeFoodSpawn;
                        Current = _delay;
                        return true;
                    case Waiting:
                        _stage = Growing;
                        Current = manager._respawnTime;
                        return true;
                    case Growing:
                        var eaten = manager._respawnableFood;
                        // With nothing eaten the turn passes without a respawn and the task simply
                        // waits another period.
                        if (eaten.Count > 0)
                        {
                            manager.Respawn(eaten[RandomSource.Range(0, eaten.Count)]);
                        }

                        Current = manager._respawnTime;
                        return true;
                    default:
                        Current = null;
                        return false;
                }
            }
            finally
            {
                InStep = false;
            }
        }

        public void Reset()
        {
            _stage = Over;
            Current = null;
        }
    }

    private void Respawn(Food food)
    {
        // Read before ReturnToFloor works on the item, so the effect appears where the item was.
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
        // Regrown food gets -1 where the first laying passes the index of the position, and false
        // for shadows whatever the level.
        grown.Prepare(RandomInitDelay(), _animationUpdateDelay, -1, false);
        activeFood.Add(grown);
        // The eaten item leaves the list, not the grown one: for a copy the two differ, and the
        // original would otherwise be drawn again.
        RemoveFromRespawnableFood(food);
        if (_foodRespawnEffect)
        {
            _foodRespawnEffect.Transform.Position = position;
            _foodRespawnEffect.SetActive(true);
        }
        else
        {
            // Reached until the effect exists; with no template nothing is shown and the next
            // respawn tries again.
            var template = GameManager.Instance?._FoodRespawnEffect;
            if (template)
            {
                _foodRespawnEffect = Instantiate(template!, position, Quaternion.Identity);
            }
        }
    }

    /// <summary>
    /// When the level is won, after 0.7 s, every lying item flies to the player's crown, the last listed first, all of
    /// them within a second.
    /// </summary>
    private sealed class WinFlight(FoodManager manager) : IReusableRoutine
    {
        public IReusableRoutine Another() => new WinFlight(manager);

        private const int Delaying = 0;
        private const int Sending = 1;
        private const int Over = 2;

        /// <summary>
        /// A copy of the active set, since that set may change between steps and a changed set
        /// cannot be enumerated further.
        /// </summary>
        private readonly List<Food> _items = new(FoodRoom);
        private readonly WaitForSeconds _step = new(0f);
        private Vector3 _target;
        private int _next;
        private int _stage = Over;

        public object? Current { get; private set; }

        public bool InStep { get; private set; }

        public void Begin()
        {
            _stage = Delaying;
            _items.Clear();
            Current = null;
        }

        public bool MoveNext()
        {
            InStep = true;
            try
            {
                switch (_stage)
                {
                    case Delaying:
                        _stage = Sending;
                        Current = manager._sendToPlayerDelay;
                        return true;
                    // An empty list means the first step after the delay, which takes the copy;
                    // later steps find it filled, as sending does not remove items from it.
                    case Sending when _items.Count == 0:
                        return TakeOff();
                    case Sending:
                        return SendNext();
                    default:
                        Current = null;
                        return false;
                }
            }
            finally
            {
                InStep = false;
            }
        }

        public void Reset()
        {
            _stage = Over;
            _items.Clear();
            Current = null;
        }

        private bool TakeOff()
        {
            var player = GameManager.Instance?._Player;
            var crown = player ? player.GetComponent<Character.CharacterController>()?._Crown : null;
            _target = crown ? crown.Transform.Position : Vector3.Zero;
            // Aims at 70% of the crown's height: 2 becomes 1.4. Without a player or crown the
            // target is the origin.
            _target.Y *= 0.7f;
            foreach (var food in manager.activeFood)
            {
                _items.Add(food);
            }

            if (_items.Count == 0)
            {
                return Finish();
            }

            // Spreads the starts over one second, so 40 items leave 0.025 s apart. The empty case
            // has returned above, which keeps the divisor from being zero.
            _step.Seconds = 1f / _items.Count;
            _next = _items.Count - 1;
            return SendNext();
        }

        private bool SendNext()
        {
            if (_next < 0)
            {
                return Finish();
            }

            // Walks from the end to index 0; an item that no longer passes the engine's test is
            // skipped but still takes its step.
            var item = _items[_next--];
            if (item)
            {
                var mover = item.GetComponent<MoveToTarget>() ?? item.GameObject.AddComponent<MoveToTarget>();
                mover.Move(_target);
            }

            Current = _step;
            return true;
        }

        private bool Finish()
        {
            // Back at Over, the flight needs another Begin before it can run again.
            _stage = Over;
            _items.Clear();
            Current = null;
            return false;
        }
    }
}
