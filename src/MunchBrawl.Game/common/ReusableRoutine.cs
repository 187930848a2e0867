using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A task made once and run again and again on one handle, so that a run costs nothing.</summary>
internal interface IReusableRoutine : IEnumerator
{
    /// <summary>True while one of its steps runs.</summary>
    bool InStep { get; }

    /// <summary>Rewinds it to its first step.</summary>
    void Begin();

    /// <summary>A fresh copy, for a run asked for while this one is still on.</summary>
    IReusableRoutine Another();
}

internal static class ReusableRoutine
{
    /// <summary>
    /// Starts a run of <paramref name="routine"/> on <paramref name="owner"/>, on <paramref name="task"/>'s handle. A
    /// start while a run is still on (or from inside its own steps) leaves that run be and starts a copy beside it,
    /// as two started tasks would.
    /// </summary>
    public static void Run(Behaviour owner, ref Coroutine? task, IReusableRoutine routine)
    {
        if (routine.InStep || task is { IsDone: false })
        {
            var extra = routine.Another();
            extra.Begin();
            owner.StartCoroutine(extra);
            return;
        }

        routine.Begin();
        owner.RestartCoroutine(ref task, routine);
    }
}
