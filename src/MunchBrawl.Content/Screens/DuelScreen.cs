/*
 * Builds the duel's overlay and fills the fields of the FinalFightScreen component that runs it.
 * Build calls Panel twice, mirrored by a flag, and Avatar for the two faces, then adds the tap
 * prompt. The screen, both panels and the prompt all start inactive, so activating the screen
 * alone shows none of them.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>
/// The final duel's overlay: a fighting-game health panel in each top corner (bar, avatar, rank badge, name) and a
/// big "TAP FAST!" prompt. Nothing on it takes a press, so every click reaches the duel as a tap.
/// </summary>
internal static class DuelScreen
{
    private static readonly Vector2 PanelSize = new(560f, 120f);
    private static readonly Color Frame = new(0.08f, 0.09f, 0.2f, 0.88f);
    private static readonly Color Track = new(0.35f, 0.05f, 0.08f, 1f);
    private static readonly Color Health = new(1f, 0.8f, 0.15f, 1f);
    private static readonly Color Prompt = new(1f, 0.9f, 0.25f, 1f);
    private static readonly Color Ink = new(0.06f, 0.05f, 0.14f);

    /// <summary>
    /// Painted on the first Build and kept in static fields, so later scene builds reuse the same
    /// sprites.
    /// </summary>
    private static Sprite? _kind;
    private static Sprite? _evil;

    public static GameObject Build(GameObject canvas)
    {
        var screen = new GameObject("FinalFightScreen", canvas.Transform);
        // Switched off before the component goes on, so the screen is not live while its fields
        // are still empty.
        screen.SetActive(false);
        screen.AddComponent<RectTransform>().Stretch();
        var duel = screen.AddComponent<FinalFightScreen>();
        duel._LeftHud = Panel(screen.Transform, "LeftHud", left: true);
        duel._RightHud = Panel(screen.Transform, "RightHud", left: false);
        duel._kindAvatar = _kind ??= Avatar("Kind avatar", angry: false);
        duel._evilAvatar = _evil ??= Avatar("Evil avatar", angry: true);
        duel._Ranks = ScreenArt.Badges;
        var prompt = UiFactory.Label(screen.Transform, "TapFast", "TAP FAST!", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 150f), 120f);
        prompt.Color = Prompt;
        prompt.OutlineColor = Ink;
        prompt.OutlineWidth = 7f;
        var pulse = prompt.GameObject.AddComponent<Pulse>();
        pulse._amount = 0.1f;
        pulse._period = 0.45f;
        duel._TapFastGo = prompt.GameObject;
        prompt.GameObject.SetActive(false);
        return screen;
    }

    // Children by index, as the screen reads them: 0 the bar, 1 the avatar frame holding the avatar, 2 the rank, 3 the name.
    private static GameObject Panel(Transform parent, string name, bool left)
    {
        // The left panel hangs from (0, 1) and the right from (1, 1); the offset changes sign with
        // the corner, so both move 24 into the screen.
        var corner = new Vector2(left ? 0f : 1f, 1f);
        var frame = UiFactory.Element<Image>(parent, name, corner, new Vector2(left ? 24f : -24f, -20f), PanelSize, corner);
        Look(frame, Frame);
        // Multiplying an x offset by this mirrors it: positive numbers move a part towards the
        // screen's middle on either side.
        var inward = left ? 1f : -1f;

        // The bar has to be created first to be child 0. A new part belongs after the name, or
        // inside one of the four, so that the indexes hold. Shifted by 52, the 420 wide bar runs
        // from -158 to 262 and stays inside the panel's half width of 280.
        var barObject = new GameObject("Bar", frame.Transform);
        barObject.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(inward * 52f, -22f), new Vector2(420f, 40f));
        var bar = barObject.AddComponent<Slider>();
        var track = UiFactory.Stretched<Image>(barObject.Transform, "Track");
        Look(track, Track);
        // The slider drives the fill's own rectangle, so the margin of 4 that leaves the track
        // showing as a rim is set on this parent.
        var area = new GameObject("FillArea", barObject.Transform);
        area.AddComponent<RectTransform>().Stretch(4f, 4f, 4f, 4f);
        var fill = UiFactory.Stretched<Image>(area.Transform, "Fill");
        Look(fill, Health);
        // Each bar fills from its outer edge, so lost health shortens it towards its own corner.
        bar.Direction = left ? SliderDirection.LeftToRight : SliderDirection.RightToLeft;
        bar.FillRect = fill.RectTransform;
        bar.Interactable = false;
        bar.MinValue = 0f;
        bar.MaxValue = 1f;
        bar.Value = 1f;

        var avatarFrame = UiFactory.Element<Image>(frame.Transform, "AvatarFrame", new Vector2(left ? 0f : 1f, 0.5f), new Vector2(inward * 58f, 0f), new Vector2(100f, 100f));
        avatarFrame.Sprite = ScreenArt.Disc;
        avatarFrame.Color = new Color(1f, 1f, 1f, 0.9f);
        avatarFrame.RaycastTarget = false;
        var avatar = UiFactory.Stretched<Image>(avatarFrame.Transform, "Avatar", 6f, 6f, 6f, 6f);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;

        // The negative factor puts the badge on the outer side: from -136 to -88 on the left
        // panel, just before the name, which starts at 80 - 165 = -85.
        var rank = UiFactory.Element<Image>(frame.Transform, "Rank", new Vector2(0.5f), new Vector2(inward * -112f, 24f), new Vector2(48f, 48f));
        rank.PreserveAspect = true;
        rank.RaycastTarget = false;

        var label = UiFactory.Label(frame.Transform, "Name", "", new Vector2(0.5f), new Vector2(inward * 80f, 24f), new Vector2(330f, 44f), 34f);
        label.Alignment = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        label.OutlineColor = Ink;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static void Look(Image image, Color color)
    {
        // The frame, track and fill share one sliced sprite and differ in colour. None is a
        // raycast target, or clicks on a panel would not get through to the duel.
        image.Sprite = ScreenArt.Panel;
        image.Type = ImageType.Sliced;
        image.BorderScale = 0.6f;
        image.Color = color;
        image.RaycastTarget = false;
    }

    // A round face in white and greys, so the fighter's colour tints it; the bot's brows frown.
    private static Sprite Avatar(string name, bool angry)
    {
        const int size = 96;
        var p = new SpritePainter(size, size);
        p.FillCircle(48f, 50f, 42f, Color.White);
        var dark = new Color(0.1f, 0.1f, 0.14f);
        p.FillCircle(34f, 44f, 7f, dark);
        p.FillCircle(62f, 44f, 7f, dark);
        p.FillCircle(36f, 42f, 2.5f, Color.White);
        p.FillCircle(64f, 42f, 2.5f, Color.White);
        if (angry)
        {
            // The inner end of each brow is lower (y 34 against 28, with y growing downwards),
            // which makes the frown. The second polygon mirrors the first about x = 48: 22 becomes
            // 74 and 44 becomes 52.
            p.FillConvexPolygon([new(22f, 28f), new(44f, 34f), new(43f, 38f), new(21f, 32f)], dark);
            p.FillConvexPolygon([new(74f, 28f), new(52f, 34f), new(53f, 38f), new(75f, 32f)], dark);
            p.FillRoundedRect(36f, 66f, 24f, 6f, 3f, dark);
        }
        else
        {
            p.FillRoundedRect(30f, 62f, 36f, 12f, 6f, dark);
            // White over the dark mouth wipes out its top from y 62 to 66 but leaves 2 units at
            // each side, so the corners turn up into a smile.
            p.FillRoundedRect(32f, 60f, 32f, 6f, 3f, Color.White);
        }

        return p.ToSprite(name);
    }
}
