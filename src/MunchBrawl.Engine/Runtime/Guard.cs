using System.Runtime.InteropServices;

namespace MunchBrawl.Engine;

/// <summary>
/// Runs game code so that one failing component is logged and the frame goes on. Errors that leave the runtime
/// itself unsound (out of memory, a broken stack or program) are never caught: they end the run.
/// </summary>
public static class Guard
{
    private const int InnerDepth = 8;

    /// <summary>True for errors no one should log and carry on after; catch blocks filter them out.</summary>
    public static bool IsFatal(Exception exception)
    {
        Exception? current = exception;
        for (var depth = 0; current is not null && depth < InnerDepth; depth++)
        {
            if (current is OutOfMemoryException or InsufficientExecutionStackException or StackOverflowException
                or InvalidProgramException or AccessViolationException or BadImageFormatException or SEHException)
            {
                return true;
            }

            // A static constructor or a reflected call that ran out of memory is as fatal as the error it wraps.
            current = current.InnerException;
        }

        return false;
    }

    internal static void Call(Behaviour behaviour, Action<Behaviour> call, string phase)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception exception) when (!IsFatal(exception))
        {
            Log.Exception(exception, $"{phase} of {behaviour.GetType().Name} on {behaviour.GameObject?.Name}");
        }
    }
}
