using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// The level controller's calls into the parts of a level that come later (arena, roster, the player's
/// character, fights, food, camera). Every member here does nothing and
/// answers as a level without those parts would; the parts override them as they are built.
/// </summary>
public class LevelParts
{
    /// <summary>The bonus level's arena loads its props.</summary>
    public virtual void LoadBonusArena()
    {
    }

    /// <summary>Prepares the arena, hands the standings board its food folder, and prepares the food manager and the roster.</summary>
    public virtual void PrepareArena(bool competition)
    {
    }

    /// <summary>The shrinking arena's clock, in a competition level.</summary>
    public virtual IPausable? PausableArena() => null;

    public virtual void StopFoodRespawning()
    {
    }

    public virtual void PreparePlayer(GameObject? player)
    {
    }

    public virtual void OnPlayerUnpause(GameObject? player)
    {
    }

    public virtual void OnPlayerWon(GameObject? player)
    {
    }

    public virtual void RevivePlayer(GameObject? player)
    {
    }

    public virtual void PlayerSizeIncreased(GameObject? player)
    {
    }

    public virtual void PlayerSpeedIncreased(GameObject? player)
    {
    }

    /// <summary>The player's 0-based place in the standings.</summary>
    public virtual int PlayerPosOverall() => 0;

    /// <summary>Bots the player eliminated this level.</summary>
    public virtual int PlayerVictims(GameObject? player) => 0;

    /// <summary>Coins the player earned smashing props, already credited during play.</summary>
    public virtual int PlayerPointsForDestruction(GameObject? player) => 0;

    /// <summary>True when the player fell off the arena.</summary>
    public virtual bool PlayerFallen(GameObject? player) => false;

    /// <summary>Ends the final-fight state and frees the bot that won the last fight.</summary>
    public virtual void ReviveFight()
    {
    }

    /// <summary>The player fell: ends the final-fight state and frees a bot still held in a final fight with it.</summary>
    public virtual void EndFinalFight()
    {
    }

    public virtual void ReviveCamera()
    {
    }

    public virtual void ReviveFood()
    {
    }
}
