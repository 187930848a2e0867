using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Arena.Towns;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 2: the bonus level, its countdown and its win screen.</summary>
internal static class BonusScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        PlainArena.Build(BotRoster.StartSlots(PlayableScene.PlayerStart));
        BonusTown.Build((int)Prefs.Theme());
        BotRoster.Build();
        var canvas = level._Canvas!;
        level._BonusIntroScreen = PlayableScene.IntroScreen(canvas, "BonusIntroScreen");
        var killCounterAndTimer = PlayableScene.Board(canvas, "KillCounterAndTimer", "SMASHED", 0.5f);
        SceneObjects.Label(killCounterAndTimer, "Timer", "", new Vector2(0f, -50f), 32f);
        level._KillCounterAndTimer = killCounterAndTimer;
        level._BonusWinScreen = PlayableScene.WinScreen(canvas, "BonusWinScreen", "GREAT SMASH!", level);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
