using System.Runtime.InteropServices;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// Clears only the depth buffer, which raylib offers no call for: a camera that clears to depth must keep the
/// picture the cameras before it drew. Falls back to clearing everything where OpenGL cannot be reached.
/// </summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void Clear()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!_looked)
        {
            _looked = true;
            _clear = Find();
            if (_clear is null)
            {
                Log.Warning("OpenGL's glClear was not found; cameras that clear only depth clear the whole picture.");
            }
        }

        if (_clear is not null)
        {
            _clear(DepthBufferBit);
        }
        else
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
        }
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var address))
        {
            return (delegate* unmanaged<uint, void>)address;
        }

        return null;
    }
}
