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
        Assert.True(Vector3.Distance(stood with { Y = 0f }, landed with { Y = 0f }) > 1f, $"the dust rose where the bot stood: {landed}");
    }

    [Fact]
    public void AWinThrowsConfettiOverThePlayer()
    {
        var player = _arena.Player;
        Assert.False(Effects._Confetti!.IsPlaying());

        GameManager.Instance!.OnGameFinish(0f);

        var confetti = Playing(Effects._Confetti!);
        Assert.NotNull(confetti);
        var above = confetti.Transform.Position - player.Transform.Position;
        Assert.True(above.Y > 1f && MathF.Abs(above.X) + MathF.Abs(above.Z) < 0.1f, $"confetti at {above} from the player");
    }

    private static ParticleEffect? Playing(EffectPool pool)
    {
        var effects = new List<ParticleEffect>();
        pool.GetComponentsInChildren(effects, true);
        return effects.Find(e => e.IsPlaying && e.Transform.Parent == pool.Transform);
    }

    private static bool PlayingNear(EffectPool pool, Vector3 point) =>
        Playing(pool) is { } effect && Vector3.Distance(effect.Transform.Position, point) < 0.01f;
}
