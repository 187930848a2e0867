/*
 * Builds a small scene with a camera, a canvas, the popper and an anchor, then measures when
 * pop-ups appear, where they stand and how they end. `Fire` shows a pop-up at once when the last
 * one is long enough ago and otherwise adds to a backlog, which the engine steps work off.
 * `FiredCount` counts pop-ups shown, not calls to `Fire`.
 */
using System.Numerics;
using MunchBrawl.Content.Hud;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

/// <summary>The "+1" popper as the scenes put it on the canvas, over an anchor in front of the camera.</summary>
public sealed class PopperTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private TextPopperWorldCanvas _popper = null!;
    private Transform _anchor = null!;

    public PopperTests()
    {
        _engine.RegisterScene(1, _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            _popper = HudEffects.Popper(canvas, "PlusOnePopper", "+1", Color.White);
            _anchor = new GameObject("Anchor").Transform;
            _anchor.Position = new Vector3(0f, 0f, 10f);
        });
        _engine.LoadScene(1);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ABurstOfTenIsShownOneEveryTwentiethOfASecond()
    {
        var shownAt = Burst(10);

        Assert.Equal(10, shownAt.Count);
        // Ten pop-ups have nine gaps, and 9 × 0.05 s is 0.45 s.
        Assert.Equal(0.45, shownAt[^1] - shownAt[0], 0.02);
        for (var i = 1; i < shownAt.Count; i++)
        {
            // A queued pop-up appears on a frame, so a gap may run over 0.05 s by about one frame:
            // 0.05 + 1/60 is roughly 0.067.
            Assert.InRange(shownAt[i] - shownAt[i - 1], 0.049, 0.068);
        }

        // Each pop-up stands over the anchor, a hundredth of the screen's height above it.
        var screen = Camera.Main!.WorldToScreenPoint(_anchor.Position);
        var latest = _popper.GetComponent<Pool>()!.Copies.Where(c => c.ActiveSelf).Select(c => c.Transform.Position).First();
        Assert.Equal(screen.X, latest.X, 0.01f);
        Assert.Equal(screen.Y + (0.01f * Screen.Height), latest.Y, 0.01f);
    }

    [Fact]
    public void APopUpFiredLongAfterTheLastOneIsShownAtOnce()
    {
        Burst(2);
        // Half a second is ten times the 0.05 s gap, so the next `Fire` must count without any
        // engine step.
        _engine.RunSeconds(0.5);
        var before = _popper.FiredCount;
        _popper.Fire(_anchor);
        Assert.Equal(before + 1, _popper.FiredCount);
    }

    [Fact]
    public void AnEndlessBurstIsCappedAndFiringAllocatesNothing()
    {
        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            // The first round warms the paths up; the second is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                _popper.Fire(_anchor);
            }

            var capped = _popper.Backlog;
            // At one pop-up per 0.05 s, 1.2 s clears about 24, so a `MaxBacklog` well above that
            // would leave some waiting and fail the zero check.
            _engine.RunSeconds(1.2);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(TextPopperWorldCanvas.MaxBacklog, capped);
            Assert.Equal(0, _popper.Backlog);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APopUpRisesFadesAndGoesBackToThePool()
    {
        _popper.Fire(_anchor);
        var popup = _popper.GetComponent<Pool>()!.Copies.Single(c => c.ActiveSelf);
        var text = popup.GetComponentInChildren<Text>()!;
        var start = text.Transform.Position.Y;
        _engine.RunSeconds(0.5);
        Assert.True(text.Transform.Position.Y > start + 20f);
        Assert.InRange(text.Color.A, 0.05f, 0.95f);
        _engine.RunSeconds(0.4);
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// Fires everything in one go, then notes the time whenever `FiredCount` has grown. The first
    /// look comes before any step, so a pop-up shown inside `Fire` is included. `seen` starts at 0,
    /// so call this on a popper that has not fired yet.
    /// </summary>
    private List<double> Burst(int count)
    {
        var shownAt = new List<double>();
        for (var i = 0; i < count; i++)
        {
            _popper.Fire(_anchor);
        }

        var seen = 0;
        for (var frame = 0; frame < 120 && shownAt.Count < count; frame++)
        {
            for (; seen < _popper.FiredCount; seen++)
            {
                shownAt.Add(Time.RealTimeAsDouble);
            }

            _engine.Step();
        }

        return shownAt;
    }
}
