/*
 * Runs iterator-based tasks for their owners. Starting a task runs it at once to its first wait
 * and lists it in Running; after that the frame pass and the physics pass walk the list and
 * advance the tasks whose wait is over. A task that ends is only marked at first, and its entry is
 * removed once no pass is walking. Each live task is also in its owner's OwnedCoroutines, which
 * lets StopAll find it.
 */
using System.Collections;

namespace MunchBrawl.Engine;

/// <summary>Resumes timed tasks: frame waits after the updates, physics-step waits after each step.</summary>
internal static class CoroutineScheduler
{
    // Wait lengths are floats and frame times sums of floats: 0.2 s is a hair over twelve 1/60-s frames. Far below
    // any frame, far above the rounding, so a wait resumes on the first frame at which its time has passed.
    private const double WaitTolerance = 1e-5;

    /// <summary>
    /// While a pass walks by index, this list may grow at the end but must not shrink;
    /// CompactIfIdle keeps to that.
    /// </summary>
    private static readonly List<Coroutine> Running = [];
    private static bool _hasFinished;
    /// <summary>
    /// Counts the passes under way, physics passes included. Being a count, it still blocks
    /// compaction when a pass nested in another one ends.
    /// </summary>
    private static int _walkers;
    private static int _physicsWalkers;

    internal static int Count => Running.Count;

