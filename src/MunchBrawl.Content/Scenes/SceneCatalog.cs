using MunchBrawl.Engine;

namespace MunchBrawl.Content.Scenes;

/// <summary>The game's scenes by build index: 0 start-up, 1 competition arena, 2 bonus level.</summary>
public static class SceneCatalog
{
    /// <summary>The start-up scene.</summary>
    public const int StartUp = 0;

    /// <summary>The competition arena.</summary>
    public const int Competition = 1;

    /// <summary>The bonus level.</summary>
    public const int Bonus = 2;

    /// <summary>Registers every scene with the scene manager, with the game's values.</summary>
    public static void RegisterAll() => RegisterAll(SceneOptions.Default);

    /// <summary>Registers every scene with the scene manager, with <paramref name="options"/> on their level controllers.</summary>
    public static void RegisterAll(SceneOptions options)
    {
        SceneManager.Register(StartUp, "StartUp", _ => StartUpScene.Build(options));
        SceneManager.Register(Competition, "Competition", _ => CompetitionScene.Build(options));
        SceneManager.Register(Bonus, "Bonus", _ => BonusScene.Build(options));
    }
}
