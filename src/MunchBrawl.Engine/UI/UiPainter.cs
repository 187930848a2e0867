using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// Turns the elements of one canvas into screen triangles and texts while the canvas tree is walked:
/// it knows the canvas kind (screen or world), the fade of the enclosing groups and the press feedback.
/// </summary>
internal sealed class UiPainter
{
    private Func<Vector3, Vector3>? _project;

    public UiPainter(UiDrawList list) => List = list;

    public UiDrawList List { get; }

    /// <summary>Product of the alphas of the enclosing canvas groups.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Press feedback as screen point' = point × scale + offset; scale 1 and offset 0 when nothing is held.</summary>
    public float FeedbackScale { get; set; } = 1f;

    /// <summary>See <see cref="FeedbackScale"/>.</summary>
    public Vector2 FeedbackOffset { get; set; }

    /// <summary>True while a world canvas is drawn.</summary>
    public bool IsWorld => _project is not null;

    /// <summary>False when a world canvas point is behind the camera: the element is skipped.</summary>
    public bool Visible { get; private set; } = true;

    public void BeginCanvas(Func<Vector3, Vector3>? worldProjection)
    {
        _project = worldProjection;
        Alpha = 1f;
        FeedbackScale = 1f;
        FeedbackOffset = Vector2.Zero;
        Visible = true;
    }

    /// <summary>World point to screen pixels (y up); marks the element hidden when it is behind the camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        Vector2 screen;
        if (_project is null)
        {
            screen = new Vector2(world.X, world.Y);
        }
        else
        {
            var projected = _project(world);
            if (projected.Z <= 0f)
            {
                Visible = false;
            }

            screen = new Vector2(projected.X, projected.Y);
        }

        return (screen * FeedbackScale) + FeedbackOffset;
    }

    /// <summary>Adds a shrink (or growth) about a screen point that is already in feedback space.</summary>
    public void ScaleAbout(Vector2 centre, float scale)
    {
        // centre + (p' - centre) * s, with p' = p * S + K, is again p * (S s) + K s + centre (1 - s).
        FeedbackScale *= scale;
        FeedbackOffset = (FeedbackOffset * scale) + (centre * (1f - scale));
    }

    /// <summary>Starts an element: clears the hidden mark.</summary>
    public void BeginElement() => Visible = true;

    /// <summary>The colour an element is drawn with: its colour, its control's tint and the groups' fade.</summary>
    public Color Tint(Color color, Color stateTint) =>
        new(color.R * stateTint.R, color.G * stateTint.G, color.B * stateTint.B, color.A * stateTint.A * Alpha);

    /// <summary>Maps text space of a rectangle (x right, y down from its top-left) to the screen.</summary>
    public Matrix3x2 TextToScreen(RectTransform rectTransform)
    {
        var rect = rectTransform.Rect;
        var matrix = rectTransform.Transform.LocalToWorldMatrix;
        var width = MathF.Max(rect.Width, 1e-3f);
        var height = MathF.Max(rect.Height, 1e-3f);
        var origin = ToScreen(Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), matrix));
        var right = ToScreen(Vector3.Transform(new Vector3(rect.X + width, rect.Y + rect.Height, 0f), matrix));
        var down = ToScreen(Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height - height, 0f), matrix));
        var axisX = (right - origin) / width;
        var axisY = (down - origin) / height;
        return new Matrix3x2(axisX.X, axisX.Y, axisY.X, axisY.Y, origin.X, origin.Y);
    }
}
