using MunchBrawl.Content.Hud;
using MunchBrawl.Content.Opponents;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 2: the bonus level, its countdown and its win screen.</summary>
internal static class BonusScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        BotRoster.Build();
        var canvas = level._Canvas!;
        level._BonusIntroScreen = PlayableScene.IntroScreen(canvas, "BonusIntroScreen");
        level._KillCounterAndTimer = HudBoards.KillCounterAndTimer(canvas);
        level._BonusWinScreen = PlayableScene.WinScreen(canvas, "BonusWinScreen", "GREAT SMASH!", level);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
