using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// The ring-collapse controller: from the outermost ring inwards, each ring pulses, warns what stands on it and
/// breaks 5.2 s of unpaused game time after it was activated; the central disc then runs a ten-second countdown
/// that ends the level. Child 0 holds the rings in collapse order, child 1 one wall collider per ring.
/// </summary>
[ExpectsChild(0, "the rings, outermost first")]
[ExpectsChild(1, "the rings' wall colliders")]
public sealed class ArenaDestructing : Behaviour, IPausable
{
    public const int NoDanger = -1;
    public const float RingTime = 5.0f;
    public const float CenterTime = 10.0f;
    public const float RingDangerTime = 2.5f;
    public const float IncrementDelayTime = 0.2f;

    private static ArenaDestructing? _instance;

    public int currDangerRingIdx = NoDanger;

    private readonly WaitForSeconds _incrementDelay = new(IncrementDelayTime);
    private readonly List<Ring> _ringList = [];
    private Collider?[] _wallColliders = [];
    private Ring?[] _rings = [];
    private GameObject? _timerCriticalGO;
    private Timer? _timerCritical;
    private bool _active = true;
    private float _ringRestTime;
    private int _nextRingIdx;
    private Transform? _ringsTrans;
    private Transform? _wallCollidersTrans;
    private Coroutine? _clock;
    private int _centerTicksLeft = -1;
    private bool _discDone;

    public static ArenaDestructing? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The ring that breaks next, or the central disc once it is the last floor; null before preparation.</summary>
    public Ring? CurrentRing => _nextRingIdx > 0 && _nextRingIdx <= _rings.Length ? _rings[_nextRingIdx - 1] : null;

    /// <summary>Seconds left on the central disc's countdown, or −1 before it starts.</summary>
    public float CenterTimeLeft => _centerTicksLeft < 0 ? -1f : _timerCritical && !_discDone ? MathF.Max(0f, _timerCritical.TimeLeft) : _centerTicksLeft * IncrementDelayTime;

    /// <summary>True while the ring clock (or the disc's countdown) runs.</summary>
    public bool IsRunning => _active;

    public void Prepare()
    {
        var arena = Arena.Instance;
        arena?.PrepareMaterialsDestructing();
        _ringsTrans = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _wallCollidersTrans = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        _ringList.Clear();
        for (var i = 0; _ringsTrans is not null && i < _ringsTrans.ChildCount; i++)
        {
            var child = _ringsTrans.GetChild(i).GameObject;
            child.SetActive(true);
            if (child.GetComponent<Ring>() is { } ring)
            {
                _ringList.Add(ring);
            }
        }

        _rings = [.. _ringList];
        var walls = _wallCollidersTrans?.ChildCount ?? 0;
        if (_rings.Length != walls)
        {
            Log.Error("numRings != numWallColls");
        }

        _wallColliders = new Collider?[walls];
        for (var i = 0; i < walls; i++)
        {
            var wall = _wallCollidersTrans!.GetChild(i).GameObject;
            wall.SetActive(true);
            _wallColliders[i] = wall.GetComponentInChildren<Collider>();
            wall.SetActive(false);
        }

        if (_wallCollidersTrans is not null)
        {
            // Each wall joins physics when its ring comes up; its boxes are made now, not in play.
            Physics.PrepareShapes(_wallCollidersTrans.GameObject);
        }

        var final = Prefs.IsFinalCompetitionStage();
        for (var i = 0; i < _rings.Length; i++)
        {
            _rings[i]!.Prepare(i, i == _rings.Length - 1, final && i % 2 == 0, this);
        }

        _nextRingIdx = 0;
        if (_rings.Length == 0)
        {
            // Nothing to collapse: the level goes straight to its last countdown.
            Log.Error("The ring arena has no rings");
            StartCenterCountdown();
            return;
        }

        ActivateNextRing();
    }

