using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>What the level controller asks of a playable scene's arena.</summary>
public interface IArena
{
    /// <summary>Instantiates the themed environment (the bonus arena only).</summary>
    void Load();

    /// <summary>Makes the arena ready for the level.</summary>
    void Prepare();

    /// <summary>The object that carries the level's food manager.</summary>
    Transform? FoodsManagerFolder();

    /// <summary>The parent of the scene's hand-placed bots.</summary>
    Transform? EnemiesFolder();
}
