using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Food;
using MunchBrawl.Content.Hud;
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
        // The rings are this mode's floor: the arena's environment then brings no shrinking floor.
        var rings = Prefs.IsDestructingArena() ? RingArena.Build((int)Prefs.Theme()) : null;
        var canvas = level._Canvas!;
        var hud = PlayableScene.Hud(level);
        level._IntroScreen = IntroLayout.Build(canvas, "IntroScreen", bonus: false);
        level._LeaderBoardGo = HudBoards.LeaderBoard(hud);
        level._KillCounter = HudBoards.KillCounter(hud);
        level._TimerCritical = HudBoards.DiscCountdown(hud, rings);
        level._WinScreenGo = ResultLayouts.Win(canvas, "WinScreen", "VICTORY!", level, options.ShowAds, standings: true);
        level._FinalWinScreen = ResultLayouts.TournamentWin(canvas, level);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
