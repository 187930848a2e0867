using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// Pop-ups ("+1", coins) over a character, spawned from the pool on the same object. A burst is spread out
/// <see cref="_minFireInterval"/> apart on one fixed schedule, each placed over its anchor at its own moment.
/// </summary>
public sealed class TextPopperWorldCanvas : Behaviour
{
    /// <summary>Most pop-ups waiting their turn; more in one burst are dropped rather than trailing for seconds.</summary>
    public const int MaxBacklog = 16;

    private static TextPopperWorldCanvas? _instance;
    private Pool? _pool;
    public float _ScreenPercentYOffset = 0.01f;
    private float _yOffset;
    public float _minFireInterval = 0.05f;
    [Dumped] private float _lastScheduledFireTime = float.NegativeInfinity;
    private Camera? _cam;
    private readonly Transform?[] _backlog = new Transform?[MaxBacklog];
    private int _backlogStart;
    [Dumped] private int _backlogCount;

    public static TextPopperWorldCanvas? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>How many pop-ups were shown.</summary>
    [Dumped] public int FiredCount { get; private set; }

    /// <summary>Pop-ups waiting their turn.</summary>
    public int Backlog => _backlogCount;

    public void Fire(Transform playerTrans)
    {
        if (_backlogCount == MaxBacklog)
        {
            return;
        }

        _backlog[(_backlogStart + _backlogCount) % MaxBacklog] = playerTrans;
        _backlogCount++;
        Pump();
    }

    protected override void Awake()
    {
        _cam = Camera.Main;
        _pool = GetComponent<Pool>();
    }

    protected override void Start() => _yOffset = _ScreenPercentYOffset * Screen.Height;

    protected override void Update() => Pump();

    // The schedule runs on real time; a frozen game (time scale 0) holds it, as game-time waits would.
    private void Pump()
    {
        while (_backlogCount > 0 && Time.TimeScale > 0f && IsActiveAndEnabled)
        {
            var now = Time.RealTimeSinceStartup;
            if (now < _lastScheduledFireTime + _minFireInterval - 0.0001f)
            {
                return;
            }

            var anchor = _backlog[_backlogStart];
            _backlog[_backlogStart] = null;
            _backlogStart = (_backlogStart + 1) % MaxBacklog;
            _backlogCount--;

            // Back to back in a burst, or now when the last one is long past.
            _lastScheduledFireTime = now - _lastScheduledFireTime < 2f * _minFireInterval ? _lastScheduledFireTime + _minFireInterval : now;
            Show(anchor);
        }
    }

    private void Show(Transform? anchor)
    {
        if (!anchor || !_pool)
        {
            return;
        }

        if (!_cam)
        {
            _cam = Camera.Main;
        }

        if (!_cam)
        {
            return;
        }

        var screen = _cam.WorldToScreenPoint(anchor.Position);
        FiredCount++;
        _pool.Spawn(new Vector3(screen.X, screen.Y + _yOffset, 0f));
    }
}
