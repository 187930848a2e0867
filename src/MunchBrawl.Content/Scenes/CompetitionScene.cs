using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 1: a competition arena, its standings board and its win screens.</summary>
internal static class CompetitionScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        var canvas = level._Canvas!;
        level._IntroScreen = PlayableScene.IntroScreen(canvas, "IntroScreen");
        level._LeaderBoardGo = SceneObjects.Screen(canvas, "LeaderBoard", "");
        level._KillCounter = SceneObjects.Screen(canvas, "KillCounter", "");
        level._TimerCritical = SceneObjects.Screen(canvas, "TimerCritical", "");
        level._WinScreenGo = PlayableScene.WinScreen(canvas, "WinScreen", "VICTORY!");
        var finalWin = SceneObjects.Screen(canvas, "FinalWinScreen", "");
        finalWin.AddComponent<WinScreenTournament>()._tournamentText = finalWin.Transform.GetChild(0).GameObject;
        SceneObjects.Button(finalWin, "BonusLevelButton", "BONUS LEVEL");
        level._FinalWinScreen = finalWin;
    }
}
