using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Food;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Content.Screens;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 1: a competition arena, its standings board and its win screens.</summary>
internal static class CompetitionScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        CompetitionArena.Build(BotRoster.StartSlots(PlayableScene.PlayerStart));
        BoosterTemplates.Build();
        if (Prefs.IsDestructingArena())
        {
            // The rings are this mode's floor: the arena's environment then brings no shrinking floor.
            RingArena.Build((int)Prefs.Theme());
        }
        var canvas = level._Canvas!;
        var hud = PlayableScene.Hud(level);
        level._IntroScreen = IntroLayout.Build(canvas, "IntroScreen", bonus: false);
        level._LeaderBoardGo = PlayableScene.Board(hud, "LeaderBoard", "STANDINGS", 0f);
        level._KillCounter = PlayableScene.Board(hud, "KillCounter", "KILLS", 0.5f);
        level._TimerCritical = PlayableScene.Board(hud, "TimerCritical", "", 0.5f, below: 90f);
        level._WinScreenGo = ResultLayouts.Win(canvas, "WinScreen", "VICTORY!", level, options.ShowAds, standings: true);
        level._FinalWinScreen = ResultLayouts.TournamentWin(canvas, level);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
