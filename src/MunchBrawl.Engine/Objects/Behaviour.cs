using System.Collections;

namespace MunchBrawl.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle: Awake when the object first becomes active,
/// OnEnable, Start before the first update, Update, LateUpdate, FixedUpdate, OnDisable and OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Slots in the runtime's update lists, one per phase; -1 when not listed.
    internal readonly int[] ListSlots = [-1, -1, -1];
    internal List<Coroutine>? OwnedCoroutines;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True between OnEnable and OnDisable: active in the hierarchy, enabled, and told so.</summary>
    internal bool IsLive { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Whether the behaviour takes part in the lifecycle; switching calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                if (GameObject.ActiveInHierarchy && IsAwake && !IsDestroyed)
                {
                    Lifecycle.Enable(this);
                }
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Starts a timed task; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => CoroutineScheduler.Start(this, routine);

    /// <summary>
    /// Stops <paramref name="task"/> if it runs and starts <paramref name="routine"/> in its place, reusing the handle
    /// when it is this behaviour's, so that a task started over and over (with an enumerator that resets itself)
    /// allocates nothing. Whoever still holds the handle sees the new run.
    /// </summary>
    public void RestartCoroutine(ref Coroutine? task, IEnumerator routine) => task = CoroutineScheduler.Restart(this, task, routine);

    /// <summary>Stops one timed task of this behaviour; a null or finished task is ignored.</summary>
    public void StopCoroutine(Coroutine? task) => CoroutineScheduler.Stop(this, task);

    /// <summary>Stops every timed task this behaviour started.</summary>
    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    /// <summary>Called once, when the object first becomes active with this component on it.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first Update or FixedUpdate after the behaviour was first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after all updates, timed tasks and animation.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called before every physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called when the behaviour or its object is destroyed, if it was ever awake.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
