using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>The level controller's calls into the roster, the player's character, the food and the camera.</summary>
public class CharacterLevelParts : LevelParts
{
    // The arena's own preparation comes with the arena; the roster takes its bots from the folder the scene gave it.
    public override void PrepareArena(bool competition) => EnemyManager.Instance?.Prepare();

    public override int PlayerPosOverall() => EnemyManager.Instance?.PlayerPosOverall() ?? -1;

    public override void DisplayArrows(bool display) => EnemyManager.Instance?.DisplayArrows(display);

    public override void DisableArrows() => EnemyManager.Instance?.DisableArrows();

    public override void StopFoodRespawning() => FoodManager.Instance?.StopRespawning();

    public override void PreparePlayer(GameObject? player) => Of(player)?.Prepare(0, Vector3.Zero);

    public override void OnPlayerUnpause(GameObject? player) => Of(player)?.OnUnpause();

    public override void OnPlayerWon(GameObject? player) => Of(player)?.OnPlayerWon();

    public override void RevivePlayer(GameObject? player) => Of(player)?.Revive();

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
