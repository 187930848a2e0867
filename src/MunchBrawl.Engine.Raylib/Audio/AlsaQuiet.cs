using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MunchBrawl.Engine.Raylib.Audio;

/// <summary>
/// On Linux, ALSA prints a line to the terminal for every device it fails to open (two dozen on a machine
/// without sound); the game says once, in its own log, that it plays silently, so ALSA's own handler is muted.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA at all: nothing to quieten.
        }
    }

    // ALSA's handler is variadic; the extra arguments are the caller's to clean up and are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
