using MunchBrawl.Content.Arena;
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

    /// <summary>Registers every scene with the scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(StartUp, "StartUp", static _ => new GameObject("Level").AddComponent<FirstSceneLoader>());
        SceneManager.Register(Competition, "Competition", static _ => CompetitionCast.Build());
        SceneManager.Register(Bonus, "Bonus", static _ => new GameObject("Level"));
    }
}
