/*
 * The first call to Process in a frame, from Update or a steering query, turns that frame's
 * touches into down, drag, up and click calls, then updates the hover and passes keys to the
 * edited field. A tracked finger owns one slot, an index shared by the parallel arrays, normally
 * until the frame after it ends. Press finds the target by walking up from the hit element and
 * stores it, so later drags and the release go there wherever the finger moves. Only the first
 * enabled dispatcher works; others stay idle. Hit tests need current layouts, which Process and
 * Raycast refresh first.
 */
using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// The interface's input dispatcher: it hands presses to the topmost element under the finger (buttons, panels,
/// sliders, fields) and the keyboard to the field being edited. Switched off (disabled or its object inactive),
/// nothing in the interface is pressed. Steering code asks <see cref="IsTouchConsumed"/> so that a press taken
/// by the interface does not also steer.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>
    /// Kept in the order of enabling; a dispatcher switched off and on again goes to the back.
    /// </summary>
    private static readonly List<EventSystem> Live = [];

    /// <summary>
    /// One object per slot, refilled for each press, so a handler that keeps a reference sees it
    /// change later.
    /// </summary>
    private readonly PointerEventData[] _pointers = new PointerEventData[InputState.MaxContacts];
    private readonly bool[] _inUse = new bool[InputState.MaxContacts];
    /// <summary>
    /// Rebuilt each processed frame; a slot in use that no touch marked has lost its finger and is
    /// freed.
    /// </summary>
    private readonly bool[] _seen = new bool[InputState.MaxContacts];
    /// <summary>
    /// Set once the press has been released. The slot still keeps its target until the sweep of the
    /// next processed frame, so IsTouchConsumed stays true in the frame the finger lifts.
    /// </summary>
    private readonly bool[] _pointerEnded = new bool[InputState.MaxContacts];
    /// <summary>
    /// Starts at -1 because FrameCount starts at 0, so frame 0 does not look already handled.
    /// </summary>
    private int _processedFrame = -1;
    private IKeyboardTarget? _keyboard;
    /// <summary>
    /// With 0 here, KeyboardInUse would read true in frame 0 although nothing had been released.
    /// </summary>
    private int _keyboardReleasedFrame = -1;
    private Selectable? _hovered;

    /// <summary>
    /// Only empties the list: OnDisable does not run, so held presses and the keyboard target are
    /// not notified.
    /// </summary>
    internal static void Reset() => Live.Clear();

    /// <summary>Makes an idle dispatcher.</summary>
    public EventSystem()
    {
        for (var i = 0; i < _pointers.Length; i++)
        {
            _pointers[i] = new PointerEventData();
        }
    }

    /// <summary>The dispatcher in charge: the first one switched on, or null when all are off.</summary>
    public static EventSystem? Current => Live.Count > 0 ? Live[0] : null;

    /// <summary>
    /// True when the interface took the press of this finger (it began on a control or a panel), from the frame
    /// it began to the frame it ended. Always false while the dispatcher is off.
    /// </summary>
    public static bool IsTouchConsumed(int fingerId)
    {
        var current = Current;
        if (current is null)
        {
            return false;
        }

        // The caller may run before this object's Update; without this, a press that began this
        // frame would have no slot yet and would read as not consumed.
        current.Process();
        var slot = current.SlotOf(fingerId);
        // A press on empty space also holds a slot, but with no target, so it stays free for
        // steering.
        return slot >= 0 && current._pointers[slot].PressTarget is not null;
    }

    /// <summary>The topmost element that takes presses at a window point (pixels, lower-left origin), or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        Canvas.UpdateLayouts();
        return RaycastLaidOut(screenPoint);
    }

    private static GameObject? RaycastLaidOut(Vector2 screenPoint)
    {
        var canvases = Canvas.All;
        // The list ascends by sort order, so walking it backwards tests the topmost canvas first:
        // 10 before 0.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            // A nested canvas is reached through its outer canvas's tree; testing it here too
            // would ignore that tree's masks and groups.
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsRoot)
            {
                continue;
            }

            var hit = RaycastNode(canvas.Transform, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Live.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        // Done first, so a handler called below that asks IsTouchConsumed is not answered by this
        // dispatcher.
        Live.Remove(this);
        for (var slot = 0; slot < _pointers.Length; slot++)
        {
            if (_inUse[slot])
            {
                Release(slot, click: false);
                Free(slot);
            }
        }

        _hovered?.SetHovered(false);
        _hovered = null;
        // The field is cleared before the call, so a target that calls ReleaseKeyboardTarget in
        // response matches nothing.
        var keyboard = _keyboard;
        _keyboard = null;
        keyboard?.LoseKeyboard();
    }

    /// <inheritdoc/>
    protected internal override void Update() => Process();

    internal void SetKeyboardTarget(IKeyboardTarget target)
    {
        if (_keyboard == target)
        {
            return;
        }

        var previous = _keyboard;
        // The new target is in place before the old one is told, so a release call from the old
        // one cannot clear it.
        _keyboard = target;
        previous?.LoseKeyboard();
    }

    internal void ReleaseKeyboardTarget(IKeyboardTarget target)
    {
        if (_keyboard == target)
        {
            _keyboard = null;
            // A release in frame 120 keeps KeyboardInUse true for the rest of frame 120 and false
            // from 121.
            _keyboardReleasedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// True while a text field takes the keys, and in the frame it let them go (its Enter or Esc is not the
    /// game's to act on as well).
    /// </summary>
    public static bool KeyboardInUse => Current is { } current
        && (current._keyboard is not null || current._keyboardReleasedFrame == Time.FrameCount);

    /// <summary>Handles this frame's touches once, whoever asks first.</summary>
    private void Process()
    {
        if (_processedFrame == Time.FrameCount || Current != this)
        {
            return;
        }

        // Marked before any handler runs, so a handler that calls IsTouchConsumed does not start
        // the touches over.
        _processedFrame = Time.FrameCount;
        Canvas.UpdateLayouts();
        Array.Clear(_seen);
        for (var i = 0; i < Input.TouchCount; i++)
        {
            HandleTouch(Input.GetTouch(i));
        }

        // Presses whose finger vanished without an end (a reset input) are let go quietly.
        for (var slot = 0; slot < _pointers.Length; slot++)
        {
            if (_inUse[slot] && !_seen[slot])
            {
                if (!_pointerEnded[slot])
                {
                    Release(slot, click: false);
                }

                Free(slot);
            }
        }

        // Hover and keys come after the touches, so a field that took the keyboard in this frame's
        // press gets this frame's keys.
        UpdateHover();
        _keyboard?.ProcessKeyboard();
    }

    private void HandleTouch(Touch touch)
    {
        var slot = SlotOf(touch.FingerId);
        // A finger without a slot counts as a new press even when already moving, for example one
        // held down while the dispatcher was switched on.
        if (touch.Phase == TouchPhase.Began || slot < 0)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                return;
            }

            // The finger id began again before its old press ended, so that press is let go
            // without a click and its slot reused.
            if (slot >= 0 && !_pointerEnded[slot])
            {
                Release(slot, click: false);
            }

            slot = slot >= 0 ? slot : FreeSlot();
            // With all slots taken the touch is dropped; it is tried again next frame if still
            // down.
            if (slot < 0)
            {
                return;
            }

            _seen[slot] = true;
            Press(slot, touch);
            return;
        }

        _seen[slot] = true;
        var pointer = _pointers[slot];
        // Must precede the position update: from (100, 40) to (112, 40) gives (12, 0).
        pointer.Delta = touch.Position - pointer.Position;
        pointer.Position = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                if (pointer.PressTarget is { } target && !_pointerEnded[slot])
                {
                    Send<IDragHandler>(target, pointer, static (h, e) => h.OnDrag(e));
                }

                break;
            case TouchPhase.Ended:
                if (!_pointerEnded[slot])
                {
                    Release(slot, click: true);
                }

                break;
            case TouchPhase.Canceled:
                if (!_pointerEnded[slot])
                {
                    Release(slot, click: false);
                }

                break;
        }
    }

    private void Press(int slot, Touch touch)
    {
        _inUse[slot] = true;
        _pointerEnded[slot] = false;
        var pointer = _pointers[slot];
        pointer.FingerId = touch.FingerId;
        pointer.Position = touch.Position;
        pointer.PressPosition = touch.Position;
        pointer.Delta = Vector2.Zero;
        var hit = RaycastLaidOut(touch.Position);
        pointer.PressHit = hit;
        pointer.PressTarget = hit is null ? null : FindHandlerObject(hit);

        // A press anywhere but on the field being edited ends the editing.
        if (_keyboard is Component keyboardOwner &&
            (pointer.PressTarget is null || pointer.PressTarget != keyboardOwner.GameObject))
        {
            var keyboard = _keyboard;
            _keyboard = null;
            keyboard.LoseKeyboard();
        }

        if (pointer.PressTarget is { } target)
        {
            Send<IPointerDownHandler>(target, pointer, static (h, e) => h.OnPointerDown(e));
        }
    }

    private void Release(int slot, bool click)
    {
        _pointerEnded[slot] = true;
        var pointer = _pointers[slot];
        var target = pointer.PressTarget;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Send<IPointerUpHandler>(target, pointer, static (h, e) => h.OnPointerUp(e));
        // The up handler may have deactivated the target, which cancels the click.
        if (!click || !target.ActiveInHierarchy)
        {
            return;
        }

        // Tested again at the release point: a finger that slid off the target, or ended over
        // something unrelated covering it, gives an up but no click.
        var hit = RaycastLaidOut(pointer.Position);
        if (hit is not null && hit.Transform.IsChildOf(target.Transform))
        {
            Send<IPointerClickHandler>(target, pointer, static (h, e) => h.OnPointerClick(e));
        }
    }

    private void UpdateHover()
    {
        Selectable? hovered = null;
        var pointer = Input.PointerPosition;
        // A pointer outside the window hovers nothing, which also clears the previous highlight.
        if (pointer.X >= 0 && pointer.Y >= 0 && pointer.X <= Screen.Width && pointer.Y <= Screen.Height)
        {
            var hit = RaycastLaidOut(pointer);
            hovered = hit?.GetComponentInParent<Selectable>();
        }

        if (hovered != _hovered)
        {
            _hovered?.SetHovered(false);
            _hovered = hovered;
            _hovered?.SetHovered(true);
        }
    }

    private void Free(int slot)
    {
        _inUse[slot] = false;
        _pointers[slot].PressTarget = null;
        _pointers[slot].PressHit = null;
    }

    private int SlotOf(int fingerId)
    {
        for (var slot = 0; slot < _pointers.Length; slot++)
        {
            // A freed slot keeps its old FingerId, so the in-use check is needed to avoid matching
            // a finished press.
            if (_inUse[slot] && _pointers[slot].FingerId == fingerId)
            {
                return slot;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (var slot = 0; slot < _pointers.Length; slot++)
        {
            if (!_inUse[slot])
            {
                return slot;
            }
        }

        return -1;
    }

    // The nearest object, from the hit element up, with a live component that handles presses.
    private static GameObject? FindHandlerObject(GameObject hit)
    {
        for (var node = hit.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // The three types form one pattern, so the IsWorking check applies to whichever
                // matched; a disabled button lets the search continue to its parents.
                if (components[i] is IPointerDownHandler or IPointerClickHandler or IDragHandler && IsWorking(components[i]))
                {
                    return node.GameObject;
                }
            }
        }

        return null;
    }

    private static bool IsWorking(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private static void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (components[i] is T handler && IsWorking(components[i]))
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception exception) when (!Guard.IsFatal(exception))
                {
                    // Caught per handler, so one failure does not keep the others or the remaining
                    // touches from being processed.
                    Log.Exception(exception, $"a press handler on {target.Name}");
                }
            }
        }
    }

    private static GameObject? RaycastNode(Transform node, Vector2 point)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return null;
        }

        UiComponents.HitParts(gameObject, out var group, out var mask, out var graphic);
        // Returning here skips the whole subtree, so presses reach whatever lies behind it.
        if (group is { IsActiveAndEnabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        // An active mask hides only the children outside its rectangle; the node's own graphic is
        // still tested below.
        var inMask = mask is not { IsActiveAndEnabled: true } || mask.ScreenRect.Contains(point);
        if (inMask)
        {
            // Later siblings are drawn over earlier ones, and children over their parent, so the
            // search runs in reverse drawing order and the first hit is the visible one.
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                var hit = RaycastNode(node.GetChild(i), point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        if (graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && graphic.RectTransform.ContainsWorldPoint(point))
        {
            return gameObject;
        }

        return null;
    }
}
