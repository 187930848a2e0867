using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>The 3D pass of a window frame: every camera's view through the raylib backend, before the screen UI.</summary>
public sealed class SceneDrawPass(RaylibRenderBackend backend) : IDrawPass
{
    /// <summary>The 3D scene draws first; the screen interface uses a higher order.</summary>
    public const int SceneOrder = 0;

    /// <inheritdoc/>
    public int Order => SceneOrder;

    /// <summary>The backend this pass draws with.</summary>
    public RaylibRenderBackend Backend { get; } = backend;

    /// <inheritdoc/>
    public void Draw() => SceneRenderer.Render(Backend);
}
