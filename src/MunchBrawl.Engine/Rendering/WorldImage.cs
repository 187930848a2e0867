using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// A flat picture in the world (a flag on a name plate, a marker), drawn see-through and unlit on a quad that faces
/// −Z of its object, or the camera when <see cref="FaceCamera"/> is set.
/// </summary>
public sealed class WorldImage : Renderer
{
    /// <summary>The picture; null shows a plain rectangle of <see cref="Color"/>.</summary>
    public Texture? Texture;

    /// <summary>The tint multiplied with the picture.</summary>
    public Color Color = new(1f, 1f, 1f, 1f);

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Turns the picture towards each camera instead of following the object's rotation.</summary>
    public bool FaceCamera;

    internal static Mesh QuadMesh { get; } = MeshFactory.Quad();

    // Drawn through a material of its own so that the picture and tint never leak into shared materials.
    internal Material DrawMaterial { get; } = new(Shader.UnlitSeeThrough, "World image");

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var r = MathF.Max(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) * 0.5f;
            return new Bounds { Center = Transform.Position, Extents = new Vector3(r) };
        }
    }

    /// <summary>The matrix that places the unit quad, facing the given rotation when turned to a camera.</summary>
    internal Matrix4x4 PlacementFor(Quaternion cameraRotation)
    {
        var rotation = FaceCamera ? cameraRotation : Transform.Rotation;
        var scale = Transform.LossyScale;
        return Matrix4x4.CreateScale(Size.X * scale.X, Size.Y * scale.Y, 1f) *
            Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }

    internal Material PrepareMaterial()
    {
        DrawMaterial.MainTexture = Texture;
        DrawMaterial.Color = Color;
        return DrawMaterial;
    }
}
