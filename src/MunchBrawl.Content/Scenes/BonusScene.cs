using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 2: the bonus level, its countdown and its win screen.</summary>
internal static class BonusScene
{
    public static void Build(SceneOptions options) => PlayableScene.Build(options, AddScreens);

    private static void AddScreens(GameManager level, GameObject canvas)
    {
        level._BonusIntroScreen = PlayableScene.IntroScreen(canvas, "BonusIntroScreen");
        var killCounterAndTimer = PlayableScene.Board(canvas, "KillCounterAndTimer", "SMASHED");
        SceneObjects.Label(killCounterAndTimer, "Timer", "", new Vector2(0f, -50f), 32f);
        level._KillCounterAndTimer = killCounterAndTimer;
        level._BonusWinScreen = PlayableScene.WinScreen(canvas, "BonusWinScreen", "GREAT SMASH!", level);
    }
}
