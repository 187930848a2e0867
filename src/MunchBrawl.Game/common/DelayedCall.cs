using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// A reusable timed task: an optional first call, a wait, then the last call. Made once and run again and again on
/// one task handle, it costs nothing per run.
/// </summary>
internal sealed class DelayedCall(Wait wait, Action then, Action? first = null) : IReusableRoutine
{
    private int _stage = 2;

    public object? Current { get; private set; }

    /// <summary>True while one of its calls runs.</summary>
    public bool InStep { get; private set; }

    public bool MoveNext()
    {
        InStep = true;
        try
        {
            switch (_stage)
            {
                case 0:
                    _stage = 1;
                    first?.Invoke();
                    Current = wait;
                    return true;
                case 1:
                    _stage = 2;
                    Current = null;
                    then();
                    return false;
                default:
                    Current = null;
                    return false;
            }
        }
        finally
        {
            InStep = false;
        }
    }

    /// <summary>
    /// Starts a run on <paramref name="owner"/>, on <paramref name="task"/>'s handle. A start while a run is still on
    /// (or from inside its own calls) leaves that run be and starts a run of its own, as two started tasks would.
    /// </summary>
    public void Run(Behaviour owner, ref Coroutine? task) => ReusableRoutine.Run(owner, ref task, this);

    public void Begin() => Reset();

    public IReusableRoutine Another() => new DelayedCall(wait, then, first);

    /// <summary>Makes the task handle ahead, by a run that ends at once, so that no later run has to make one.</summary>
    public void MakeHandle(Behaviour owner, ref Coroutine? task)
    {
        if (task is null)
        {
            _stage = 2;
            owner.RestartCoroutine(ref task, this);
        }
    }

    public void Reset()
    {
        _stage = 0;
        Current = null;
    }
}
