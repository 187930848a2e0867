/*
 * Makes all its copies in Awake and later hands them out by switching them on at a requested
 * place, so that spawning creates no objects. One cursor, kept between calls, picks the copy: the
 * next inactive one, or an active one if that is allowed. Start fixes the spawn angle and may
 * launch a coroutine that calls the same Spawn at a steady period.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// A fixed set of copies of one template, made inactive at creation and handed out in rotation; a copy returns
/// by deactivating itself. When every copy is busy the one whose turn it is is recycled.
/// </summary>
public sealed class Pool : Behaviour
{
    public GameObject? _Template;
    public int _PoolSize = 5;
    public bool _ParentSpawnedObjects = true;
    public Vector3 _Rotation;
    public bool _UseQuaternionIdentity;
    public bool _AutoSpawn;
    public Vector3 _AutoSpawnPosition;
    public float _AutoSpawnInitDelay;
    public float _AutoSpawnDelay = 1f;
    /// <summary>
    /// When false, a spawn with all copies busy gives null and a warning, so callers must handle
    /// null.
    /// </summary>
    public bool _SpawnActiveGosIfNoAvailable = true;

    private static Pool? _instance;
    private readonly List<GameObject> _templatesPool = [];
    private int _nextTemplateIdx;
    /// <summary>
    /// Set in Start; a spawn before that uses the identity rotation.
    /// </summary>
    private Quaternion _spawnAngle = Quaternion.Identity;
    private bool _emptyReported;

    public static Pool? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The copies in creation order.</summary>
    public IReadOnlyList<GameObject> Copies => _templatesPool;

    public GameObject? Spawn(Vector3 position)
    {
        if (_templatesPool.Count == 0)
        {
            // An empty pool (no template, size 0) has nothing to hand out; say so once, not per spawn.
            if (!_emptyReported)
            {
                _emptyReported = true;
                Log.Error($"Pool {Name} holds no copies; nothing is spawned");
            }

            return null;
        }

        var idx = CountSpawnIdx();
        if (idx < 0)
        {
            Log.Warning("No free objects and can't use active ones. Returning null");
            return null;
        }

        var copy = _templatesPool[idx];
        // A recycled copy may still be active, so it is switched off first, moved while inactive
        // and then switched on as a fresh one.
        copy.SetActive(false);
        copy.Transform.SetPositionAndRotation(position, _spawnAngle);
        copy.SetActive(true);
        return copy;
    }

    public void StartAutoSpawning(Vector3 position, float initDelay, float delay)
    {
        // Ends an earlier loop, so that two never spawn side by side.
        StopAllCoroutines();
        _AutoSpawn = true;
        _AutoSpawnPosition = position;
        _AutoSpawnInitDelay = initDelay;
        _AutoSpawnDelay = delay;
        StartCoroutine(AutoSpawn());
    }

    public void StopAutoSpawning()
    {
        StopAllCoroutines();
        _AutoSpawn = false;
    }

    protected override void Awake() => GenerateTemplatesPool();

    protected override void Start()
    {
        _spawnAngle = _UseQuaternionIdentity ? Quaternion.Identity : MathUtil.Euler(_Rotation);
        if (_AutoSpawn)
        {
            StartAutoSpawning(_AutoSpawnPosition, _AutoSpawnInitDelay, _AutoSpawnDelay);
        }
    }

    private void GenerateTemplatesPool()
    {
        if (_PoolSize <= 0)
        {
            return;
        }

        if (!_Template)
        {
            Log.Error($"Pool {Name} has no template; it stays empty");
            return;
        }

        for (var i = 0; i < _PoolSize; i++)
        {
            var copy = Instantiate(_Template, Vector3.Zero, Quaternion.Identity);
            _templatesPool.Add(copy);
            if (_ParentSpawnedObjects)
            {
                copy.Transform.SetParent(Transform, worldPositionStays: true);
            }

            copy.SetActive(false);
        }
    }

    /// <summary>
    /// Advances the cursor past each copy it looks at. With three copies, the cursor at 2 and copy
    /// 2 busy, it tries 0 next, returns 0 if that is inactive and leaves the cursor at 1.
    /// </summary>
    private int CountSpawnIdx()
    {
        var count = _templatesPool.Count;
        for (var i = 0; i < count; i++)
        {
            var idx = _nextTemplateIdx;
            _nextTemplateIdx = (_nextTemplateIdx + 1) % count;
            if (!_templatesPool[idx].ActiveSelf)
            {
                return idx;
            }
        }

        if (!_SpawnActiveGosIfNoAvailable)
        {
            return -1;
        }

        // A full round of busy copies brings the cursor back to where it began, so this takes the
        // copy whose turn it was and steps on.
        var chosen = _nextTemplateIdx;
        _nextTemplateIdx = (_nextTemplateIdx + 1) % count;
        return chosen;
    }

    private IEnumerator AutoSpawn()
    {
        // Its own waits: the period is set per call, and a wait holds its seconds.
        yield return new WaitForSeconds(_AutoSpawnInitDelay);
        var period = new WaitForSeconds(_AutoSpawnDelay);
        // The first spawn follows the initial delay directly; the period is waited only between
        // spawns.
        while (_AutoSpawn)
        {
            Spawn(_AutoSpawnPosition);
            yield return period;
        }
    }
}
