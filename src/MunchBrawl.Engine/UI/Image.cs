using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's border keeps its size, the middle stretches (rounded panels).</summary>
    Sliced,

    /// <summary>Only a share of the sprite is shown, by <see cref="Image.FillAmount"/> (bars, countdown rings).</summary>
    Filled,
}

/// <summary>Which way a filled image fills.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other; origin 0 is the left, 1 the right.</summary>
    Horizontal,

    /// <summary>From one edge to the other; origin 0 is the bottom, 1 the top.</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the top; clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>A picture: a sprite (or plain colour) tinted by its colour, stretched, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private static readonly Vector2[] FanPoints = new Vector2[10];

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type;
    [SerializeField] private FillMethod _fillMethod;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _borderScale = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>How the picture covers the rectangle.</summary>
    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Which way a filled image fills.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>The side a horizontal or vertical fill starts from (0 left or bottom, 1 right or top).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>The share shown by a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Scales a sliced sprite's border: larger corners or smaller ones than its pixels.</summary>
    public float BorderScale
    {
        get => _borderScale;
        set => _borderScale = MathF.Max(0f, value);
    }

    internal override void Populate(UiPainter painter)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var color = painter.Tint(Color, StateTint);
        if (color.A <= 0f)
        {
            return;
        }

        if (_preserveAspect && _sprite is not null && _type != ImageType.Sliced)
        {
            rect = FitAspect(rect, _sprite.Width / (float)_sprite.Height);
        }

        var matrix = Transform.LocalToWorldMatrix;
        switch (_type)
        {
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(painter, rect, matrix, color);
                break;
            case ImageType.Filled when _fillMethod == FillMethod.Radial360:
                AddRadial(painter, rect, matrix, color);
                break;
            case ImageType.Filled:
                AddLinearFill(painter, rect, matrix, color);
                break;
            default:
                AddQuad(painter, rect, matrix, color, Vector2.Zero, Vector2.One);
                break;
        }
    }

    private static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new UiRect(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }

    // uvMin and uvMax are shares of the sprite measured from its lower-left corner, like the rectangle.
    private void AddQuad(UiPainter painter, UiRect rect, Matrix4x4 matrix, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        painter.BeginElement();
        var a = Corner(painter, matrix, rect.X, rect.Y, uvMin.X, uvMin.Y, color);
        var b = Corner(painter, matrix, rect.X, rect.Y + rect.Height, uvMin.X, uvMax.Y, color);
        var c = Corner(painter, matrix, rect.X + rect.Width, rect.Y + rect.Height, uvMax.X, uvMax.Y, color);
        var d = Corner(painter, matrix, rect.X + rect.Width, rect.Y, uvMax.X, uvMin.Y, color);
        if (painter.Visible)
        {
            painter.List.AddQuad(_sprite, a, b, c, d);
        }
    }

    private static UiVertex Corner(UiPainter painter, Matrix4x4 matrix, float x, float y, float u, float v, Color color) =>
        new(painter.ToScreen(Vector3.Transform(new Vector3(x, y, 0f), matrix)), new Vector2(u, 1f - v), color);

    private void AddSliced(UiPainter painter, UiRect rect, Matrix4x4 matrix, Color color)
    {
        var sprite = _sprite!;
        var border = sprite.Border * _borderScale;

        // Borders wider than the rectangle shrink together so the corners still meet.
        var fitX = border.X + border.Z > rect.Width ? rect.Width / (border.X + border.Z) : 1f;
        var fitY = border.Y + border.W > rect.Height ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [rect.X, rect.X + (border.X * fitX), rect.X + rect.Width - (border.Z * fitX), rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + (border.Y * fitY), rect.Y + rect.Height - (border.W * fitY), rect.Y + rect.Height];
        Span<float> us = [0f, sprite.Border.X / sprite.Width, 1f - (sprite.Border.Z / sprite.Width), 1f];
        Span<float> vs = [0f, sprite.Border.Y / sprite.Height, 1f - (sprite.Border.W / sprite.Height), 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                var piece = new UiRect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                AddQuad(painter, piece, matrix, color, new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]));
            }
        }
    }

    private void AddLinearFill(UiPainter painter, UiRect rect, Matrix4x4 matrix, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (_fillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            if (_fillOrigin == 1)
            {
                rect = rect with { X = rect.X + rect.Width - width, Width = width };
                uvMin.X = 1f - amount;
            }
            else
            {
                rect = rect with { Width = width };
                uvMax.X = amount;
            }
        }
        else
        {
            var height = rect.Height * amount;
            if (_fillOrigin == 1)
            {
                rect = rect with { Y = rect.Y + rect.Height - height, Height = height };
                uvMin.Y = 1f - amount;
            }
            else
            {
                rect = rect with { Height = height };
                uvMax.Y = amount;
            }
        }

        AddQuad(painter, rect, matrix, color, uvMin, uvMax);
    }

    private void AddRadial(UiPainter painter, UiRect rect, Matrix4x4 matrix, Color color)
    {
        var count = RadialOutline(_fillAmount, _fillClockwise, FanPoints);
        if (count < 2)
        {
            return;
        }

        painter.BeginElement();
        var centre = Fan(painter, rect, matrix, new Vector2(0.5f, 0.5f), color);
        var previous = Fan(painter, rect, matrix, FanPoints[0], color);
        for (var i = 1; i < count; i++)
        {
            var next = Fan(painter, rect, matrix, FanPoints[i], color);
            if (painter.Visible)
            {
                painter.List.AddTriangle(_sprite, centre, previous, next);
            }

            previous = next;
        }
    }

    private static UiVertex Fan(UiPainter painter, UiRect rect, Matrix4x4 matrix, Vector2 share, Color color) =>
        Corner(painter, matrix, rect.X + (rect.Width * share.X), rect.Y + (rect.Height * share.Y), share.X, share.Y, color);

    /// <summary>
    /// The edge points of a radial fill as shares of the rectangle (0,0 lower left), starting at the top middle and
    /// passing every corner the sweep reaches; returns how many were written.
    /// </summary>
    internal static int RadialOutline(float amount, bool clockwise, Span<Vector2> points)
    {
        if (amount <= 0f)
        {
            return 0;
        }

        var sweep = Math.Clamp(amount, 0f, 1f) * 4f;
        var count = 0;
        points[count++] = new Vector2(0.5f, 1f);

        // The square's edge, unrolled: each quarter of the sweep covers one corner, a half edge either side.
        Span<Vector2> corners = [new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f)];
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var start = quarter;
            if (sweep <= start)
            {
                break;
            }

            var cornerAt = start + 0.5f;
            if (sweep >= cornerAt)
            {
                points[count++] = corners[quarter];
            }

            var end = MathF.Min(sweep, start + 1f);
            points[count++] = PointOnEdge(end);
        }

        if (!clockwise)
        {
            for (var i = 0; i < count; i++)
            {
                points[i] = new Vector2(1f - points[i].X, points[i].Y);
            }
        }

        return count;
    }

    // Position along the square's edge, clockwise from the top middle: 1 unit per quarter (two half edges).
    // The angle is measured at the centre, so the edge point follows the sweep's tangent, not its arc length.
    private static Vector2 PointOnEdge(float position)
    {
        var angle = position * MathF.PI * 0.5f;
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var scale = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + (direction * scale);
    }
}
