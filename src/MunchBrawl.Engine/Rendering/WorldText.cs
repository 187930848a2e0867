using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>How lines of text line up with their anchor.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the anchor.</summary>
    Left,

    /// <summary>Lines are centred on the anchor.</summary>
    Center,

    /// <summary>Lines end at the anchor.</summary>
    Right,
}

/// <summary>
/// Text standing in the world (a name over a character), drawn with the game font on the plane of its object,
/// reading along +X and facing −Z, or facing the camera when <see cref="FaceCamera"/> is set. Depth-tested, so
/// it hides behind closer things and shrinks with distance.
/// </summary>
public sealed class WorldText : Renderer
{
    /// <summary>The text; "\n" breaks lines.</summary>
    public string Text = "";

    /// <summary>The colour of the letters.</summary>
    public Color Color = new(1f, 1f, 1f, 1f);

    /// <summary>The outline around the letters; transparent for none.</summary>
    public Color OutlineColor = new(0.1f, 0.1f, 0.14f, 0.9f);

    /// <summary>The height of one line in world units at scale 1.</summary>
    public float FontSize = 0.5f;

    /// <summary>Horizontal alignment; the block of lines is always centred vertically on the anchor.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Turns the text towards each camera instead of following the object's rotation.</summary>
    public bool FaceCamera;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var longest = 0;
            var lines = 1;
            var run = 0;
            foreach (var c in Text)
            {
                if (c == '\n')
                {
                    lines++;
                    run = 0;
                }
                else
                {
                    longest = Math.Max(longest, ++run);
                }
            }

            // A glyph is at most about as wide as the line is high; the box is loose on purpose.
            var r = MathF.Max(longest, lines) * FontSize * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new Bounds { Center = Transform.Position, Extents = new Vector3(r) };
        }
    }

    /// <summary>The matrix from text space (one unit = one line height, +Y up, +X along the text) to the world.</summary>
    internal Matrix4x4 PlacementFor(Quaternion cameraRotation)
    {
        var rotation = FaceCamera ? cameraRotation : Transform.Rotation;
        var scale = Transform.LossyScale;
        return Matrix4x4.CreateScale(FontSize * scale.X, FontSize * scale.Y, 1f) *
            Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Transform.Position);
    }
}
