using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle: anchors (shares of the parent's rectangle),
/// a pivot (share of its own), an offset from the anchors and a size. It drives the transform's local x and y,
/// so an element can also be moved through its transform; under a screen canvas, world positions are
/// screen pixels from the lower-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    // The local position the element last wrote or saw; copied with it, so a copy that was placed after copying
    // keeps where it was put, and one that was not keeps its anchored place.
    [SerializeField] private Vector3 _writtenLocal;

    /// <summary>Lower-left anchor as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the element that its position refers to, as a share of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' rectangle at the pivot's share).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }

        set
        {
            Sync();
            Change(ref _anchoredPosition, value);
        }
    }

    /// <summary>Size minus the anchors' span: the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The element's rectangle in its own space, relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = ComputeSize();
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets anchors, pivot, offset and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = new Vector2(
            (left * (1f - _pivot.X)) - (right * _pivot.X),
            (bottom * (1f - _pivot.Y)) - (top * _pivot.Y));
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Apply();
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var rect = Rect;
        var matrix = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), matrix);
    }

    /// <summary>True when a point of the element's canvas plane (world x, y) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(worldPoint, 0f), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Brings the transform up to date with the anchors after the parent's rectangle changed.</summary>
    internal void Layout() => Apply();

    /// <summary>As <see cref="Layout()"/>, given the parent's rectangle as <see cref="TryGetParentRect"/> finds it.</summary>
    internal void Layout(UiRect parent)
    {
        SyncIn(parent);
        PlaceIn(parent);
    }

    /// <summary>The rectangle <see cref="Rect"/> gives, given the parent's.</summary>
    internal UiRect RectIn(UiRect parent)
    {
        var size = SizeIn(parent);
        return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The parent's rectangle in the parent's space, when the parent is an interface element.</summary>
    internal bool TryGetParentRect(out UiRect rect)
    {
        var parent = Transform.Parent;
        var parentRect = parent is null ? null : UiComponents.RectOf(parent.GameObject);
        if (parentRect is null)
        {
            rect = default;
            return false;
        }

        rect = parentRect.Rect;
        return true;
    }

    /// <summary>Sets the size a canvas gives itself, without moving it.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _sizeDelta = size;
    }

    private Vector2 ComputeSize()
    {
        if (!TryGetParentRect(out var parent))
        {
            return _sizeDelta;
        }

        return SizeIn(parent);
    }

    private Vector2 SizeIn(UiRect parent)
    {
        var span = (_anchorMax - _anchorMin) * parent.Size;
        return span + _sizeDelta;
    }

    private Vector2 Reference(UiRect parent)
    {
        var min = parent.PointAt(_anchorMin);
        var max = parent.PointAt(_anchorMax);
        return Vector2.Lerp(min, max, _pivot);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        Sync();
        field = value;
        Apply();
    }

    // Someone moved the transform since the element last wrote it: the offset follows the transform, measured
    // from the anchors as they are now.
    private void Sync()
    {
        var local = Transform.LocalPosition;
        if (local == _writtenLocal)
        {
            return;
        }

        var reference = TryGetParentRect(out var parent) ? Reference(parent) : Vector2.Zero;
        _anchoredPosition = new Vector2(local.X, local.Y) - reference;
        _writtenLocal = local;
    }

    private void SyncIn(UiRect parent)
    {
        var local = Transform.LocalPosition;
        if (local == _writtenLocal)
        {
            return;
        }

        _anchoredPosition = new Vector2(local.X, local.Y) - Reference(parent);
        _writtenLocal = local;
    }

    private void Apply()
    {
        Sync();
        if (TryGetParentRect(out var parent))
        {
            PlaceIn(parent);
        }
    }

    private void PlaceIn(UiRect parent)
    {
        var position = Reference(parent) + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != position.X || local.Y != position.Y)
        {
            local = new Vector3(position, local.Z);
            Transform.LocalPosition = local;
        }

        _writtenLocal = local;
    }
}
