using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>The scene-wide look: the sky material and the ambient light.</summary>
public static class RenderSettings
{
    /// <summary>The sky drawn by cameras that clear to the sky; null means their background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The light every surface gets regardless of the sun (a cool fill by default).</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>The sun when the scene has no enabled <see cref="Light"/>: from above, one side and behind.</summary>
    public static Vector3 DefaultSunDirection { get; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

    private static Color DefaultAmbient => new(0.42f, 0.46f, 0.56f, 1f);

    internal static void Reset()
    {
        Skybox = null;
        AmbientLight = DefaultAmbient;
    }
}