    public void Pause()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        if (CountdownShown)
        {
            _timerCritical!.Pause();
        }
    }

    public void Unpause()
    {
        if (_active)
        {
            return;
        }

        _active = true;
        if (CountdownShown)
        {
            _timerCritical!.Continue();
        }
    }

    public void OnTimerComplete()
    {
        if (_discDone)
        {
            // Told once: by the countdown or, without one, by the ring clock.
            return;
        }

        _discDone = true;
        _centerTicksLeft = 0;
        Trace("timeout", _rings.Length - 1);
        if (_timerCriticalGO)
        {
            _timerCriticalGO.SetActive(false);
        }

        Pause();
        GameManager.Instance?.OnTimeOut();
    }

    public void RemoveEnemyFromRings(IFallable enemy)
    {
        for (var i = _nextRingIdx; i < _rings.Length; i++)
        {
            _rings[i]?.RemoveEnemyFallable(enemy);
        }
    }

    /// <summary>
    /// The point nearest to <paramref name="position"/> that lies on the middle of the outermost standing floor's
    /// band, at the same height; where all that is left is the disc, a point inside it.
    /// </summary>
    public Vector3 StandingPoint(Vector3 position)
    {
        var (inner, outer) = StandingBand();
        var flat = new Vector3(position.X, 0f, position.Z);
        var r = flat.Length();
        if (r >= inner && r <= outer)
        {
            return position;
        }

        var target = (inner + outer) * 0.5f;
        var direction = r > 1e-4f ? flat / r : Vector3.UnitX;
        return new Vector3(direction.X * target, position.Y, direction.Z * target);
    }

    /// <summary>
    /// Inner and outer radius of the floor the pilot should keep to: the current ring, or the one inside it once
    /// the current ring has been warned; zero radii before preparation.
    /// </summary>
    public (float Inner, float Outer) StandingBand()
    {
        var index = _nextRingIdx - 1;
        if (index < 0 || _rings.Length == 0)
        {
            return (0f, 0f);
        }

        if (currDangerRingIdx == index && index + 1 < _rings.Length)
        {
            index++;
        }

        return _rings[index] is { } ring ? ring.Band : (0f, 0f);
    }

    /// <summary>The arena's shared top and side materials for a primary or a secondary ring; nulls keep the rings' own.</summary>
    public (Material? Top, Material? Side) RingMaterials(bool secondary)
    {
        var arena = Arena.Instance;
        if (arena is null)
        {
            return (null, null);
        }

        return secondary ? (arena.arenaMaterialTop2, arena.arenaMaterialSide2) : (arena.arenaMaterialTop, arena.arenaMaterialSide);
    }

    protected override void Awake()
    {
        EnemyManager.OnGameFinish += Pause;
        _timerCriticalGO = GameManager.Instance?._TimerCritical;
        _timerCritical = _timerCriticalGO ? _timerCriticalGO.GetComponent<Timer>() : null;
    }

    // The disc's countdown runs on the screen's countdown while that is shown; paused with the ring clock.
    private bool CountdownShown => _timerCritical && _timerCriticalGO!.ActiveInHierarchy;

    protected override void OnDestroy() => EnemyManager.OnGameFinish -= Pause;

    private static void Trace(string what, int ring)
    {
        if (EventTrace.IsListening)
        {
            EventTrace.Begin("ring").Word("event", what).Number("ring", ring).End();
        }
    }

    private void ActivateNextRing()
    {
        currDangerRingIdx = NoDanger;
        Trace("activate", _nextRingIdx);
        var ring = _rings[_nextRingIdx];
        ring?.Activate();
        if (_nextRingIdx > 0)
        {
            ShowWall(_nextRingIdx - 1, false);
        }

        ShowWall(_nextRingIdx, true);
        _nextRingIdx++;
        if (_nextRingIdx < _rings.Length)
        {
            _clock = StartCoroutine(RuinOuterCircleAfterDelay());
        }
        else
        {
            StartCenterCountdown();
        }
    }

    // The disc's ten seconds: on the screen's countdown, whose end calls back here, or, in a level without
    // one, counted in the ring clock's ticks so that pauses hold them the same way.
    private void StartCenterCountdown()
    {
        _discDone = false;
        _centerTicksLeft = (int)MathF.Round(CenterTime / IncrementDelayTime);
        if (_timerCriticalGO)
        {
            _timerCriticalGO.SetActive(true);
        }

        if (_timerCritical)
        {
            _timerCritical.SetTimes(CenterTime, CenterTime, CenterTime);
            _timerCritical.StartTimer();
            if (!_active)
            {
                // Activated during a pause: the countdown waits for the unpause too.
                _timerCritical.Pause();
            }

            return;
        }

        _clock = StartCoroutine(CenterCountdown());
    }

    private IEnumerator CenterCountdown()
    {
        while (_centerTicksLeft > 0)
        {
            yield return _incrementDelay;
            if (_active)
            {
                _centerTicksLeft--;
            }
        }

        OnTimerComplete();
    }

    private void ShowWall(int index, bool show)
    {
        // A wall may be a ring of colliders under one object: the object is what is shown.
        if ((uint)index < (uint)_wallColliders.Length && _wallCollidersTrans is not null)
        {
            _wallCollidersTrans.GetChild(index).GameObject.SetActive(show);
        }
    }

    private IEnumerator RuinOuterCircleAfterDelay()
    {
        var ring = _rings[_nextRingIdx - 1];
        _ringRestTime = RingTime;
        while (true)
        {
            yield return _incrementDelay;
            if (!_active)
            {
                continue;
            }

            _ringRestTime -= IncrementDelayTime;
            if (_ringRestTime <= RingDangerTime)
            {
                currDangerRingIdx = ring?.idx ?? NoDanger;
                ring?.IssueWarningToBots();
            }

            if (_ringRestTime <= 0f)
            {
                Trace("break", _nextRingIdx - 1);
                ring?.BreakDown();
                // The next ring's clock starts inside ActivateNextRing; this one ends here rather than stopping itself.
                ActivateNextRing();
                yield break;
            }
        }
    }
}
