using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, scaled with it; drawn on top of the 3D scene.</summary>
    ScreenOverlay,

    /// <summary>A flat panel placed in the world (name plates), projected by the main camera and drawn under the screen canvases.</summary>
    World,
}

/// <summary>
/// The root of a tree of interface elements. A screen canvas covers the window: its units are the reference
/// resolution's pixels, scaled to the window by a blend of the width and height ratios; its elements' world
/// positions are window pixels from the lower-left corner. A world canvas is as large as its rectangle says.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Live = [];
    private static long _nextOrder;

    [SerializeField] private CanvasMode _mode = CanvasMode.ScreenOverlay;
    [SerializeField] private int _sortOrder;
    [SerializeField] private bool _scaleWithScreen = true;
    [SerializeField] private Vector2 _referenceResolution = new(1280f, 720f);
    [SerializeField] private float _matchWidthOrHeight = 0.5f;
    private long _order;

    /// <summary>Screen overlay or world panel.</summary>
    public CanvasMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>Screen canvases draw in ascending order (higher ones on top) and take presses in the reverse order.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Resort();
        }
    }

    /// <summary>Scale the canvas with the window (true) or keep one unit per pixel (false).</summary>
    public bool ScaleWithScreen
    {
        get => _scaleWithScreen;
        set => _scaleWithScreen = value;
    }

    /// <summary>The window size the layout is made for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 scales with the width ratio, 1 with the height ratio, between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Window pixels per canvas unit for a screen canvas (1 for a world canvas).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Projects a world point to the window: x and y in pixels from the lower-left corner, z the depth in front of
    /// the camera (0 or less: behind it). Null uses the main camera; world canvases are skipped when there is none.
    /// </summary>
    public static Func<Vector3, Vector3>? WorldProjection { get; set; }

    /// <summary>The live canvases, screen ones in drawing order.</summary>
    internal static IReadOnlyList<Canvas> All => Live;

    /// <summary>False for a canvas inside another canvas: it is laid out and drawn as part of the outer one.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var node = Transform.Parent; node is not null; node = node.Parent)
            {
                if (node.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Lays out every live canvas for the current window size.</summary>
    public static void UpdateLayouts()
    {
        for (var i = 0; i < Live.Count; i++)
        {
            if (Live[i].IsRoot)
            {
                Live[i].UpdateLayout();
            }
        }
    }

    /// <summary>Scale factor of a screen canvas for a window of the given size.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        // Blending the logarithms keeps a window twice as wide and half as tall at scale 1 for match 0.5.
        var widthRatio = MathF.Log2(screen.X / reference.X);
        var heightRatio = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, widthRatio + ((heightRatio - widthRatio) * match));
    }

    /// <summary>Lays out this canvas: its own size and place for a screen canvas, then its elements.</summary>
    public void UpdateLayout()
    {
        var rect = RectTransform;
        if (_mode == CanvasMode.ScreenOverlay && Transform.Parent is null)
        {
            var screen = new Vector2(Screen.Width, Screen.Height);
            ScaleFactor = _scaleWithScreen ? ComputeScale(screen, _referenceResolution, _matchWidthOrHeight) : 1f;
            rect.SetCanvasSize(screen / ScaleFactor);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            var position = new Vector3(screen * 0.5f, 0f);
            if (Transform.LocalPosition != position)
            {
                Transform.LocalPosition = position;
            }

            var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            if (Transform.LocalScale != scale)
            {
                Transform.LocalScale = scale;
            }

            if (Transform.LocalRotation != Quaternion.Identity)
            {
                Transform.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            ScaleFactor = 1f;
        }

        LayoutChildren(Transform, rect, rect.Rect);
    }

    /// <inheritdoc/>
    protected internal override void Awake() => _ = RectTransform;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _order = ++_nextOrder;
        Live.Add(this);
        Resort();

        // Placed at once, so elements positioned before the first frame land where they are put.
        if (IsRoot)
        {
            UpdateLayout();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Live.Remove(this);

    internal static void Reset()
    {
        Live.Clear();
        WorldProjection = null;
        _nextOrder = 0;
    }

    // Top down, each element's rectangle is worked out once and handed to its children, where each child would
    // otherwise walk up to the canvas for its parent's.
    private static void LayoutChildren(Transform node, RectTransform? nodeRect, UiRect nodeArea)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var rect = UiComponents.RectOf(child.GameObject);
            var area = default(UiRect);
            if (rect is not null && nodeRect is not null)
            {
                rect.Layout(nodeArea);
                area = rect.RectIn(nodeArea);
            }
            else if (rect is not null)
            {
                rect.Layout();
                area = rect.Rect;
            }

            LayoutChildren(child, rect, area);
        }
    }

    private static void Resort()
    {
        // Insertion sort: few canvases, and a stable order for equal sort orders.
        for (var i = 1; i < Live.Count; i++)
        {
            var item = Live[i];
            var j = i - 1;
            while (j >= 0 && Compare(Live[j], item) > 0)
            {
                Live[j + 1] = Live[j];
                j--;
            }

            Live[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var bySort = a._sortOrder.CompareTo(b._sortOrder);
        return bySort != 0 ? bySort : a._order.CompareTo(b._order);
    }
}
