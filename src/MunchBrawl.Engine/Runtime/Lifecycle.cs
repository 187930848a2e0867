/*
 * Takes each behaviour through Awake, OnEnable, Start, its per-frame calls and OnDisable, using
 * flags on the behaviour to keep each step from repeating. Activate leads to Enable, which queues
 * a first Start; RunPendingStarts then enters the behaviour in the phase lists that RunPhase
 * walks. The frame loop runs the pending starts before each physics step and again before Update.
 */
namespace MunchBrawl.Engine;

/// <summary>Calls the lifecycle methods in the order the game relies on and keeps the per-phase lists.</summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour> PendingStarts = [];

    /// <summary>
    /// The number is the list's own index into a behaviour's ListSlots; two lists sharing one would
    /// overwrite each other's positions.
    /// </summary>
    internal static BehaviourList Updates { get; } = new(0);

    internal static BehaviourList LateUpdates { get; } = new(1);

    internal static BehaviourList FixedUpdates { get; } = new(2);

    internal static void Reset()
    {
        PendingStarts.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
    }

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal static void Activate(Behaviour behaviour)
    {
        // A behaviour pending destruction is refused only if it is already awake; one not yet
        // awake still goes on to Awake.
        if (behaviour.IsDestroyed || behaviour.IsDestroyPending && behaviour.IsAwake)
        {
            return;
        }

        if (!behaviour.IsAwake)
        {
            // Set before the call, so a nested activation from inside Awake cannot run it twice.
            behaviour.IsAwake = true;
            Guard.Call(behaviour, static b => b.Awake(), "Awake");
        }

        // Checked after Awake, which may itself have disabled the behaviour or its object.
        if (behaviour.Enabled && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsLive)
        {
            Enable(behaviour);
        }
    }

    /// <summary>The object stopped being active in the hierarchy: disable, and end its timed tasks.</summary>
    internal static void Deactivate(Behaviour behaviour)
    {
        Disable(behaviour);
        CoroutineScheduler.StopAll(behaviour);
    }

    internal static void Enable(Behaviour behaviour)
    {
        if (behaviour.IsLive)
        {
            return;
        }

        behaviour.IsLive = true;
        Guard.Call(behaviour, static b => b.OnEnable(), "OnEnable");
        // OnEnable may have disabled the behaviour again; going on would list or queue one that is
        // not live.
        if (!behaviour.IsLive)
        {
            return;
        }

        if (behaviour.IsStarted)
        {
            List(behaviour);
        }
        else if (!behaviour.StartQueued)
        {
            // Disabling and re-enabling before Start keeps the one queue entry instead of adding
            // another.
            behaviour.StartQueued = true;
            PendingStarts.Add(behaviour);
        }
    }

    internal static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsLive)
        {
            return;
        }

        behaviour.IsLive = false;
        // Leaves a hole in any list being walked, so the current pass skips this behaviour.
        Unlist(behaviour);
        Guard.Call(behaviour, static b => b.OnDisable(), "OnDisable");
    }

    /// <summary>Calls Start on every behaviour enabled since the last call, including ones enabled by those Starts.</summary>
    internal static void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            // Cleared even when Start is skipped below, so that a later Enable can queue it again.
            behaviour.StartQueued = false;
            if (!behaviour.IsLive || behaviour.IsStarted)
            {
                continue;
            }

            behaviour.IsStarted = true;
            // Listed before Start, so a Start that disables its own behaviour also takes it off
            // the lists.
            List(behaviour);
            Guard.Call(behaviour, static b => b.Start(), "Start");
        }

        PendingStarts.Clear();
    }

    internal static void RunPhase(BehaviourList list, Action<Behaviour> call, string phase)
    {
        // Fixed up front: if the first of 3 behaviours enables a fourth, this pass still ends
        // after 3.
        var count = list.Count;
        list.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var behaviour = list[i];
                if (behaviour is not null)
                {
                    Guard.Call(behaviour, call, phase);
                }
            }
        }
        finally
        {
            // Must run even when a fatal error escapes, or the list would count a walker for good
            // and not close its holes.
            list.EndWalk();
        }
    }

    private static void List(Behaviour behaviour)
    {
        var phases = BehaviourTypeInfo.Of(behaviour.GetType());
        if ((phases & BehaviourTypeInfo.Phases.Update) != 0)
        {
            Updates.Add(behaviour);
        }

        if ((phases & BehaviourTypeInfo.Phases.LateUpdate) != 0)
        {
            LateUpdates.Add(behaviour);
        }

        if ((phases & BehaviourTypeInfo.Phases.FixedUpdate) != 0)
        {
            FixedUpdates.Add(behaviour);
        }
    }

    private static void Unlist(Behaviour behaviour)
    {
        // Removing from a list the behaviour is not in does nothing, so its phases need no check.
        Updates.Remove(behaviour);
        LateUpdates.Remove(behaviour);
        FixedUpdates.Remove(behaviour);
    }
}
