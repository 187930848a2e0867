using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Hud;

/// <summary>The arrow template, the pop-up poppers on the canvas and the bots' name plate.</summary>
public static class HudEffects
{
    private const int PopupsPerPool = 12;

    /// <summary>The screen arrow a bot points with; its colour is the bot's.</summary>
    public static GameObject ArrowTemplate()
    {
        var arrow = GameObject.CreateTemplate("Arrow");
        arrow.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 46f));
        var image = arrow.AddComponent<Image>();
        image.Sprite = HudLook.Arrow;
        image.RaycastTarget = false;
        return arrow;
    }

    /// <summary>A popper of <paramref name="caption"/> pop-ups on the canvas, its pop-ups held by a pool beside it.</summary>
    public static TextPopperWorldCanvas Popper(GameObject hud, string name, string caption, Color color)
    {
        var holder = new GameObject(name, hud.Transform);
        holder.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var pool = holder.AddComponent<Pool>();
        pool._Template = Popup(name + " pop-up", caption, color);
        pool._PoolSize = PopupsPerPool;
        pool._UseQuaternionIdentity = true;
        return holder.AddComponent<TextPopperWorldCanvas>();
    }

    private static GameObject Popup(string name, string caption, Color color)
    {
        var popup = GameObject.CreateTemplate(name);
        popup.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 60f));
        var text = HudLook.Text(popup, "Text", caption, 40f, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 60f));
        text.Color = color;
        text.OutlineWidth = 3f;
        text.GameObject.AddComponent<Animator>().Controller = HudAnimations.Popup;
        text.GameObject.AddComponent<TextPopperWorldCanvasTextDeactivator>();
        return popup;
    }

    /// <summary>A bot's name plate above its head: the flag (child 0), then the name (child 1).</summary>
    public static GameObject NamePlate(Transform model, float height)
    {
        var plate = new GameObject("NamePlate", model);
        plate.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var flag = new GameObject("Flag", plate.Transform);
        flag.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var picture = flag.AddComponent<WorldImage>();
        picture.Size = new Vector2(0.6f, 0.4f);
        picture.CastShadows = false;
        var name = new GameObject("Name", plate.Transform);
        var text = name.AddComponent<WorldText>();
        text.FontSize = 0.5f;
        text.CastShadows = false;
        plate.Transform.SetAsFirstSibling();
        return plate;
    }
}
