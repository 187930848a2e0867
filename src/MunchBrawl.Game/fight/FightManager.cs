using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>Fight resolution: the entry points characters call. Deciding and playing fights comes with the fights.</summary>
public sealed class FightManager : Behaviour
{
    private static FightManager? _instance;

    /// <summary>The kinds of fight.</summary>
    public enum FCode
    {
        RegularPunch,
        RegularKick,
        FinalPlayerPunch,
        FinalEnemyPunch,
        FinalEnemyTwiceBiggerOneLowKick,
        FinalPlayerHighKick,
        FinalEnemyHighKick,
    }

    /// <summary>The final tap duel begins.</summary>
    public static event Action? FinalTapFightStart;

    public static FightManager? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>Two characters touched; they fight once fights are built.</summary>
    public void WannaFight(CharacterController char1, CharacterController char2)
    {
        _ = char1;
        _ = char2;
    }

    /// <summary>A fight ended with a knock-out.</summary>
    public void OnFightComplete()
    {
    }

    internal static void RaiseFinalTapFightStart() => FinalTapFightStart?.Invoke();
}
