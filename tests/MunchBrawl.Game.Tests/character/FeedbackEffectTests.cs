/*
 * Checks that dust, confetti and hit bursts appear at the right moment, place and size. The tests
 * call the game's own triggers, such as a fall, a knock-out, a win or a punch, and then look in
 * the LevelEffects pools for a playing effect. Each first asserts that its pool is idle, so an
 * effect left from the level's start cannot pass for the result. Bots are held still to keep stray
 * fights from setting effects off.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FeedbackEffectTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    private static LevelEffects Effects => LevelEffects.Instance!;

    [Fact]
    public void AFallRaisesDustWhereTheCharacterWent()
    {
        var bot = _arena.Bots[3];
        bot.Transform.Position = new Vector3(1f, 0f, 2f);
        Assert.False(Effects._Dust!.IsPlaying());

        bot.OnFloorFalls();

        Assert.True(PlayingNear(Effects._Dust!, new Vector3(1f, 0f, 2f)));
    }

    [Fact]
    public void AKnockedOutBodyRaisesDustWhereItLandsNotWhereItStood()
    {
        var bot = _arena.Bots[0];
        var stood = bot.Transform.Position;
        bot.GetComponent<Animater>()!.BigDie();
        Assert.False(Effects._Dust!.IsPlaying());

        Assert.True(_arena.Engine.RunUntil(() => Effects._Dust!.IsPlaying(), 180), "no dust when the body came down");

        var landed = Playing(Effects._Dust!)!.Transform.Position;
        // Heights are flattened to zero, so only the distance along the ground counts and a body
        // that merely rose and fell on the spot fails.
        Assert.True(Vector3.Distance(stood with { Y = 0f }, landed with { Y = 0f }) > 1f, $"the dust rose where the bot stood: {landed}");
    }

    [Fact]
    public void AWinThrowsConfettiOverThePlayer()
    {
        var player = _arena.Player;
        Assert.False(Effects._Confetti!.IsPlaying());

        GameManager.Instance!.OnGameFinish(0f);

        // No frame runs after the call, so the confetti must start within OnGameFinish itself.
        var confetti = Playing(Effects._Confetti!);
        Assert.NotNull(confetti);
        var above = confetti.Transform.Position - player.Transform.Position;
        Assert.True(above.Y > 1f && MathF.Abs(above.X) + MathF.Abs(above.Z) < 0.1f, $"confetti at {above} from the player");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void ARegularBlowBurstsBetweenTheTwoAsBigAsTheStrikersFood(int food)
    {
        var striker = _arena.Bots[1];
        var loser = _arena.Bots[2];
        striker._PointsAllTime = food;
        loser.Transform.Position = striker.Transform.Position + new Vector3(1.2f, 0f, 0f);
        Assert.False(Effects._Burst!.IsPlaying());

        striker.GetComponent<Animater>()!.RegularFightWinner(loser, FightManager.FCode.RegularPunch);

        Assert.True(_arena.Engine.RunUntil(() => Effects._Burst!.IsPlaying(), 60), "the blow landed without a burst");
        var burst = Playing(Effects._Burst!)!.Transform;
        // The size follows the food amount the striker reports, not the raw test value, and is 1
        // when that amount is zero.
        Assert.Equal(1f + (LevelEffects.BurstGrowthPerFood * striker.FoodAmount(true)), burst.LocalScale.X, 3);
        // The loser stands 1.2 along +X, so this is how far the burst lies from the striker
        // towards it.
        var between = Vector3.Dot(burst.Position - striker.Transform.Position, Vector3.UnitX);
        Assert.InRange(between, 0.3f, 1f);
        Assert.True(burst.Position.Y > 0.5f, "the burst is on the floor, not at the body");
    }

    private static ParticleEffect? Playing(EffectPool pool)
    {
        var effects = new List<ParticleEffect>();
        pool.GetComponentsInChildren(effects, true);
        // Only direct children of the pool count, which leaves out emitters nested inside an
        // effect. The result is null when nothing plays.
        return effects.Find(e => e.IsPlaying && e.Transform.Parent == pool.Transform);
    }

    private static bool PlayingNear(EffectPool pool, Vector3 point) =>
        Playing(pool) is { } effect && Vector3.Distance(effect.Transform.Position, point) < 0.01f;
}
