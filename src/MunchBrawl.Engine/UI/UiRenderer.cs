/*
 * Walks the canvas hierarchies once per frame and turns them into draw commands. Build empties the
 * shared list, brings layouts up to date, then draws the root world canvases through a projection
 * and after them the root screen canvases. Visit does the walking: it changes the painter's alpha
 * and press feedback on the way down and puts them back on the way out. List, painter, clip stack
 * and camera are static and shared, so Build must not be re-entered, and a returned list holds its
 * contents only until the next Build or Reset.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// Builds the frame's interface as a draw list: world canvases first (farthest first), then screen canvases in
/// sort order; inside a canvas, elements in hierarchy order, each element before its children.
/// </summary>
public static class UiRenderer
{
    private static readonly UiDrawList List = new();
    private static readonly UiPainter Painter = new(List);
    private static readonly List<Canvas> WorldCanvases = [];
    private static readonly Stack<UiRect> Clips = new();
    /// <summary>
    /// Reads the camera field at each call, so one delegate serves every frame without a new
    /// closure. The field must therefore stay set until the last world canvas has been visited.
    /// </summary>
    private static readonly Func<Vector3, Vector3> MainCameraProjection = static p => _mainCamera!.WorldToScreenPoint(p);
    private static Camera? _mainCamera;
    private static bool _warnedNoProjection;

    internal static void Reset()
    {
        List.Clear();
        Clips.Clear();
        WorldCanvases.Clear();
        _mainCamera = null;
        _warnedNoProjection = false;
    }

    /// <summary>Lays out every canvas and writes the frame's draw list (the same list object every frame).</summary>
    public static UiDrawList Build()
    {
        List.Clear();
        Clips.Clear();
        // Runs before any position or rectangle is read; sorting, clipping and drawing below all
        // depend on the finished layout.
        Canvas.UpdateLayouts();
        var canvases = Canvas.All;
        WorldCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            // Only roots are collected, because Visit descends through all active children and
            // reaches a nested canvas from its root. Collecting nested ones too would draw them
            // twice.
            if (canvases[i].Mode == CanvasMode.World && canvases[i].IsRoot)
            {
                WorldCanvases.Add(canvases[i]);
            }
        }

        DrawWorldCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode == CanvasMode.ScreenOverlay && canvas.IsRoot)
            {
                Painter.BeginCanvas(null);
                Visit(canvas.Transform);
            }
        }

        return List;
    }

    private static void DrawWorldCanvases()
    {
        // Leaves before the camera lookup, so a scene without world canvases never logs the
        // projection warning.
        if (WorldCanvases.Count == 0)
        {
            return;
        }

        _mainCamera = Camera.Main;
        // An explicitly set projection wins over the main camera, which is only the fallback.
        var project = Canvas.WorldProjection ?? (_mainCamera is null ? null : MainCameraProjection);
        if (project is null)
        {
            // The flag keeps this to one message instead of one per frame; Reset arms it again.
            if (!_warnedNoProjection)
            {
                Log.Warning("World canvases are not drawn: there is no main camera and no camera projection (Canvas.WorldProjection).");
                _warnedNoProjection = true;
            }

            return;
        }

        // Farthest first, so nearer plates cover farther ones.
        for (var i = 1; i < WorldCanvases.Count; i++)
        {
            var item = WorldCanvases[i];
            var depth = project(item.Transform.Position).Z;
            var j = i - 1;
            // Insertion sort in place, descending by depth. Depths 3, 8, 5 become 8, 3, 5 and then
            // 8, 5, 3. The strict comparison leaves canvases of equal depth in their collected
            // order, so they don't swap from frame to frame.
            while (j >= 0 && project(WorldCanvases[j].Transform.Position).Z < depth)
            {
                WorldCanvases[j + 1] = WorldCanvases[j];
                j--;
            }

            WorldCanvases[j + 1] = item;
        }

        foreach (var canvas in WorldCanvases)
        {
            Painter.BeginCanvas(project);
            Visit(canvas.Transform);
        }

        // Hold no scene objects between frames.
        WorldCanvases.Clear();
        _mainCamera = null;
    }

    private static void Visit(Transform node)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        // Kept in locals so that each recursion level restores its own values and siblings start
        // from what their parent set.
        var alpha = Painter.Alpha;
        var feedbackScale = Painter.FeedbackScale;
        var feedbackOffset = Painter.FeedbackOffset;
        var components = gameObject.Components;
        // Groups and press feedback are applied in a pass of their own, so they affect every
        // graphic on this object whatever the order of its components. Alpha multiplies down the
        // tree: a 0.5 group inside a 0.5 group draws at 0.25.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    Painter.Alpha *= group.Alpha;
                    break;
                case Selectable { IsActiveAndEnabled: true, IsPressed: true, PressedScale: not 1f } pressed:
                    ShrinkAbout(pressed);
                    break;
            }
        }

        // Once the product is zero no group further down can raise it, so the whole subtree is
        // skipped. The restore at the end still runs.
        if (Painter.Alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    graphic.Populate(Painter);
                }
            }

            var mask = gameObject.GetComponent<RectMask>();
            // Masks cut only on screen canvases; on a world canvas the children are drawn
            // unclipped.
            var clipped = mask is { IsActiveAndEnabled: true } && !Painter.IsWorld;
            if (clipped)
            {
                var clip = mask!.ScreenRect;
                if (Clips.Count > 0)
                {
                    // A nested mask can only narrow the area. The stack thus holds effective
                    // clips, and going back to the parent's clip needs nothing but a peek.
                    clip = clip.Intersect(Clips.Peek());
                }

                Clips.Push(clip);
                List.SetClip(clip);
            }

            for (var i = 0; i < node.ChildCount; i++)
            {
                Visit(node.GetChild(i));
            }

            // Runs after the children, so overlays cover them, and before the clip is popped, so
            // this object's mask cuts the overlays too.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiOverlay overlay and Behaviour { IsActiveAndEnabled: true })
                {
                    overlay.PopulateAfterChildren(Painter);
                }
            }

            if (clipped)
            {
                Clips.Pop();
                if (Clips.Count > 0)
                {
                    List.SetClip(Clips.Peek());
                }
                else
                {
                    List.ClearClip();
                }
            }
        }

        Painter.Alpha = alpha;
        Painter.FeedbackScale = feedbackScale;
        Painter.FeedbackOffset = feedbackOffset;
    }

    private static void ShrinkAbout(Selectable pressed)
    {
        var rect = pressed.GetComponent<RectTransform>();
        // Without a rectangle there is no centre to shrink about, and the element keeps its full
        // size while pressed.
        if (rect is null)
        {
            return;
        }

        var centre = rect.Rect.Center;
        // The centre goes from local to world to screen space, because the painter scales about a
        // screen point.
        var screenCentre = Painter.ToScreen(Vector3.Transform(new Vector3(centre, 0f), pressed.Transform.LocalToWorldMatrix));
        Painter.ScaleAbout(screenCentre, pressed.PressedScale);
    }
}
