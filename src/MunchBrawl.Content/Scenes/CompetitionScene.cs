using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Food;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 1: a competition arena, its standings board and its win screens.</summary>
internal static class CompetitionScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        PlainArena.Build(BotRoster.StartSlots(PlayableScene.PlayerStart));
        BotRoster.Build();
        BoosterTemplates.Build();
        if (Prefs.IsDestructingArena())
        {
            RingArena.Build((int)Prefs.Theme());
            // The rings are the floor of this mode; the plain floor and its rim stand aside.
            RingArena.HidePlainFloor();
        }
        var canvas = level._Canvas!;
        level._IntroScreen = PlayableScene.IntroScreen(canvas, "IntroScreen");
        level._LeaderBoardGo = PlayableScene.Board(canvas, "LeaderBoard", "STANDINGS", 0f);
        level._KillCounter = PlayableScene.Board(canvas, "KillCounter", "KILLS", 0.5f);
        level._TimerCritical = PlayableScene.Board(canvas, "TimerCritical", "", 0.5f, below: 90f);
        level._WinScreenGo = PlayableScene.WinScreen(canvas, "WinScreen", "VICTORY!", level);
        level._FinalWinScreen = PlayableScene.FinalWinScreen(canvas, level);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
