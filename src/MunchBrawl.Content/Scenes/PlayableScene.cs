using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Effects;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>What the competition arena and the bonus level share: the player, cameras, templates and screens.</summary>
internal static class PlayableScene
{
    /// <summary>Where the player starts: the free slot of the bots' circle.</summary>
    public static readonly Vector3 PlayerStart = new(-8.44f, 0f, -6.4f);

    // Buttons sit above the advertising band at the bottom of the screen.
    private const float MainButton = 260f;
    private const float SecondButton = 148f;

    public static GameManager Build(SceneOptions options)
    {
        var camera = CompetitionCast.MainCamera(PlayerStart);
        var regularWinCamera = new GameObject("CameraRegularWin");
        regularWinCamera.SetActive(false);
        var finalWinCamera = new GameObject("FinalWinScreenCamera");
        finalWinCamera.SetActive(false);
        var player = CompetitionCast.Player(PlayerStart, camera);

        var canvas = SceneObjects.Canvas();
        var eventSystem = SceneObjects.EventSystem();
        var level = SceneObjects.Level(options, canvas, eventSystem, SceneObjects.LoadingScreen(canvas, active: true));
        level._Player = player;
        level._CameraRegularWin = regularWinCamera;
        level._FinalWinScreenCamera = finalWinCamera;
        level._Arrow = GameObject.CreateTemplate("Arrow");
        level._FoodRespawnEffect = RespawnPuff.Template();
        level._PunchEffect = GameObject.CreateTemplate("PunchEffect");
        EffectTemplates.Create();

        level._Score = SceneObjects.Label(canvas, "Score", "", new Vector2(-160f, -50f), 40f, Vector2.One);
        level._Score.SetActive(false);
        level._NoInternetGo = SceneObjects.Label(canvas, "NoInternet", "NO INTERNET CONNECTION", new Vector2(0f, 200f));
        level._NoInternetGo.AddComponent<NoInternetNotice>();
        level._NoInternetGo.SetActive(false);
        SaveNoticeLine(canvas);
        level._FinalFightScreen = DuelScreen.Build(canvas);
        new GameObject("FightManager").AddComponent<FightManager>();
        level._ReviveScreen = ReviveScreen(canvas, level);
        return level;
    }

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
        notice._Label = SceneObjects.Label(holder, "Label", "PROGRESS IS NOT BEING SAVED", new Vector2(0f, -22f), 24f, new Vector2(0.5f, 1f));
        notice._Label.GetComponent<Text>()!.Color = new Color(1f, 0.85f, 0.4f, 1f);
        notice._Label.SetActive(false);
    }

    public static GameObject IntroScreen(GameObject canvas, string name)
    {
        var screen = SceneObjects.Screen(canvas, name, "");
        var intro = screen.AddComponent<IntroScreen>();
        intro._tournamentText = screen.Transform.GetChild(0).GameObject;
        intro._NameInput = SceneObjects.NameField(screen, new Vector2(0f, 100f));
        intro._NameInput.OnEndEdit.AddListener(_ => intro.OnEndEditName());
        intro._Hand = SceneObjects.Label(screen, "Hand", "TAP TO PLAY", new Vector2(0f, 160f), 52f, new Vector2(0.5f, 0f));
        screen.AddComponent<Panel>().PointerDown.AddListener(intro.OnPointerDown);
        return screen;
    }

    public static GameObject WinScreen(GameObject canvas, string name, string title, GameManager level)
    {
        var screen = SceneObjects.Screen(canvas, name, title);
        var win = screen.AddComponent<WinScreen>();
        SceneObjects.Label(screen, "EarnedCaption", "COINS EARNED", new Vector2(0f, 175f), 30f);
        win._EarnedCoinsText = SceneObjects.Label(screen, "EarnedCoins", "", new Vector2(0f, 120f), 64f);
        SceneObjects.Label(screen, "HypoteticalCaption", "TRIPLED WITH AN ADVERTISEMENT", new Vector2(0f, 50f), 26f);
        win._HypoteticalCoinsText = SceneObjects.Label(screen, "HypoteticalCoins", "", new Vector2(0f, 5f), 44f);
        SceneObjects.Button(screen, "MultiplyButton", "x3  (AD)", MainButton, level.OnMultiplyButton);
        win._NextButton = SceneObjects.Button(screen, "NextButton", "GET $", SecondButton, level.OnNextButton, active: false);
        return screen;
    }

    private static GameObject ReviveScreen(GameObject canvas, GameManager level)
    {
        var screen = SceneObjects.Screen(canvas, "ReviveScreen", "REVIVE?");
        var revive = screen.AddComponent<ReviveScreen2>();
        SceneObjects.Button(screen, "ReviveButton", "REVIVE  (AD)", MainButton, level.OnReviveButton);
        revive._NextButton = SceneObjects.Button(screen, "NoThanksButton", "No thanks", SecondButton, level.OnNoThanksButton, active: false);
        return screen;
    }

    public static GameObject FinalWinScreen(GameObject canvas, GameManager level)
    {
        var screen = SceneObjects.Screen(canvas, "FinalWinScreen", "");
        screen.AddComponent<WinScreenTournament>()._tournamentText = screen.Transform.GetChild(0).GameObject;
        SceneObjects.Label(screen, "Subtitle", "TOURNAMENT WON!", new Vector2(0f, 120f), 56f);
        SceneObjects.Button(screen, "BonusLevelButton", "BONUS LEVEL", MainButton, level.OnBonusLevelButton);
        return screen;
    }

    /// <summary>An in-level board: a small titled panel hung from a point of the top edge (0 left, 1 right).</summary>
    public static GameObject Board(GameObject canvas, string name, string title, float along, float below = 20f)
    {
        var board = SceneObjects.Child(canvas, name, active: false);
        var anchor = new Vector2(along, 1f);
        var inset = (0.5f - along) * 40f;
        board.AddComponent<RectTransform>().Set(anchor, anchor, anchor, new Vector2(inset, -below), new Vector2(300f, 60f));
        SceneObjects.Label(board, "Title", title, Vector2.Zero, 32f);
        return board;
    }
}
