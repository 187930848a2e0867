using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>Short ways to build interface elements in code (screens are authored this way).</summary>
public static class UiFactory
{
    /// <summary>A screen canvas laid out for <paramref name="referenceResolution"/>, with a dispatcher when asked.</summary>
    public static Canvas ScreenCanvas(string name, Vector2 referenceResolution, int sortOrder = 0, bool withDispatcher = true)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        canvas.SortOrder = sortOrder;
        if (withDispatcher)
        {
            new GameObject("EventSystem", canvas.Transform).AddComponent<EventSystem>();
        }

        return canvas;
    }

    /// <summary>An element of <paramref name="size"/> whose pivot (its middle unless told) sits at an anchor point plus an offset.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        where T : Component, new()
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<RectTransform>().Set(anchor, anchor, pivot ?? new Vector2(0.5f), position, size);
        return gameObject.AddComponent<T>();
    }

    /// <summary>An element that covers its parent, inset by the margins.</summary>
    public static T Stretched<T>(Transform parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
        where T : Component, new()
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<RectTransform>().Stretch(left, bottom, right, top);
        return gameObject.AddComponent<T>();
    }

    /// <summary>A text element: white with a dark outline, centred, shrinking to fit between 12 and <paramref name="fontSize"/>.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Element<Text>(parent, name, anchor, position, size);
        label.Content = text;
        label.FontSize = fontSize;
        label.MaxFontSize = fontSize;
        label.MinFontSize = MathF.Min(12f, fontSize);
        label.AutoSize = true;
        label.OutlineWidth = MathF.Max(1f, fontSize * 0.06f);
        return label;
    }

    /// <summary>A button on a sliced picture with a label, bound to <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Sprite? sprite, Color color, string caption,
        Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = Element<Image>(parent, name, anchor, position, size);
        image.Sprite = sprite;
        image.Type = sprite is null ? ImageType.Simple : ImageType.Sliced;
        image.Color = color;
        var button = image.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        if (caption.Length > 0)
        {
            var label = Label(image.Transform, "Caption", caption, new Vector2(0.5f), Vector2.Zero, size * new Vector2(0.9f, 0.8f), size.Y * 0.45f);
            label.RectTransform.Stretch(size.X * 0.05f, size.Y * 0.1f, size.X * 0.05f, size.Y * 0.1f);
        }

        return button;
    }
}
