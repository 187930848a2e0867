using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Content.Screens;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 2: the bonus level, its countdown and its win screen.</summary>
internal static class BonusScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        BonusArena.Build(BotRoster.StartSlots(PlayableScene.PlayerStart));
        BotRoster.Build();
        var canvas = level._Canvas!;
        level._BonusIntroScreen = IntroLayout.Build(canvas, "BonusIntroScreen", bonus: true);
        var killCounterAndTimer = PlayableScene.Board(PlayableScene.Hud(level), "KillCounterAndTimer", "SMASHED", 0.5f);
        SceneObjects.Label(killCounterAndTimer, "Timer", "", new Vector2(0f, -50f), 32f);
        level._KillCounterAndTimer = killCounterAndTimer;
        level._BonusWinScreen = ResultLayouts.Win(canvas, "BonusWinScreen", "GREAT SMASH!", level, options.ShowAds, standings: false);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
