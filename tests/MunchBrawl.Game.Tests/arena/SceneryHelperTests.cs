/*
 * Covers four scene helpers: a camera gradient, a rotating skybox, a scrolling texture and scenery
 * that fades when it blocks the view. Each test builds the few objects it needs, steps the engine
 * and reads the resulting cameras, materials or render settings. GradientOnCamera and LineOfSight
 * hold the setup shared by the gradient and fading tests.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class SceneryHelperTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private static GradientBackground GradientOnCamera(int layer = 7)
    {
        var cameraObject = new GameObject("Main Camera");
        // Depth 2 gives the gradient camera a known place to go: it is expected one lower, at 1,
        // and so draws first.
        cameraObject.AddComponent<Camera>().Depth = 2f;
        var gradient = cameraObject.AddComponent<GradientBackground>();
        gradient.gradientLayer = layer;
        gradient.RefreshColors();
        return gradient;
    }

    private static int Count(string name) => Camera.AllCameras.Count(c => c.Name == name);

    [Fact]
    public void The_gradient_draws_first_on_its_own_layer_and_is_made_once_however_often_it_is_refreshed()
    {
        var gradient = GradientOnCamera();
        var main = gradient.GetComponent<Camera>()!;
        var plane = gradient.GradientPlane!;
        var mesh = plane.GetComponent<MeshRenderer>()!.Mesh;

        gradient.topColor = new Color(1f, 0f, 0f);
        // The helper has already refreshed once, so these calls must recolour the existing plane,
        // mesh and camera and not add a second set.
        gradient.RefreshColors();
        gradient.RefreshColors();

        Assert.Equal(1, Count("Gradient Cam"));
        Assert.Same(plane, gradient.GradientPlane);
        Assert.Same(mesh, plane.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh!.Colors[0]);
        // The main camera clears only depth, otherwise it would wipe the gradient drawn before it.
        // It also leaves out layer 7, which the gradient camera alone is expected to draw.
        Assert.Equal(CameraClearFlags.Depth, main.ClearFlags);
        Assert.Equal(0, main.CullingMask & (1 << 7));
        Assert.Equal(1 << 7, gradient.GradientCamera!.CullingMask);
        Assert.Equal(1f, gradient.GradientCamera.Depth);
        Assert.Equal(7, plane.Layer);
    }

    [Fact]
    public void A_gradient_layer_past_31_is_used_as_31()
    {
        // A culling mask has 32 bits, numbered 0 to 31, so layer 40 has no bit and is brought down
        // to 31.
        var gradient = GradientOnCamera(40);
        Assert.Equal(31, gradient.gradientLayer);
        Assert.Equal(31, gradient.GradientPlane!.Layer);
    }

    [Fact]
    public void A_gradient_without_a_camera_logs_and_does_nothing()
    {
        var gradient = new GameObject("Not a camera").AddComponent<GradientBackground>();
        gradient.RefreshColors();
        Assert.True(_engine.Captured.Contains("Must attach GradientBackground script to the camera"));
        Assert.Null(gradient.GradientPlane);
        Assert.Equal(0, Count("Gradient Cam"));
    }

    [Fact]
    public void Three_skies_cycle_and_none_or_no_sky_material_does_nothing()
    {
        var skies = new[] { new Material(Shader.Sky, "A"), new Material(Shader.Sky, "B"), new Material(Shader.Sky, "C") };
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        sky._skyboxes = skies;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The index moves on before the sky is applied, so the first call gives B and the list
            // wraps round to A on the third.
            sky.NextSkybox();
            seen.Add(RenderSettings.Skybox!.Name);
        }

        Assert.Equal(["B", "C", "A", "B"], seen);

        var empty = new GameObject("No skies").AddComponent<SkyController>();
        // With no skies to choose from, the current sky stays: B, from the fourth call above.
        empty.NextSkybox();
        Assert.Same(skies[1], RenderSettings.Skybox);

        RenderSettings.Skybox = null;
        // Stepping without a skybox checks that the per-frame rotation copes with null and does
        // not put a sky back.
        _engine.Step(3);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void The_sky_turns_with_game_time()
    {
        var material = new Material(Shader.Sky, "Sky");
        RenderSettings.Skybox = material;
        var sky = new GameObject("Sky").AddComponent<SkyController>();
        _engine.RunSeconds(10);
        // The angle is compared with total game time multiplied by the speed, so steps that drift
        // or are skipped would show.
        Assert.Equal(Time.GameTime * sky._rotateSpeed, material.GetFloat("_Rotation"), 4);
        Assert.True(material.GetFloat("_Rotation") > 3.9f);
    }

    [Theory]
    [InlineData(0.7f, -0.3f)]
    [InlineData(37f, 0.25f)]
    [InlineData(-120.5f, 5000.3f)]
    public void A_scrolling_texture_keeps_its_offset_within_one_repeat(float x, float y)
    {
        var surface = new GameObject("Sea");
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Plane(1f, 1f);
        renderer.SharedMaterial = new Material(Shader.Lit);
        surface.AddComponent<TextureMover>().m_movementVector = new Vector2(x, y);

        var moved = 0f;
        var last = Vector2.Zero;
        const int frames = 610;
        for (var frame = 0; frame < frames; frame++)
        {
            _engine.Step();
            var offset = renderer.GetDrawnMaterial(0)!.MainTextureOffset;
            // The upper bound is the largest single-precision number below 1, so an offset that
            // rounds up to exactly 1 fails.
            Assert.InRange(offset.X, 0f, 0.99999994f);
            Assert.InRange(offset.Y, 0f, 0.99999994f);
            moved += MathF.Abs(offset.X - last.X);
            last = offset;
        }

        Assert.True(moved > 0f);
        // 610 frames at 60 a second: for x = 37 that is about 376.167 repeats, so the offset
        // should be near 0.167. Subtracting the floor also works for negative speeds: −1225.083
        // gives 0.917.
        var expected = x * frames / 60f;
        var apart = MathF.Abs(expected - MathF.Floor(expected) - last.X);
        // Offsets wrap, so the gap is measured the shorter way round: 0.999 and 0.001 are 0.002
        // apart, not 0.998.
        Assert.True(MathF.Min(apart, 1f - apart) < 0.01f, $"offset {last.X}, expected about {expected - MathF.Floor(expected)}");
    }

    /// <summary>
    /// Puts the eye at the origin and the tree five units ahead of it, with the collider either on
    /// the tree itself or on a child at the same spot. The hider must be in the manager's list to
    /// be considered.
    /// </summary>
    private static (HidingObjectsManager Manager, AutoHidingObject Hider, Material Paint) LineOfSight(bool colliderOnChild = false, Shader? shader = null)
    {
        var manager = new GameObject("Eye").AddComponent<HidingObjectsManager>();
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(0f, 0f, 5f);
        var renderer = tree.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube();
        renderer.SharedMaterial = new Material(shader ?? Shader.Lit, "Leaves");
        var holder = colliderOnChild ? new GameObject("Trunk", tree.Transform) : tree;
        holder.Transform.LocalPosition = colliderOnChild ? Vector3.Zero : holder.Transform.LocalPosition;
        holder.AddComponent<BoxCollider>();
        var hider = tree.AddComponent<AutoHidingObject>();
        manager.m_ahoList.Add(hider);
        return (manager, hider, renderer.GetDrawnMaterial(0)!);
    }

    /// <summary>
    /// Both shaders are swapped for the see-through one and put back, but alpha returns to 1 only
    /// for Lit; the Sky material keeps the faded 0.15.
    /// </summary>
    [Theory]
    [InlineData("Lit", 1f)]
    [InlineData("Sky", 0.15f)]
    public void Scenery_on_the_line_fades_and_shows_again_the_frame_after_it_leaves_with_alpha_back_only_where_there_is_a_colour(string shader, float alphaShown)
    {
        var original = Shader.Find(shader)!;
        var (_, hider, _) = LineOfSight(shader: original);
        _engine.Step(2);
        var renderer = hider.GetComponent<MeshRenderer>()!;
        Assert.True(hider.IsHidden);
        Assert.Equal(Shader.LitSeeThrough, renderer.GetDrawnMaterial(0)!.Shader);
        Assert.Equal(0.15f, renderer.GetDrawnMaterial(0)!.Color.A, 4);

        // Four units sideways takes the one-unit cube well off the line.
        hider.Transform.Position = new Vector3(4f, 0f, 5f);
        _engine.Step(2);
        Assert.False(hider.IsHidden);
        Assert.Equal(original, renderer.GetDrawnMaterial(0)!.Shader);
        Assert.Equal(alphaShown, renderer.GetDrawnMaterial(0)!.Color.A, 4);
    }

    [Fact]
    public void Scenery_hit_only_through_a_child_stays_visible()
    {
        // The line meets the child, which has no AutoHidingObject of its own, and the hit is not
        // passed up to the parent.
        var (_, hider, _) = LineOfSight(colliderOnChild: true);
        _engine.Step(3);
        Assert.False(hider.IsHidden);
    }

    [Fact]
    public void Scenery_off_the_line_is_left_alone_so_other_fades_are_not_undone()
    {
        var (_, hider, _) = LineOfSight();
        hider.Transform.Position = new Vector3(4f, 0f, 5f);
        _engine.Step(2);
        var paint = hider.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!;
        // An alpha set from outside stands for another fade. It must still be exactly 0.5 five
        // frames later, so the manager may restore only scenery that it has hidden itself.
        paint.Color = paint.Color with { A = 0.5f };

        _engine.Step(5);

        Assert.False(hider.IsHidden);
        Assert.Equal(0.5f, paint.Color.A);
    }
}
