/*
 * Times the same arena scene drawn two ways in one window: through the engine's frame and
 * renderer, and through bare raylib calls. Run builds the scene and HUD once, warms both paths up
 * untimed, then alternates blocks of engine frames and bare frames so that drift in the machine's
 * speed falls on both. OurFrame steps the engine and draws, while BareFrame only draws. Allocation
 * is counted around the engine blocks alone. The window has to be open before the backend and
 * scene are made, and it closes only after the UI pass and the backend have released what they
 * hold.
 */
using System.Diagnostics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Raylib.UI;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Bench.Render;

/// <summary>
/// Frame time at 1280×720 of the arena scene (the island environment, characters and food) through the engine's renderer (engine frame, culling, sorting,
/// skinning, instancing, shadows) against the same meshes drawn with bare raylib calls, alternating blocks of
/// frames in one run; plus what the engine's frame allocates in steady state.
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 60;
    private const int Rounds = 8;
    private const int FramesPerRound = 50;
    private const int UiElements = 30;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine($"render: no window can open ({problem}); run it under xvfb-run.");
            return 2;
        }

        Runtime.Reset(7);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "munch-brawl-render-bench");
        // Zero removes raylib's frame cap; with a cap, EndDrawing would wait out the rest of each
        // frame and both paths would time the same.
        RL.SetTargetFPS(0);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var backend = new RaylibRenderBackend();
        var scene = RenderBenchScene.Build();
        BuildUi();
        using var ui = new UiDrawPass();
        ui.Load();
        var bare = new BarePath(scene);
        // Sized for all 8 × 50 = 400 samples up front, so Add never grows the list inside the
        // block whose allocations are counted.
        var ours = new List<double>(Rounds * FramesPerRound);
        var baseline = new List<double>(Rounds * FramesPerRound);
        long bytes = 0;
        var frame = 0;

        // First-use costs, such as JIT compilation and the effect pools' copies, fall into these
        // frames and stay out of the samples. The frame counter runs on into the rounds, so the
        // sway continues without a jump.
        for (var i = 0; i < Warmup; i++)
        {
            OurFrame(backend, ui, scene, frame++);
            BareFrame(bare);
        }

        var clock = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            // The counter covers this thread only, so allocations made on other threads do not
            // show up in the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerRound; i++)
            {
                clock.Restart();
                OurFrame(backend, ui, scene, frame++);
                ours.Add(clock.Elapsed.TotalMilliseconds);
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            for (var i = 0; i < FramesPerRound; i++)
            {
                clock.Restart();
                BareFrame(bare);
                baseline.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        // Counts the opaque pieces and the skinned bodies; shadows, particles and UI are left out
        // of the printed number.
        var triangles = scene.Pieces.Sum(p => p.Mesh.GetIndices(p.SubMesh).Length / 3) + scene.Rigged.Sum(r => r.SharedMesh!.TriangleCount());
        // Runs after the last sample, so the capture cannot disturb the timings. It needs exactly
        // two arguments, the switch and the output path.
        if (args.Length == 2 && args[0] == "--screenshot")
        {
            OurFrame(backend, ui, scene, frame, args[1]);
        }

        // Disposed by hand because the using declaration would only do it on return, after
        // CloseWindow has destroyed the graphics context. That second Dispose still runs, so
        // Dispose has to tolerate being called twice.
        ui.Dispose();
        backend.Unload();
        RL.CloseWindow();

        var frames = Rounds * FramesPerRound;
        Console.WriteLine($"render: {RenderBenchScene.Characters} rigged characters, {RenderBenchScene.FoodItems} food items, {scene.EnvironmentPieces} pieces of the island environment, {UiElements} UI elements, {triangles} triangles, {Width}x{Height}, {frames} frames each");
        Console.WriteLine($"  engine: median {Median(ours):0.00} ms, p90 {Percentile(ours, 0.9):0.00} ms");
        Console.WriteLine($"  bare:   median {Median(baseline):0.00} ms, p90 {Percentile(baseline, 0.9):0.00} ms");
        // The ratio compares medians, so a few slow frames barely move it. Bytes per frame is an
        // integer division: 399 bytes over 400 frames prints 0.
        Console.WriteLine($"render ratio={Median(ours) / Median(baseline):0.00} alloc_bytes_per_frame={bytes / frames}");
        return 0;
    }

    /// <summary>
    /// The step is a fixed 1/60 s whatever the real frame took, so the simulated work does not
    /// depend on the machine's speed. The bones are swayed first, so that the frame that follows
    /// already has the new pose. A screenshot is taken after the HUD is drawn and before EndDrawing
    /// swaps the buffers.
    /// </summary>
    private static void OurFrame(RaylibRenderBackend backend, UiDrawPass ui, RenderBenchScene scene, int frame, string? screenshot = null)
    {
        var sway = MathF.Sin(frame * 0.2f) * 15f;
        foreach (var spine in scene.Spines)
        {
            spine.LocalRotation = MathUtil.Euler(0f, 0f, sway);
        }

        Runtime.RunFrame(1.0 / 60.0);
        RL.BeginDrawing();
        SceneRenderer.Render(backend);
        ui.Draw();
        if (screenshot is not null)
        {
            ScreenshotPass.Capture(screenshot);
        }

        RL.EndDrawing();
    }

    private static void BareFrame(BarePath bare)
    {
        RL.BeginDrawing();
        bare.Draw();
        DrawUi();
        RL.EndDrawing();
    }

    // The HUD through the interface layer: the same panels and labels as the bare path's, laid out by a canvas.
    private static void BuildUi()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.ScaleWithScreen = false;
        var panel = SpritePainter.RoundedPanel("Panel", 12);
        for (var i = 0; i < UiElements / 2; i++)
        {
            // Five columns by three rows, measured from the top left with y pointing up, hence the
            // minus. Element 7 is column 2, row 1, at (520, -80), which DrawUi draws at (520, 80).
            var position = new System.Numerics.Vector2(20 + ((i % 5) * 250), -(20 + ((i / 5) * 60)));
            var back = UiFactory.Element<Image>(canvas.Transform, "Row", new System.Numerics.Vector2(0f, 1f), position, new System.Numerics.Vector2(230, 44), new System.Numerics.Vector2(0f, 1f));
            back.Sprite = panel;
            back.Type = ImageType.Sliced;
            back.Color = new Color(20 / 255f, 22 / 255f, 34 / 255f, 210 / 255f);
            var label = UiFactory.Stretched<Text>(back.Transform, "Label", 12f, 6f, 12f, 6f);
            label.Content = Labels[i];
            label.FontSize = 20f;
            label.Alignment = TextAnchor.MiddleLeft;
        }
    }

    // The HUD's share on the bare path: panels and labels with raylib's own calls.
    private static void DrawUi()
    {
        // Spacing, panel size and colour repeat those in BuildUi; change both together or the two
        // paths no longer draw a comparable HUD.
        for (var i = 0; i < UiElements / 2; i++)
        {
            var x = 20 + ((i % 5) * 250);
            var y = 20 + ((i / 5) * 60);
            RL.DrawRectangleRounded(new Raylib_cs.Rectangle(x, y, 230, 44), 0.3f, 6, new Raylib_cs.Color(20, 22, 34, 210));
            RL.DrawText(Labels[i], x + 12, y + 12, 20, Raylib_cs.Color.White);
        }
    }

    /// <summary>
    /// Built once, so neither path formats strings during a frame. It holds one label per panel, 15
    /// in all, which is the bound of both HUD loops.
    /// </summary>
    private static readonly string[] Labels = Enumerable.Range(1, UiElements / 2).Select(i => $"{i}. Player {i}  {i * 7}").ToArray();

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Takes an actual sample, without interpolating. With 400 samples, 0.5 gives index 199 (199.5
    /// cut down) and 0.9 gives index 359. The list must not be empty, since Clamp throws when its
    /// upper bound is -1.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

}
