using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>What the competition arena and the bonus level share: the player, cameras, templates and screens.</summary>
internal static class PlayableScene
{
    /// <summary>Where the player starts: the free slot of the bots' circle.</summary>
    public static readonly Vector3 PlayerStart = new(-8.44f, 0f, -6.4f);

    public static GameManager Build(SceneOptions options)
    {
        new GameObject("Main Camera").Transform.Position = PlayerStart + new Vector3(0f, 11f, -10f);
        var regularWinCamera = new GameObject("CameraRegularWin");
        regularWinCamera.SetActive(false);
        var finalWinCamera = new GameObject("FinalWinScreenCamera");
        finalWinCamera.SetActive(false);
        var player = SceneObjects.At(new GameObject("Player"), PlayerStart);
        player.Tag = "Enemy";

        var canvas = SceneObjects.Canvas();
        var eventSystem = SceneObjects.EventSystem();
        var level = SceneObjects.Level(options, canvas, eventSystem, SceneObjects.LoadingScreen(canvas, active: true));
        level._Player = player;
        level._CameraRegularWin = regularWinCamera;
        level._FinalWinScreenCamera = finalWinCamera;
        level._Arrow = GameObject.CreateTemplate("Arrow");
        level._FoodRespawnEffect = GameObject.CreateTemplate("FoodRespawnEffect");
        level._PunchEffect = GameObject.CreateTemplate("PunchEffect");

        level._Score = SceneObjects.Label(canvas, "Score");
        level._Score.SetActive(false);
        level._NoInternetGo = SceneObjects.Label(canvas, "NoInternet", "NO INTERNET CONNECTION");
        level._NoInternetGo.SetActive(false);
        level._FinalFightScreen = SceneObjects.Screen(canvas, "FinalFightScreen", "TAP FAST!");
        level._ReviveScreen = ReviveScreen(canvas);
        return level;
    }

    public static GameObject IntroScreen(GameObject canvas, string name)
    {
        var screen = SceneObjects.Screen(canvas, name, "");
        var intro = screen.AddComponent<IntroScreen>();
        intro._tournamentText = screen.Transform.GetChild(0).GameObject;
        intro._NameInput = SceneObjects.Label(screen, "Name");
        intro._Hand = SceneObjects.Label(screen, "Hand", "TAP TO PLAY");
        return screen;
    }

    public static GameObject WinScreen(GameObject canvas, string name, string title)
    {
        var screen = SceneObjects.Screen(canvas, name, title);
        var win = screen.AddComponent<WinScreen>();
        win._EarnedCoinsText = SceneObjects.Label(screen, "EarnedCoins");
        win._HypoteticalCoinsText = SceneObjects.Label(screen, "HypoteticalCoins");
        SceneObjects.Button(screen, "MultiplyButton", "x3");
        win._NextButton = SceneObjects.Button(screen, "NextButton", "GET $", active: false);
        return screen;
    }

    private static GameObject ReviveScreen(GameObject canvas)
    {
        var screen = SceneObjects.Screen(canvas, "ReviveScreen", "REVIVE?");
        var revive = screen.AddComponent<ReviveScreen2>();
        SceneObjects.Button(screen, "ReviveButton", "REVIVE");
        revive._NextButton = SceneObjects.Button(screen, "NoThanksButton", "No thanks", active: false);
        return screen;
    }
}
