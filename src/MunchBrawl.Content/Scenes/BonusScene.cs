using MunchBrawl.Content.Arena;
using MunchBrawl.Content.Arena.Towns;
using MunchBrawl.Content.Hud;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Content.Screens;

namespace MunchBrawl.Content.Scenes;

/// <summary>Build index 2: the bonus level, its countdown and its win screen.</summary>
internal static class BonusScene
{
    public static void Build(SceneOptions options)
    {
        var level = PlayableScene.Build(options);
        var arena = BonusArena.Build(BotRoster.StartSlots(PlayableScene.PlayerStart));
        for (var theme = 0; theme < arena.environments.Length; theme++)
        {
            if (arena.environments[theme] is { } environment)
            {
                // After the bots' folder and the food manager, so the arena's folders keep their places.
                BonusTown.Build(theme, environment.Transform);
                BonusTown.KeepFoodOutOfProps(environment.Transform.GetChild(1));
            }
        }

        BotRoster.Build();
        var canvas = level._Canvas!;
        level._BonusIntroScreen = IntroLayout.Build(canvas, "BonusIntroScreen", bonus: true);
        level._KillCounterAndTimer = HudBoards.KillCounterAndTimer(PlayableScene.Hud(level));
        level._BonusWinScreen = ResultLayouts.Win(canvas, "BonusWinScreen", "GREAT SMASH!", level, options.ShowAds, standings: false);
        PlayableScene.CoverScreens(level);
        MenuScreens.Build(level);
    }
}
