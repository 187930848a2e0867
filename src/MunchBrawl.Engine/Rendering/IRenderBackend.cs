using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>One thing to draw: a sub-mesh with a material at a world matrix.</summary>
public struct DrawCall
{
    /// <summary>The mesh (for a rigged renderer, its rest-pose mesh).</summary>
    public Mesh Mesh;

    /// <summary>The sub-mesh to draw.</summary>
    public int SubMesh;

    /// <summary>The material to draw it with.</summary>
    public Material Material;

    /// <summary>Where it goes in the world.</summary>
    public Matrix4x4 World;

    /// <summary>Set for rigged renderers: the vertices come from its skinning, already in world space.</summary>
    public SkinnedMeshRenderer? Skin;

    /// <summary>The world matrix mirrors (an odd number of negative scales): the triangles' winding is reversed.</summary>
    public bool Mirrored;

    /// <summary>Squared distance from the camera, for ordering see-through draws.</summary>
    public float DistanceSquared;

    /// <summary>Draws that can share one batch have equal keys and sort next to each other.</summary>
    public long BatchKey;
}

/// <summary>A blob shadow to draw: a dark disc lying on the floor.</summary>
public readonly record struct ShadowDraw(Vector3 Center, float Radius, float Opacity);

/// <summary>What one camera draws with: its matrices, clearing and the scene's lighting.</summary>
public readonly struct CameraView
{
    /// <summary>Builds the view of a camera for the current screen size.</summary>
    public CameraView(Camera camera)
    {
        Camera = camera;
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        ViewProjection = View * Projection;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        Forward = camera.Transform.Forward;
    }

    /// <summary>The camera.</summary>
    public Camera Camera { get; }

    /// <summary>World to camera space (camera looks down −Z).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera to clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>The camera's world position.</summary>
    public Vector3 Position { get; }

    /// <summary>The camera's world rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The camera's forward direction.</summary>
    public Vector3 Forward { get; }
}

/// <summary>The scene's light for a frame.</summary>
public readonly record struct Lighting(Vector3 SunDirection, Color SunColor, Color Ambient);

/// <summary>
/// Draws what the scene renderer hands over. The engine decides what is seen and in which order; a backend only
/// turns it into pictures (or, headless, into nothing).
/// </summary>
public interface IRenderBackend
{
    /// <summary>A frame starts with this lighting.</summary>
    void BeginFrame(in Lighting lighting);

    /// <summary>A camera starts: clear as it asks and take its matrices.</summary>
    void BeginCamera(in CameraView view);

    /// <summary>Draws the sky around the camera, after the opaque things and behind them (at the far plane).</summary>
    void DrawSky(Material sky, in CameraView view);

    /// <summary>Draws opaque things, sorted by <see cref="DrawCall.BatchKey"/>.</summary>
    void DrawOpaque(ReadOnlySpan<DrawCall> calls, in CameraView view);

    /// <summary>Draws blob shadows over the opaque scene.</summary>
    void DrawShadows(ReadOnlySpan<ShadowDraw> shadows, in CameraView view);

    /// <summary>Draws see-through things, farthest first.</summary>
    void DrawSeeThrough(ReadOnlySpan<DrawCall> calls, in CameraView view);

    /// <summary>Draws a particle effect's live particles as sprites facing the camera.</summary>
    void DrawParticles(ParticleEffect effect, in CameraView view);

    /// <summary>Draws text in the world; <paramref name="placement"/> maps text space (1 unit = 1 line) to the world.</summary>
    void DrawText(WorldText text, in Matrix4x4 placement, in CameraView view);

    /// <summary>The camera is done.</summary>
    void EndCamera(in CameraView view);
}

/// <summary>Draws nothing; the headless runs use it so that visibility and everything else still work.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>The draw calls handed over in the last frame (opaque and see-through), for tests.</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>The cameras drawn in the last frame, in order, for tests.</summary>
    public List<Camera> LastFrameCameras { get; } = [];

    // The last run's cameras are not held on to.
    internal void Forget()
    {
        LastFrameDrawCalls = 0;
        LastFrameCameras.Clear();
    }

    /// <inheritdoc/>
    public void BeginFrame(in Lighting lighting)
    {
        LastFrameDrawCalls = 0;
        LastFrameCameras.Clear();
    }

    /// <inheritdoc/>
    public void BeginCamera(in CameraView view) => LastFrameCameras.Add(view.Camera);

    /// <inheritdoc/>
    public void DrawSky(Material sky, in CameraView view)
    {
    }

    /// <inheritdoc/>
    public void DrawOpaque(ReadOnlySpan<DrawCall> calls, in CameraView view) => LastFrameDrawCalls += calls.Length;

    /// <inheritdoc/>
    public void DrawShadows(ReadOnlySpan<ShadowDraw> shadows, in CameraView view)
    {
    }

    /// <inheritdoc/>
    public void DrawSeeThrough(ReadOnlySpan<DrawCall> calls, in CameraView view) => LastFrameDrawCalls += calls.Length;

    /// <inheritdoc/>
    public void DrawParticles(ParticleEffect effect, in CameraView view)
    {
    }

    /// <inheritdoc/>
    public void DrawText(WorldText text, in Matrix4x4 placement, in CameraView view)
    {
    }

    /// <inheritdoc/>
    public void EndCamera(in CameraView view)
    {
    }
}
