using System.Runtime.InteropServices;

namespace MunchBrawl.Engine.Raylib;

/// <summary>
/// Checks that a window can open before asking raylib for one: on Linux, opening a window without a usable
/// display crashes the process outright, so the X display and its GLX extension are probed first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool IsUsable(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display is set (DISPLAY is empty); run with --headless, or under xvfb-run";
            return false;
        }

        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                problem = $"the display {display} cannot be opened";
                return false;
            }

            try
            {
                if (glXQueryExtension(handle, out _, out _) == 0)
                {
                    problem = $"the display {display} has no OpenGL (GLX) support";
                    return false;
                }
            }
            finally
            {
                _ = XCloseDisplay(handle);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 or OpenGL libraries are missing ({exception.Message})";
            return false;
        }

        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
