namespace MunchBrawl.Engine;

/// <summary>
/// Something a timed task can yield to pause. Waits hold no per-task state, so one instance may be
/// shared by any number of tasks; create them once and reuse them.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Sets the task to wait on this; the task's own resume time lives in the task, never here.</summary>
    internal abstract void Arm(Coroutine task);

    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static WaitForNextFrame NextFrame { get; } = new();

    /// <summary>Resume after the next physics step.</summary>
    public static WaitForFixedUpdate NextPhysicsStep { get; } = new();
}

/// <summary>Waits the given seconds of game time; stands still while the game is frozen.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    /// <summary>
    /// The length of the wait in game seconds. It may change between yields (one wait reused for a pace that varies);
    /// a task already waiting keeps the length it started with.
    /// </summary>
    public float Seconds { get; set; } = seconds;

    internal override void Arm(Coroutine task)
    {
        task.Kind = Coroutine.WaitKind.GameTime;
        task.ResumeAt = Time.GameTimeAsDouble + Seconds;
    }
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    /// <summary>The length of the wait in real seconds.</summary>
    public float Seconds { get; } = seconds;

    internal override void Arm(Coroutine task)
    {
        task.Kind = Coroutine.WaitKind.RealTime;
        task.ResumeAt = Time.RealTimeAsDouble + Seconds;
    }
}

/// <summary>Waits for the next frame.</summary>
public sealed class WaitForNextFrame : Wait
{
    internal override void Arm(Coroutine task) => task.Kind = Coroutine.WaitKind.NextFrame;
}

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitForFixedUpdate : Wait
{
    internal override void Arm(Coroutine task) => task.Kind = Coroutine.WaitKind.PhysicsStep;
}

/// <summary>Waits, checking once a frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal Func<bool> Condition { get; } = condition;

    internal override void Arm(Coroutine task)
    {
        task.Kind = Coroutine.WaitKind.Condition;
        task.Condition = Condition;
    }
}

/// <summary>An operation a timed task can wait for by yielding it (a scene load, another task).</summary>
public interface IAwaitable
{
    /// <summary>True once the operation has finished.</summary>
    bool IsDone { get; }
}
