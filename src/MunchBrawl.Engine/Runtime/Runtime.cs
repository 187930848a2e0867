namespace MunchBrawl.Engine;

/// <summary>
/// Runs frames in the order the game relies on: scene loading → input → physics steps (each: FixedUpdate,
/// physics with its contact callbacks, physics-step waits) → Update → timed tasks → animation → LateUpdate → sound →
/// end-of-frame destruction. Drawing is the host's, after the frame.
/// </summary>
public static class Runtime
{
    private static readonly List<Action> Posted = [];
    private static readonly List<Action> PostedRunning = [];

    /// <summary>The physics world, when one is installed.</summary>
    public static IPhysicsSystem? Physics { get; set; }

    /// <summary>The animation system, when one is installed.</summary>
    public static IAnimationSystem? Animation { get; set; }

    /// <summary>True while a frame runs.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Clears every clock, scene, task, list and service so that a new run starts from nothing.</summary>
    public static void Reset(int seed = 1) => RunState.Reset(seed);

    // The installed systems are kept (a bench may wrap them) but emptied.
    internal static void ResetSystems()
    {
        Physics ??= new Engine.Physics.PhysicsWorld();
        Physics.Clear();
        Animation ??= Engine.Animation.AnimationSystem.Instance;
        Animation.Clear();
        lock (Posted)
        {
            Posted.Clear();
        }

        PostedRunning.Clear();
        InFrame = false;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame (tests, the pilot, services).</summary>
    public static void Post(Action action)
    {
        lock (Posted)
        {
            Posted.Add(action);
        }
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            SceneManager.AdvanceLoading();
            RunPosted();
            Input.BeginFrame();
            Lifecycle.RunPendingStarts();
            while (Time.BeginFixedStep())
            {
                try
                {
                    Lifecycle.RunPendingStarts();
                    Lifecycle.RunPhase(Lifecycle.FixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
                    Physics?.Step(Time.FixedDeltaTime);
                    CoroutineScheduler.ResumePhysicsWaits();
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }

            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhase(Lifecycle.Updates, static b => b.Update(), "Update");
            CoroutineScheduler.ResumeFrameWaits();
            Animation?.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            Lifecycle.RunPhase(Lifecycle.LateUpdates, static b => b.LateUpdate(), "LateUpdate");
            Audio.Audio.Update();
            Destruction.Flush();

            // Every change of the frame in one write.
            Preferences.Flush();
        }
        finally
        {
            InFrame = false;
        }
    }

    private static void RunPosted()
    {
        lock (Posted)
        {
            if (Posted.Count == 0)
            {
                return;
            }

            PostedRunning.AddRange(Posted);
            Posted.Clear();
        }

        try
        {
            foreach (var action in PostedRunning)
            {
                try
                {
                    action();
                }
                catch (Exception exception) when (!Guard.IsFatal(exception))
                {
                    Log.Exception(exception, "a posted action");
                }
            }
        }
        finally
        {
            // A fatal error leaves through here; the actions must not run again in the next run.
            PostedRunning.Clear();
        }
    }
}
