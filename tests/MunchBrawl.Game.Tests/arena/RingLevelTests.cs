/*
 * Plays the collapsing arena inside a full level, where its breaks and its countdown reach the
 * player, the revive screen, the HUD and the win. The fixture loads the level with bots that stand
 * still, and each test then runs frames until a condition holds or a frame limit is spent.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;

namespace MunchBrawl.Game.Tests;

/// <summary>The ring arena inside a real competition level.</summary>
public sealed class RingLevelTests : IDisposable
{
    /// <summary>
    /// The preference must be set before the level loads, since that is when the arena is chosen.
    /// </summary>
    private readonly ArenaFixture _arena = new(stillBots: true, beforeLoad: () => Prefs.SetDestructingArena(true));

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void ThePlayerFallsWithTheOuterRingAndIsRevivedOnTheFloorThatStands()
    {
        var rings = ArenaDestructing.Instance!;
        Assert.Same(rings, GameManager.Instance!.PausableArena);
        var player = _arena.Player;
        // The player has to start on ring 0, the band between these two radii, or its break would
        // not drop them.
        Assert.InRange(Flat(player.Transform.Position), RingArena.OuterRadius(1), RingArena.OuterRadius(0));

        // Seven seconds of frames leave room for the break at about 5.2 s.
        Assert.True(_arena.Engine.RunUntil(() => player._Fallen, 60 * 7), "the player never fell with ring 0");
        Assert.True(_arena.Engine.RunUntil(() => ArenaFixture.IsShown(GameManager.Instance._ReviveScreen), 60 * 8), "no revive offer");
        GameManager.Instance.OnReviveButton();
        _arena.Engine.Step(30);

        Assert.False(player._Dead);
        Assert.True(rings.IsRunning);
        var standing = rings.CurrentRing!;
        Assert.False(standing.IsBroken);
        // The revived player must stand within the band of the ring that is now current, and half
        // a second later must not have dropped below the floor.
        Assert.InRange(Flat(player.Transform.Position), standing._InnerRadius, standing._OuterRadius);
        Assert.True(player.Transform.Position.Y > -0.5f, "the revived player fell again");
    }

    [Fact]
    public void TheDiscsCountdownRunsOnTheHudHoldsThroughAPauseAndItsEndWinsTheLevel()
    {
        // Everyone on the disc, so that no fall ends the level first.
        var bots = _arena.Bots;
        for (var i = 0; i < bots.Count; i++)
        {
            // Bots are spread evenly on a circle of radius 2; four of them would stand a quarter
            // turn apart.
            var turn = i * MathF.Tau / bots.Count;
            bots[i].Transform.Position = new Vector3(2f * MathF.Cos(turn), 0f, 2f * MathF.Sin(turn));
        }

        _arena.Teleport(_arena.Player, Vector3.Zero);
        var rings = ArenaDestructing.Instance!;
        var countdown = GameManager.Instance!._TimerCritical!;
        var text = countdown.GetComponent<Engine.UI.Text>()!;
        Assert.False(countdown.ActiveInHierarchy);
        Assert.True(_arena.Engine.RunUntil(() => countdown.ActiveInHierarchy, 60 * 35), "the disc's countdown never showed");
        Assert.Equal("10", text.Content);

        _arena.Engine.RunSeconds(3.5);
        // After 3.5 s about 6.5 s remain, and the text rounds up to 7.
        Assert.Equal("7", text.Content);
        rings.Pause();
        var left = rings.CenterTimeLeft;
        Assert.Equal("--", text.Content);
        _arena.Engine.RunSeconds(4);
        Assert.Equal(left, rings.CenterTimeLeft);
        Assert.False(GameManager.Instance.LevelWon);

        rings.Unpause();
        var timer = countdown.GetComponent<Timer>()!;
        // Stopping with under half a second left shows that the level is not won early; the 90
        // frames that follow are enough for the countdown to end.
        Assert.True(_arena.Engine.RunUntil(() => timer.TimeLeft < 0.5f, 60 * 8), $"the countdown did not run on after the pause (scale {Engine.Time.TimeScale})");
        Assert.False(GameManager.Instance.LevelWon);
        Assert.True(_arena.Engine.RunUntil(() => GameManager.Instance.LevelWon, 90), "the countdown's end did not win the level");
        Assert.False(countdown.ActiveSelf);
        Assert.False(rings.IsRunning);
    }

    /// <summary>
    /// Distance from the arena's vertical axis, ignoring height, to compare with ring radii.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
