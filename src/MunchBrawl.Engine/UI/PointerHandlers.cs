using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>One finger's (or the mouse's) press as the interface sees it; one object per finger, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger; 0 is the mouse.</summary>
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is now, in window pixels from the lower-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that took the press (the one with the handler), or null.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The element that was hit by the press, or null.</summary>
    public GameObject? PressHit { get; internal set; }
}

/// <summary>Told when a press begins on the object or on an element inside it.</summary>
public interface IPointerDownHandler
{
    /// <summary>A press began here.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press that began here ends, wherever the finger is.</summary>
public interface IPointerUpHandler
{
    /// <summary>The press that began here ended.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press begins and ends on the object: a click or tap.</summary>
public interface IPointerClickHandler
{
    /// <summary>A press began and ended here.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told every frame the finger moves while a press that began here lasts.</summary>
public interface IDragHandler
{
    /// <summary>The finger moved during a press that began here.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>An element that can hold the keyboard (a text field).</summary>
internal interface IKeyboardTarget
{
    /// <summary>Handles this frame's typed text and keys.</summary>
    void ProcessKeyboard();

    /// <summary>Another press took the keyboard away.</summary>
    void LoseKeyboard();
}
