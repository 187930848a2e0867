using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>The level controller's calls into the arena, the roster, the player's character, the food and the camera.</summary>
public class CharacterLevelParts : ArenaLevelParts
{
    // The arena is prepared first; the roster then deals out the bots of the folder it was given.
    public override void PrepareArena(bool competition)
    {
        base.PrepareArena(competition);
        EnemyManager.Instance?.Prepare();
    }

    // A player revived in ring mode comes back on the floor that still stands, not over a broken ring.
    public override void RevivePlayer(GameObject? player)
    {
        Of(player)?.Revive();
        if (player && Prefs.IsDestructingArena() && ArenaDestructing.Instance is { } rings)
        {
            player.Transform.Position = rings.StandingPoint(player.Transform.Position);
        }
    }

    public override int PlayerPosOverall() => EnemyManager.Instance?.PlayerPosOverall() ?? -1;

    public override void StopFoodRespawning() => FoodManager.Instance?.StopRespawning();

    public override void PreparePlayer(GameObject? player) => Of(player)?.Prepare(0, Vector3.Zero);

    public override void OnPlayerUnpause(GameObject? player) => Of(player)?.OnUnpause();

    public override void OnPlayerWon(GameObject? player) => Of(player)?.OnPlayerWon();


    public override void PlayerSizeIncreased(GameObject? player) => Of(player)?.InitSizeIncreased();

    public override void PlayerSpeedIncreased(GameObject? player) => Of(player)?.InitSpeedIncreased();

    public override int PlayerVictims(GameObject? player) => Of(player)?._Victims ?? 0;

    public override int PlayerPointsForDestruction(GameObject? player) => Of(player)?._PointsForDestruction ?? 0;

    public override bool PlayerFallen(GameObject? player) => Of(player)?._Fallen ?? false;

    public override void ReviveFight() => FightManager.Instance?.Revive();

    public override void EndFinalFight() => FightManager.Instance?.Revive();

    public override void ReviveCamera() => CameraController.Instance?.Revive();

    public override void ReviveFood() => FoodManager.Instance?.Revive();

    private static CharacterController? Of(GameObject? player) => player ? player.GetComponent<CharacterController>() : null;
}
