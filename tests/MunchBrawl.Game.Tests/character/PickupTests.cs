/*
 * Checks when a character eats a food item and what one bite changes: the item's state, the food
 * lists, and the eater's points, size and speed. Most tests find an item with ClosestFood, put the
 * player on it with Teleport and read the outcome straight afterwards. Others call Sizer directly
 * to look at growth alone. Preferences that matter while the level loads are set through the
 * beforeLoad callback, so those tests build an arena of their own next to the shared field's.
 */
using System.Numerics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class PickupTests : IDisposable
{
    private readonly ArenaFixture _arena = new();

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void WalkingOntoFoodEatsItAndGrowsOneStep()
    {
        var player = _arena.Player;
        var item = _arena.ClosestFood(player.Transform.Position);
        var speed = player.GetComponent<Mover>()!._speed;

        _arena.Teleport(player, item.Transform.Position);

        // An eaten item is not destroyed: it is marked occupied, hidden, and moved from the active
        // list to the respawnable one, while the eater's collector holds its game object.
        Assert.True(item._Occupied);
        Assert.False(item._Renderer!.Enabled);
        Assert.Equal(1, player._PointsAllTime);
        Assert.DoesNotContain(item, _arena.Food.activeFood);
        Assert.Contains(item, _arena.Food.RespawnableFood);
        Assert.Contains(item.GameObject, player.GetComponent<FoodCollector>()!._Food);
        // One growth step adds 0.075 to the scale and, below, 0.1 to the top speed.
        Assert.Equal(1.075f, player.Model!.LocalScale.X, 4);
        Assert.Equal(speed + 0.1f, player.GetComponent<Mover>()!._speed, 4);
        Assert.Equal(1, player._PlusOne!.FiredCount);
    }

    [Fact]
    public void EatingThrowsCrumbsInTheFoodsColourWhereItLay()
    {
        var player = _arena.Player;
        var item = _arena.ClosestFood(player.Transform.Position);
        var colour = item._Renderer!.SharedMaterial!.Color;
        var crumbs = LevelEffects.Instance!._Crumbs!;
        // Shows that the crumbs are still before the bite, so that it must be the bite that starts
        // them.
        _arena.Engine.Step();
        Assert.False(crumbs.IsPlaying());

        _arena.Teleport(player, item.Transform.Position);

        Assert.True(crumbs.IsPlaying());
        var effects = new List<Engine.Rendering.ParticleEffect>();
        crumbs.GetComponentsInChildren(effects, true);
        // The effect has to be a direct child of the crumbs object, lie where the food lay, and
        // carry the food's colour made fully opaque, whatever the material's alpha is.
        Assert.Contains(effects, e => e.IsPlaying && e.Transform.Parent == crumbs.Transform &&
            e.StartColor == colour with { A = 1f } && Vector3.Distance(item.Transform.Position, e.Transform.Position) < 0.01f);
    }

    public static TheoryData<string> Refusals => ["colour", "occupied", "dead", "fighting"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void FoodIsLeftLyingWhenTheEaterMayNotTakeIt(string reason)
    {
        var player = _arena.Player;
        var item = _arena.ClosestFood(player.Transform.Position);
        // Each case spoils a single condition, so a refusal can be put down to that one alone.
        switch (reason)
        {
            case "colour":
                item._ColorIdx = 2;
                break;
            case "occupied":
                item._Occupied = true;
                break;
            case "dead":
                player._Dead = true;
                break;
            case "fighting":
                player.PrepareForFight();
                break;
        }

        _arena.Teleport(player, item.Transform.Position);

        Assert.Equal(0, player._PointsAllTime);
        Assert.Equal(1f, player.Model!.LocalScale.X, 4);
        // The flag may be true only where the test set it; in the other cases a refused item must
        // stay free for the next eater.
        Assert.Equal(reason == "occupied", item._Occupied);
    }

    [Fact]
    public void MatchingColourIndicesAreEaten()
    {
        var player = _arena.Player;
        // Both sides get the same index, the counterpart of the refused colour above, where only
        // the item's was changed.
        player._FoodColorIdx = 3;
        var item = _arena.ClosestFood(player.Transform.Position);
        item._ColorIdx = 3;

        _arena.Teleport(player, item.Transform.Position);

        Assert.True(item._Occupied);
        Assert.Equal(1, player._PointsAllTime);
    }

    [Fact]
    public void GrowthScalesTheModelEvenlyAndTheFootprintOnlySideways()
    {
        var player = _arena.Player;
        var sizer = player.GetComponent<Sizer>()!;
        for (var i = 0; i < 6; i++)
        {
            sizer.SizeUp();
        }

        // Six steps give 1 + 6 * 0.075 = 1.45. The first child is widened in x and z only, and its
        // height stays at 1 in both directions of growth.
        Assert.Equal(new Vector3(1.45f), player.Model!.LocalScale, new ApproximateVector(1e-4f));
        Assert.Equal(new Vector3(1.45f, 1f, 1.45f), player.Transform.GetChild(0).LocalScale, new ApproximateVector(1e-4f));

        sizer.SizeDown();
        Assert.Equal(1.375f, player.Model.LocalScale.Y, 4);
        Assert.Equal(1f, player.Transform.GetChild(0).LocalScale.Y);
    }

    /// <summary>
    /// A step is worth 5 of weight: 20 steps reach 100 and 25 stay there, 3 up and 5 down stop at 0
    /// instead of -10, and 4 up and 1 down leave 15.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 100f)]
    [InlineData(25, 0, 100f)]
    [InlineData(3, 5, 0f)]
    [InlineData(4, 1, 15f)]
    public void FatteningStaysWithinItsRange(int stepsUp, int stepsDown, float weight)
    {
        using var arena = new ArenaFixture(beforeLoad: () => Prefs.SetCharBlendShape(true));
        var sizer = arena.Player.GetComponent<Sizer>()!;
        for (var i = 0; i < stepsUp; i++)
        {
            sizer.SizeUp();
        }

        for (var i = 0; i < stepsDown; i++)
        {
            sizer.SizeDown();
        }

        Assert.Equal(weight, sizer.meshRenderer!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void FatteningIsOffByDefault()
    {
        var sizer = _arena.Player.GetComponent<Sizer>()!;
        sizer.SizeUp();
        Assert.Equal(0f, sizer.meshRenderer!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void BoughtSizeStepsStartThePlayerLarger()
    {
        using var arena = new ArenaFixture(beforeLoad: () =>
        {
            // The score must cover both purchases, as the checks below expect two steps: 1 + 2 *
            // 0.075 = 1.15.
            Prefs.ChangeScore(200);
            Prefs.BuySize();
            Prefs.BuySize();
        });

        Assert.Equal(1.15f, arena.Player.Model!.LocalScale.X, 4);
        // Bought steps count only when the argument is true; with false the amount stays at zero,
        // as nothing has been eaten.
        Assert.Equal(2, arena.Player.FoodAmount(true));
        Assert.Equal(0, arena.Player.FoodAmount(false));
    }
}

/// <summary>
/// Lets Assert.Equal compare vectors by the distance between them, with the tolerance as an
/// inclusive limit, instead of demanding identical components.
/// </summary>
internal sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance no hash of the
    /// components could promise that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
