using Raylib_cs;

namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>Starts a run of immediate-mode vertices with a given mode and texture, whatever the batch held before.</summary>
internal static class RlglBatch
{
    /// <summary>Begins <paramref name="mode"/> with <paramref name="texture"/> bound; end with <see cref="Rlgl.End"/>.</summary>
    /// <remarks>
    /// rlgl opens a new draw for a new texture without setting its mode, and a new mode resets the texture;
    /// texture, mode, texture again leaves both right in every case.
    /// </remarks>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }
}
