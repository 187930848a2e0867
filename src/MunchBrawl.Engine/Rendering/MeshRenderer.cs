namespace MunchBrawl.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform; sub-mesh i uses material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh;

    /// <inheritdoc/>
    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, default)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
