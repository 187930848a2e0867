using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// The level's feedback effects, each from its own pool: crumbs and a pop where food is eaten, a burst where a
/// blow lands (bigger the more food the striker carries), dust where a character falls or lands, confetti on a win.
/// </summary>
public sealed class LevelEffects : Behaviour
{
    /// <summary>Growth of a burst per food item the striker carries, as characters grow per item.</summary>
    public const float BurstGrowthPerFood = 0.075f;

    [Required] public EffectPool? _Crumbs;
    [Required] public EffectPool? _Burst;
    [Required] public EffectPool? _Dust;
    [Required] public EffectPool? _Confetti;

    private static LevelEffects? _instance;

    public static LevelEffects? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>Food of this colour was eaten at this point: crumbs of its colour fly off it.</summary>
    public void Eaten(Vector3 position, Color color)
    {
        if (_Crumbs)
        {
            _Crumbs.Play(position, 1f, color);
        }
    }

    /// <summary>A blow lands at this point; the burst grows with the striker's food amount.</summary>
    public void Blow(Vector3 position, int strikerFood) =>
        Play(_Burst, position, 1f + (BurstGrowthPerFood * Math.Max(0, strikerFood)));

    /// <summary>A character of this size fell or landed here.</summary>
    public void Dust(Vector3 position, float size) => Play(_Dust, position, Math.Max(0.2f, size));

    /// <summary>The level is won: confetti rains over this point.</summary>
    public void Confetti(Vector3 position) => Play(_Confetti, position, 1f);

    private static void Play(EffectPool? pool, Vector3 position, float scale)
    {
        if (pool)
        {
            pool.Play(position, scale);
        }
    }
}
