namespace MunchBrawl.Engine.UI;

/// <summary>Clips the element's children to its rectangle, in drawing and in taking presses (screen canvases).</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The rectangle in window pixels (lower-left origin), as the bounds of its corners.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var rect = GetComponent<RectTransform>();
            if (rect is null)
            {
                return default;
            }

            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            var minX = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
            var maxX = MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X));
            var minY = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
            var maxY = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
            return new UiRect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
