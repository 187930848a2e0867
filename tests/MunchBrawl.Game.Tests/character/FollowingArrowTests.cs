/*
 * Checks the arrow that points to a bot outside the view. Most tests call the static
 * FollowingArrow methods with plain screen points, where Y grows upwards and a band at the bottom
 * belongs to the banner. The last test goes through a running level and follows one bot's arrow
 * from hidden to shown, then to transparent and switched off.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class FollowingArrowTests
{
    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>
    /// Points exactly on the screen's edge still count as visible, and one pixel past it does not.
    /// (600, 40) is on the screen but inside the 70-pixel band, so it needs an arrow.
    /// </summary>
    public static TheoryData<Vector2, bool> Points() => new()
    {
        { new Vector2(300f, 400f), false },
        { new Vector2(Width, 400f), false },
        { new Vector2(0f, Height), false },
        { new Vector2(Width + 1f, 400f), true },
        { new Vector2(600f, 40f), true },
        { new Vector2(-500f, -900f), true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheArrowShowsOnlyForABotOffScreenAndStaysInsideIt(Vector2 bot, bool shown)
    {
        var player = new Vector2(640f, 300f);
        Assert.Equal(shown, FollowingArrow.Place(player, bot, Width, Height, 70f, out var at, out var degrees));
        if (!shown)
        {
            return;
        }

        Assert.InRange(at.X, 0f, Width);
        Assert.InRange(at.Y, 70f * 0.9f, Height);
        Assert.Equal(MathF.Atan2(bot.Y - player.Y, bot.X - player.X) * 180f / MathF.PI, degrees, 0.01f);
    }

    [Fact]
    public void ABotInTheBannerBandGetsAnArrowPointingDownIntoIt()
    {
        Assert.True(FollowingArrow.Place(new Vector2(640f, 300f), new Vector2(640f, 30f), Width, Height, 70f, out var at, out var degrees));
        Assert.Equal(-90f, degrees, 0.01f);
        // The arrow sits nine tenths of the way from the player to the band's upper edge: 300 -
        // 230 * 0.9 = 93.
        Assert.Equal(300f + ((70f - 300f) * 0.9f), at.Y, 0.01f);
    }

    /// <summary>
    /// Without ads the band is 0 whatever the banner's height. With them it is at least 70, or 110
    /// on a tablet, and a taller banner replaces that.
    /// </summary>
    [Theory]
    [InlineData(false, false, 56f, 0f)]
    [InlineData(true, false, 56f, 70f)]
    [InlineData(true, true, 56f, 110f)]
    [InlineData(true, false, 84f, 84f)]
    [InlineData(true, true, 150f, 150f)]
    public void TheBandIsTheLargerOfTheUsualOffsetAndTheRealBanner(bool ads, bool tablet, float banner, float band) =>
        Assert.Equal(band, FollowingArrow.BannerBand(ads, tablet, banner));

    [Fact]
    public void InALevelABotOutOfViewHasAnArrowInsideTheScreenInItsColour()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var bot = arena.Bots.First(b => b.GameObject.ActiveInHierarchy);
        var arrow = bot.GetComponent<FollowingArrow>()!.Arrow!;
        Assert.Equal("Arrow " + bot.Name, arrow.Name);
        Assert.Same(GameManager.Instance!._Canvas!.Transform, arrow.Transform.Parent);
        arena.Engine.Step();
        Assert.False(arrow.ActiveSelf);

        // Behind the camera: it is drawn as if on the near plane, and the arrow points down the screen.
        var camera = Camera.Main!.Transform;
        // The with expression applies to the scaled forward vector, not to the whole difference,
        // so the bot moves back level with the camera and keeps its height.
        bot.Transform.Position = camera.Position - (camera.Forward * 6f) with { Y = 0f };
        arena.Engine.Step();
        Assert.True(arrow.ActiveSelf);
        var at = arrow.Transform.Position;
        Assert.InRange(at.X, 0f, Screen.Width);
        Assert.InRange(at.Y, 0f, Screen.Height);
        Assert.Equal(bot._Color with { A = 1f }, arrow.GetComponent<Engine.UI.Image>()!.Color);

        // This only makes the arrow transparent; switching the object off is checked separately
        // through DisableArrow.
        EnemyManager.Instance!.DisplayArrows(false);
        Assert.Equal(0f, arrow.GetComponent<Engine.UI.Image>()!.Color.A);
        bot.DisableArrow();
        Assert.False(arrow.ActiveSelf);
    }
}
