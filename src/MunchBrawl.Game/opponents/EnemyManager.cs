using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>The roster of characters alive; standings and the end of a won level come with the roster.</summary>
public sealed class EnemyManager : Behaviour
{
    private static EnemyManager? _instance;

    [NotCopied]
    public List<CharacterController> _enemiesAlive = [];

    /// <summary>The roster found the level won.</summary>
    public static event Action? OnGameFinish;

    public static EnemyManager? Instance => SceneSingleton.Find(ref _instance);

    public void OnEnemyDead(CharacterController enemy) => _enemiesAlive.Remove(enemy);

    public void SendGameFinishCommand() => OnGameFinish?.Invoke();
}
