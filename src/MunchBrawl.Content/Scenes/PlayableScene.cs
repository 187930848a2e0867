using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Effects;
using MunchBrawl.Content.Food;
using MunchBrawl.Content.Hud;
using MunchBrawl.Content.Screens;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>What the competition arena and the bonus level share: the player, cameras, templates and screens.</summary>
internal static class PlayableScene
{
    /// <summary>Where the player starts: the free slot of the bots' circle.</summary>
    public static readonly Vector3 PlayerStart = new(-8.44f, 0f, -6.4f);

    public static GameManager Build(SceneOptions options)
    {
        var camera = CompetitionCast.MainCamera(PlayerStart);
        camera.GameObject.AddComponent<WidthKeeper>();
        var regularWinCamera = new GameObject("CameraRegularWin");
        regularWinCamera.SetActive(false);
        var finalWinCamera = new GameObject("FinalWinScreenCamera");
        finalWinCamera.SetActive(false);
        var player = CompetitionCast.Player(PlayerStart, camera);

        var canvas = SceneObjects.Canvas();
        var eventSystem = SceneObjects.EventSystem();
        var level = SceneObjects.Level(options, canvas, eventSystem, LoadingLayout.Build(canvas, active: true));
        var hud = SceneObjects.Child(canvas, "HUD");
        hud.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<UIManager>()._ToggleableUI = [hud];
        level._Player = player;
        level._CameraRegularWin = regularWinCamera;
        level._FinalWinScreenCamera = finalWinCamera;
        level._Arrow = HudEffects.ArrowTemplate();
        level._FoodRespawnEffect = RespawnPuff.Template();
        level._PunchEffect = GameObject.CreateTemplate("PunchEffect");
        EffectTemplates.Create();

        var score = ScreenKit.Panel(hud, "Score", Vector2.One, new Vector2(-118f, -40f), new Vector2(196f, 56f));
        HudBoards.CoinDisplay(ScreenKit.CoinAmount(score, "Amount", ScreenKit.Middle, Vector2.Zero, new Vector2(176f, 48f), 34f));
        score.SetActive(false);
        level._Score = score;
        var controller = player.GetComponent<Game.Character.CharacterController>()!;
        controller._PlusOne = HudEffects.Popper(hud, "PlusOnePopper", "+1", Color.White);
        controller._PlusOneCoin = HudEffects.Popper(hud, "CoinPopper", "+$1", new Color(1f, 0.85f, 0.25f));
        level._NoInternetGo = NoInternetNotice(canvas);
        SaveNoticeLine(canvas);
        level._FinalFightScreen = DuelScreen.Build(canvas);
        new GameObject("FightManager").AddComponent<FightManager>();
        level._ReviveScreen = ResultLayouts.Revive(canvas, level, options.ShowAds);
        DebugMenuLayout.Build();
        return level;
    }

    /// <summary>The in-level boards' parent, which the interface switch hides.</summary>
    public static GameObject Hud(GameManager level) => level._Canvas!.GetComponent<UIManager>()!._ToggleableUI[0]!;

    /// <summary>Puts the notices after the scene's own screens, so they are drawn over them and take their presses.</summary>
    public static void CoverScreens(GameManager level)
    {
        level._Canvas!.Transform.Find("SaveNotice")?.SetAsLastSibling();
        level._NoInternetGo!.Transform.SetAsLastSibling();
        level._LoadingScreenGo!.Transform.SetAsLastSibling();
    }

    private static void SaveNoticeLine(GameObject canvas)
    {
        var holder = SceneObjects.Child(canvas, "SaveNotice");
        holder.AddComponent<RectTransform>().Stretch();
        var notice = holder.AddComponent<SaveNotice>();

        // Just above the advertising band, below every screen's buttons: the top edge is the level number's, the
        // settings button's, the coin display's and the in-level boards', and a tall window leaves no gap between them.
        var anchor = new Vector2(0.5f, ScreenKit.BannerShare);
        notice._Label = ScreenKit.Panel(holder, "Label", anchor, new Vector2(0f, 17f), new Vector2(400f, 28f));
        var text = ScreenKit.Label(notice._Label, "Text", "PROGRESS IS NOT BEING SAVED", ScreenKit.Middle, Vector2.Zero, new Vector2(380f, 24f), 20f);
        text.GetComponent<Text>()!.Color = new Color(1f, 0.85f, 0.4f, 1f);
        notice._Label.SetActive(false);
    }

    private static GameObject NoInternetNotice(GameObject canvas)
    {
        // It shows only offline, when no banner is drawn: the advertising band is free for it, clear of every screen's text.
        // Inside the band, so that it stays clear of the save notice just above it.
        var anchor = new Vector2(0.5f, ScreenKit.BannerShare * 0.5f);
        var notice = ScreenKit.Panel(canvas, "NoInternet", anchor, Vector2.Zero, new Vector2(520f, 48f), new Color(0.85f, 0.22f, 0.2f, 0.95f));
        ScreenKit.Label(notice, "Text", "NO INTERNET CONNECTION", ScreenKit.Middle, Vector2.Zero, new Vector2(480f, 40f), 30f);
        notice.AddComponent<NoInternetNotice>();
        notice.SetActive(false);
        return notice;
    }
}
