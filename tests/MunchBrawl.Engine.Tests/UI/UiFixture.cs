using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

/// <summary>A screen canvas at a given window size with a dispatcher, and helpers to add elements and press them.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Engine = new EngineHarness();
        Screen.SetSize(width, height);
        TextMeasure.Current = new FixedWidthMeasurer();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public EngineHarness Engine { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>An element with a component, centred on its anchor point unless told otherwise.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var gameObject = new GameObject(name, parent ?? Root);
        var rect = gameObject.AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return gameObject.AddComponent<T>();
    }

    /// <summary>Puts finger 0 down at a canvas point (the canvas is centred, so 0,0 is the window's middle) for one frame.</summary>
    public void Press(Vector2 screenPoint, int finger = 0)
    {
        Engine.ScriptedInput.Touch(finger, screenPoint);
        Engine.Step();
    }

    public void Release(int finger = 0)
    {
        Engine.ScriptedInput.Release(finger);
        Engine.Step();
    }

    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    /// <summary>The window point of a canvas point, for a canvas at scale 1.</summary>
    public static Vector2 Centre(Vector2 offset = default) => new Vector2(Screen.Width, Screen.Height) * 0.5f + offset;

    public void Dispose()
    {
        TextMeasure.Current = null!;
        Engine.Dispose();
    }
}

/// <summary>Every character is half the font size wide: easy numbers for layout checks.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
}
