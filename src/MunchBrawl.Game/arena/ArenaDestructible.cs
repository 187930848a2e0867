/*
 * Supplies the bonus level's environment and finds the bot and food folders inside it. Load must
 * run first, because both folder lookups go through the environment it instantiates and give null
 * until then.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// The bonus level's arena: loads the theme's environment as its first child, whose child 0 holds the bots and
/// child 1 the food manager.
/// </summary>
public sealed class ArenaDestructible : Behaviour, IArena
{
    private static ArenaDestructible? _instance;

    /// <summary>
    /// Order is fixed by Load: 0 island and any other theme, 1 city, 2 space, 3 garden.
    /// </summary>
    public GameObject?[] environments = [];

    public static ArenaDestructible? Instance => SceneSingleton.Find(ref _instance);

    public void Load()
    {
        var index = Prefs.Theme() switch
        {
            Prefs.Themes.City => 1,
            Prefs.Themes.Space => 2,
            Prefs.Themes.Garden => 3,
            _ => 0,
        };

        // A short array and an empty slot both end in the same logged error, with nothing
        // instantiated.
        var template = index < environments.Length ? environments[index] : null;
        if (template is null)
        {
            Log.Error($"The bonus arena has no environment for {Prefs.Theme()}");
            return;
        }

        Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
    }

    /// <summary>
    /// Empty because Load has already done the work; the level controller still calls it through
    /// the interface.
    /// </summary>
    public void Prepare()
    {
    }

    public Transform? FoodsManagerFolder() => Folder(1);

    public Transform? EnemiesFolder() => Folder(0);

    private Transform? Folder(int index)
    {
        if (Transform.ChildCount == 0)
        {
            return null;
        }

        // Assumes the environment is this object's first child, so nothing else may be placed
        // before it.
        var environment = Transform.GetChild(0);
        return environment.ChildCount > index ? environment.GetChild(index) : null;
    }
}