    internal static void Reset()
    {
        Running.Clear();
        _hasFinished = false;
        _walkers = 0;
        _physicsWalkers = 0;
    }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(owner, new Coroutine(owner, routine));
    }

    /// <summary>
    /// Reuses the old handle where it can, but may return a different one, so the caller has to
    /// keep the result.
    /// </summary>
    internal static Coroutine Restart(Behaviour owner, Coroutine? task, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (task is null || task.Owner != owner)
        {
            return Start(owner, routine);
        }

        Stop(owner, task);
        // With no pass walking, a stopped task has already been compacted away, so it can only
        // still be listed during a pass.
        var listed = _walkers > 0 && Running.Contains(task);
        if (listed && (task.Advancing || _physicsWalkers > 0))
        {
            // Its own step is still running, or a physics pass (which resumes every listed task) could resume it
            // twice: a new handle is safe.
            return Start(owner, routine);
        }

        // Old nested iterators have to go, or AdvanceSteps would resume the innermost of them
        // instead of the new routine.
        task.Routine = routine;
        task.Nested?.Clear();
        task.Kind = Coroutine.WaitKind.NextFrame;
        task.IsRunning = true;
        if (!listed)
        {
            return Run(owner, task);
        }

        // Still in the frame pass being walked: it stays listed once, and the pass skips it, since it paused this frame.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // The entry left in Running is dropped by the compaction at the end of the pass.
            task.IsRunning = false;
            return task;
        }

        (owner.OwnedCoroutines ??= []).Add(task);
        Advance(task);
        return task;
    }

    private static Coroutine Run(Behaviour owner, Coroutine task)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"The timed task of {owner.GetType().Name} on {owner.Name} was not started: its object is inactive.");
            task.IsRunning = false;
            return task;
        }

        (owner.OwnedCoroutines ??= []).Add(task);
        // Both lists take the task before its first step, because that step may already finish it
        // or stop all of the owner's tasks. A routine that never yields is therefore done when its
        // handle is returned.
        Running.Add(task);
        Advance(task);
        return task;
    }

    internal static void Stop(Behaviour owner, Coroutine? task)
    {
        if (task is null || task.Owner != owner || !task.IsRunning)
        {
            return;
        }

        Finish(task);
    }

    internal static void StopAll(Behaviour owner)
    {
        var owned = owner.OwnedCoroutines;
        if (owned is null)
        {
            return;
        }

        // Does the work of Finish for each task, but empties the owner's list and compacts once
        // for all of them.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            var task = owned[i];
            task.IsRunning = false;
            task.Awaited = null;
            task.Condition = null;
        }

        owned.Clear();
        _hasFinished = true;
        CompactIfIdle();
    }

    /// <summary>Resumes every task whose frame, game-time, real-time or condition wait is over.</summary>
    internal static void ResumeFrameWaits()
    {
        var count = Running.Count;
        _walkers++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var task = Running[i];
                if (task.IsRunning && task.Kind != Coroutine.WaitKind.PhysicsStep && IsDue(task))
                {
                    Advance(task);
                }
            }
        }
        finally
        {
            // In a finally, since a fatal exception passes through Advance; a count left above
            // zero would block compaction from then on.
            _walkers--;
            CompactIfIdle();
        }
    }

    /// <summary>Resumes every task waiting for the physics step that just ran.</summary>
    internal static void ResumePhysicsWaits()
    {
        // The count is fixed before the walk, so a task started by one of these steps waits for
        // the next physics step. The frame check in IsDue is not used here: with two physics steps
        // in one frame, a task can resume after each.
        var count = Running.Count;
        _walkers++;
        _physicsWalkers++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var task = Running[i];
                if (task.IsRunning && task.Kind == Coroutine.WaitKind.PhysicsStep)
                {
                    Advance(task);
                }
            }
        }
        finally
        {
            _physicsWalkers--;
            _walkers--;
            CompactIfIdle();
        }
    }

    private static bool IsDue(Coroutine task)
    {
        // A task never resumes in the frame in which it paused.
        if (task.YieldFrame >= Time.FrameCount)
        {
            return false;
        }

        // With ResumeAt 5.0, a time of 4.999995 is due, as the tolerance lifts it to 5.000005,
        // while 4.9999 is not. A missing awaitable counts as done.
        return task.Kind switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.GameTime => Time.GameTimeAsDouble + WaitTolerance >= task.ResumeAt,
            Coroutine.WaitKind.RealTime => Time.RealTimeAsDouble + WaitTolerance >= task.ResumeAt,
            Coroutine.WaitKind.Awaitable => task.Awaited is null || task.Awaited.IsDone,
            Coroutine.WaitKind.Condition => EvaluateCondition(task),
            _ => false,
        };
    }

    /// <summary>
    /// A condition that throws ends its task, so the same error is not logged again on the next
    /// frame.
    /// </summary>
    private static bool EvaluateCondition(Coroutine task)
    {
        try
        {
            return task.Condition is null || task.Condition();
        }
        catch (Exception exception) when (!Guard.IsFatal(exception))
        {
            Log.Exception(exception, $"the wait condition of a timed task of {task.Owner.GetType().Name}");
            Finish(task);
            return false;
        }
    }

    /// <summary>Runs the task up to its next wait; a task stopped from inside ends at that wait.</summary>
    private static void Advance(Coroutine task)
    {
        task.Advancing = true;
        try
        {
            AdvanceSteps(task);
        }
        finally
        {
            task.Advancing = false;
        }
    }

    private static void AdvanceSteps(Coroutine task)
    {
        // The innermost iterator runs first; Routine itself is never on the stack, so an empty
        // stack means it is its turn.
        var current = task.Nested is { Count: > 0 } nested ? nested.Peek() : task.Routine;
        while (true)
        {
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                // An exception in a nested iterator ends the whole task; the outer iterators do
                // not get to see it.
                Log.Exception(exception, $"a timed task of {task.Owner.GetType().Name} on {task.Owner.Name}");
                Finish(task);
                return;
            }

            // The step may have stopped its own task. This comes before the other checks so that
            // no new wait is set and Finish does not run a second time.
            if (!task.IsRunning)
            {
                return;
            }

            if (!more)
            {
                if (task.Nested is { Count: > 0 })
                {
                    task.Nested.Pop();
                    // The outer iterator goes on in the same frame, without an extra wait after
                    // the inner one ends.
                    current = task.Nested.Count > 0 ? task.Nested.Peek() : task.Routine;
                    continue;
                }

                Finish(task);
                return;
            }

            task.YieldFrame = Time.FrameCount;
            switch (current.Current)
            {
                case Wait wait:
                    wait.Arm(task);
                    return;
                case null:
                    task.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                // Another Coroutine yielded here is waited for until it ends or is stopped. The
                // case stands before IEnumerator, so an object that is both is polled, not
                // stepped.
                case IAwaitable awaitable:
                    task.Kind = Coroutine.WaitKind.Awaitable;
                    task.Awaited = awaitable;
                    return;
                case IEnumerator inner:
                    (task.Nested ??= new Stack<IEnumerator>()).Push(inner);
                    // The inner iterator takes its first step at once, in this same call.
                    current = inner;
                    continue;
                default:
                    task.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(Coroutine task)
    {
        task.IsRunning = false;
        task.Awaited = null;
        task.Condition = null;
        task.Owner.OwnedCoroutines?.Remove(task);
        _hasFinished = true;
        CompactIfIdle();
    }

    private static void CompactIfIdle()
    {
        if (_walkers > 0 || !_hasFinished)
        {
            return;
        }

        // Removing during a walk would shift the entries: dropping index 1 while it is visited
        // moves the task at 2 to 1, and the loop would go on at 2 and miss it.
        Running.RemoveAll(static task => !task.IsRunning);
        _hasFinished = false;
    }
}
