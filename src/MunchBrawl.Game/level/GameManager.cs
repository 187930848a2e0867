using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>The level controller, as far as characters and food need it until the level flow lands.</summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? _instance;

    public CharacterController? _Player;
    public GameObject? _FoodRespawnEffect;
    public GameObject? _PunchEffect;

    public static GameManager? Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = FindFirstObjectByType<GameManager>();
            }

            return _instance;
        }
    }

    public static void OnPlayerCanBeJesus()
    {
    }
}
