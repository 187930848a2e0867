using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Content.Screens;

/// <summary>
/// The one visual language of the screens: dark rounded panels, a green primary button (with the advertisement
/// mark when it plays one), a small secondary button, coin and advertisement icons, white outlined text that
/// shrinks to fit. Sizes are units of a 1280 × 720 canvas that keeps a 720-unit column on a tall window.
/// </summary>
public static class ScreenKit
{
    /// <summary>The widest a centred block may be: it must fit a tall window's 720 units.</summary>
    public const float ColumnWidth = 660f;

    /// <summary>Room kept free at the bottom for the advertising band on a tall window.</summary>
    public const float BannerRoom = 104f;

    private const float ReferenceHeight = 720f;
    private const float TallHeight = 1280f;

    public static readonly Color PanelColor = new(0.09f, 0.1f, 0.22f, 0.88f);
    public static readonly Color DimColor = new(0.04f, 0.05f, 0.12f, 0.62f);
    public static readonly Color PrimaryColor = new(0.2f, 0.74f, 0.33f);
    public static readonly Color SecondaryColor = new(1f, 1f, 1f, 0.2f);
    public static readonly Color AccentColor = new(1f, 0.68f, 0.15f);
    public static readonly Color Ink = new(0.08f, 0.07f, 0.16f);
    public static readonly Color Highlight = new(1f, 0.8f, 0.25f, 0.35f);

    /// <summary>The middle of the top edge, the middle, and the middle of the bottom edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <inheritdoc cref="Top"/>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <inheritdoc cref="Top"/>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The share of the canvas's height the advertising band takes at the bottom, at every window shape.</summary>
    public const float BannerShare = 56f / 720f;

    /// <summary>
    /// An anchor and offset that put a point <paramref name="wide"/> units below the top of a 720-unit-high canvas and
    /// <paramref name="tall"/> units below the top of a tall window's 1280-unit-high one, in proportion between.
    /// </summary>
    public static (Vector2 Anchor, Vector2 Position) FromTop(float x, float wide, float tall) =>
        FromBottom(x, ReferenceHeight + wide, TallHeight + tall);

    /// <summary>As <see cref="FromTop"/>, the point given in units above the bottom edge.</summary>
    public static (Vector2 Anchor, Vector2 Position) FromBottom(float x, float wide, float tall)
    {
        // Linear in the canvas's height: the wide layout stays as it is, a tall one spreads its extra height.
        var share = (tall - wide) / (TallHeight - ReferenceHeight);
        return (new Vector2(0.5f, share), new Vector2(x, wide - (share * ReferenceHeight)));
    }

    /// <summary>An empty element centred on <paramref name="anchor"/> plus <paramref name="position"/>.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var element = new GameObject(name, parent.Transform);
        element.SetActive(active);
        element.AddComponent<RectTransform>().Set(anchor, anchor, Middle, position, size);
        return element;
    }

    /// <summary>An inactive screen over the whole canvas, dimming the scene unless told not to.</summary>
    public static GameObject Screen(GameObject canvas, string name, bool dimmed = true)
    {
        var screen = new GameObject(name, canvas.Transform);
        screen.SetActive(false);
        screen.AddComponent<RectTransform>().Stretch();
        if (dimmed)
        {
            screen.AddComponent<Image>().Color = DimColor;
        }

        return screen;
    }

    /// <summary>A dark rounded panel.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var panel = Element(parent, name, anchor, position, size);
        Picture(panel, ScreenArt.Panel, color ?? PanelColor).Type = ImageType.Sliced;
        return panel;
    }

    /// <summary>One line of white outlined text that shrinks to fit its box.</summary>
    public static GameObject Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool active = true)
    {
        var label = Element(parent, name, anchor, position, size, active);
        var text = label.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.MaxFontSize = fontSize;
        text.MinFontSize = MathF.Min(12f, fontSize);
        text.AutoSize = true;
        text.Wrap = false;
        text.Alignment = alignment;
        text.OutlineColor = Ink;
        text.OutlineWidth = MathF.Max(1f, fontSize * 0.05f);
        return label;
    }

    /// <summary>A picture.</summary>
    public static GameObject Icon(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var icon = Element(parent, name, anchor, position, size);
        var image = Picture(icon, sprite, color ?? Color.White);
        image.PreserveAspect = true;
        return icon;
    }

    /// <summary>
    /// The screen's main offer: a big green button, its caption as its first text; with <paramref name="advertisement"/>
    /// the advertisement mark sits at its left.
    /// </summary>
    public static GameObject PrimaryButton(GameObject parent, string name, string caption, bool advertisement,
        Vector2 anchor, Vector2 position, Vector2 size, Action press)
    {
        var button = Element(parent, name, anchor, position, size);
        Picture(button, ScreenArt.Pill, PrimaryColor).Type = ImageType.Sliced;
        button.AddComponent<Button>().OnClick.AddListener(press);
        var iconRoom = advertisement ? size.Y * 0.9f : 0f;
        Label(button, "Caption", caption, Middle, new Vector2(iconRoom * 0.5f, 0f), new Vector2(size.X - iconRoom - 40f, size.Y * 0.7f), size.Y * 0.46f);
        if (advertisement)
        {
            Icon(button, "AdIcon", ScreenArt.AdIcon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.65f, 0f), new Vector2(size.Y * 0.6f));
        }

        return button;
    }

    /// <summary>A small, quiet button for the way out ("No thanks", "GET $ n"), its caption as its first text.</summary>
    public static GameObject SecondaryButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action press, bool active = true)
    {
        var button = Element(parent, name, anchor, position, size, active);
        Picture(button, ScreenArt.Pill, SecondaryColor).Type = ImageType.Sliced;
        button.AddComponent<Button>().OnClick.AddListener(press);
        Label(button, "Caption", caption, Middle, Vector2.Zero, new Vector2(size.X - 30f, size.Y * 0.7f), size.Y * 0.5f);
        return button;
    }

    /// <summary>A coin and an amount beside it; returns the amount's object.</summary>
    public static GameObject CoinAmount(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var group = Element(parent, name, anchor, position, size);
        var coin = size.Y * 0.8f;
        Icon(group, "Coin", ScreenArt.Coin, new Vector2(0f, 0.5f), new Vector2(coin * 0.5f + 4f, 0f), new Vector2(coin));
        return Label(group, "Amount", "", new Vector2(0.5f), new Vector2(coin * 0.5f, 0f), new Vector2(size.X - coin - 12f, size.Y), fontSize, TextAnchor.MiddleLeft);
    }

    private static Image Picture(GameObject target, Sprite sprite, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }
}
