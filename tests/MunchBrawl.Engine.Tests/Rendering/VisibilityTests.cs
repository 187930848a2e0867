/*
 * Checks when renderers count as seen and when their handlers hear of it. A test places cubes
 * before the scene's camera, steps the harness so that visibility is worked out, and reads
 * IsVisible along with the events noted by a VisibilityWatcher on the same object. Handlers are
 * told about changes only, so a cube that stays in view adds no further events. Switching a
 * renderer off is the exception to waiting for a step: it reports at once.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    [Fact]
    public void ARendererReportsEnteringAndLeavingTheView()
    {
        using var scene = new RenderScene();
        var cube = scene.Cube(new Vector3(0f, 0f, 10f));
        var watcher = cube.GameObject.AddComponent<VisibilityWatcher>();

        scene.Harness.Step();
        Assert.True(cube.IsVisible);
        Assert.Equal(["visible"], watcher.Events);

        // Three more frames in view must not repeat the event.
        scene.Harness.Step(3);
        Assert.Single(watcher.Events);

        // The camera looks along +Z, so a negative z puts the cube behind it.
        cube.Transform.Position = new Vector3(0f, 0f, -10f);
        scene.Harness.Step();
        Assert.False(cube.IsVisible);
        Assert.Equal(["visible", "invisible"], watcher.Events);
    }

    [Fact]
    public void SwitchingTheRendererOffCountsAsLeavingTheView()
    {
        using var scene = new RenderScene();
        var cube = scene.Cube(new Vector3(0f, 0f, 10f));
        var watcher = cube.GameObject.AddComponent<VisibilityWatcher>();
        scene.Harness.Step();

        // No step follows before the check, so the event has to be raised by the assignment
        // itself. Switching back on does need a step, since the view must be tested again first.
        cube.Enabled = false;

        Assert.Equal(["visible", "invisible"], watcher.Events);
        cube.Enabled = true;
        scene.Harness.Step();
        Assert.Equal(["visible", "invisible", "visible"], watcher.Events);
    }

    /// <summary>
    /// The rows cover straight ahead, very near, beyond the far limit, far to the side and far
    /// above. At x = 6.2 the cube is the visible case closest to the side edge, so that row depends
    /// on the camera's default view angle and the 4:3 screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.1f, true)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, 30f, 10f, false)]
    [InlineData(6.2f, 0f, 10f, true)]
    public void OnlyBoxesInsideTheViewVolumeAreSeen(float x, float y, float z, bool seen)
    {
        using var scene = new RenderScene();
        var cube = scene.Cube(new Vector3(x, y, z));

        scene.Harness.Step();

        Assert.Equal(seen, cube.IsVisible);
    }

    [Fact]
    public void ACameraSeesOnlyTheLayersInItsCullingMask()
    {
        using var scene = new RenderScene();
        var cube = scene.Cube(new Vector3(0f, 0f, 10f));
        cube.GameObject.Layer = 7;
        // All bits except bit 7, so the camera sees every layer but the cube's.
        scene.Camera.CullingMask = ~(1 << 7);

        scene.Harness.Step();
        Assert.False(cube.IsVisible);

        // The main camera still leaves out layer 7. Being seen by one camera is enough for
        // IsVisible, and this second one draws nothing but that layer.
        var gradient = new GameObject("Gradient Cam").AddComponent<Camera>();
        gradient.CullingMask = 1 << 7;
        scene.Harness.Step();
        Assert.True(cube.IsVisible);
    }

    [Fact]
    public void AHandlerThatIsSwitchedOffIsNotTold()
    {
        using var scene = new RenderScene();
        var cube = scene.Cube(new Vector3(0f, 0f, 10f));
        var watcher = cube.GameObject.AddComponent<VisibilityWatcher>();
        // The renderer still becomes visible; only the call to the disabled handler is left out.
        watcher.Enabled = false;

        scene.Harness.Step();

        Assert.True(cube.IsVisible);
        Assert.Empty(watcher.Events);
    }

    [Fact]
    public void AHandlerMaySwitchRenderersOffWhileBeingTold()
    {
        using var scene = new RenderScene();
        var first = scene.Cube(new Vector3(0f, 0f, 10f));
        var second = scene.Cube(new Vector3(1f, 0f, 10f));
        var secondWatcher = second.GameObject.AddComponent<VisibilityWatcher>();
        // The first cube's handler disables the second renderer while notifications are being
        // given out, so the engine has to cope with a change to its renderers at that moment.
        first.GameObject.AddComponent<VisibilityWatcher>().OnVisible = () => second.Enabled = false;

        scene.Harness.Step();

        Assert.False(second.IsVisible);
        // Only the last event is checked, which leaves open whether the second cube was told it
        // was visible before it was switched off.
        Assert.Equal("invisible", secondWatcher.Events[^1]);
    }

    /// <summary>
    /// Notes each notification in order, so tests can compare the whole history. OnVisible lets a
    /// test run code from inside the notification, after the event has been recorded.
    /// </summary>
    private sealed class VisibilityWatcher : Behaviour, IVisibilityHandler
    {
        public List<string> Events { get; } = [];

        public Action? OnVisible { get; set; }

        public void OnBecameVisible()
        {
            Events.Add("visible");
            OnVisible?.Invoke();
        }

        public void OnBecameInvisible() => Events.Add("invisible");
    }
}
