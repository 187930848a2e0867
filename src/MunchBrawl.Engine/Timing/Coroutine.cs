using System.Collections;

namespace MunchBrawl.Engine;

/// <summary>A running timed task: an iterator that the engine resumes between frames when its wait is over.</summary>
public sealed class Coroutine : IAwaitable
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        PhysicsStep,
        Awaitable,
        Condition,
    }

    /// <summary>True once the task has run to its end or was stopped.</summary>
    public bool IsDone => !IsRunning;

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; set; }

    internal Stack<IEnumerator>? Nested { get; set; }

    internal bool IsRunning { get; set; } = true;

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    /// <summary>True while one of its steps runs.</summary>
    internal bool Advancing { get; set; }

    internal IAwaitable? Awaited { get; set; }

    internal Func<bool>? Condition { get; set; }
}
