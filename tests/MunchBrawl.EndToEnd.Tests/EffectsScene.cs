/*
 * Renders a small staged scene in a real window for 40 fixed steps and measures the effects by
 * counting pixels. Run builds the camera, light, floor and two characters, triggers the blows and
 * the confetti at set frame numbers, and reads the screen back at two later frames. Count applies
 * a colour test, Bright or Colourful, to a strip of the picture. The results go to "effects.txt"
 * as a name and a number per line, which the effects test parses. Run returns 3 when no window can
 * open and 0 once the report is written.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Effects;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// Two characters on a dark floor; a blow with no food lands at the left one and a blow with much food at the
/// right one, then confetti rains. "effects.txt" counts the bright pixels of each burst and the coloured flakes;
/// "effects.png" is the picture at the bursts' height.
/// </summary>
internal static class EffectsScene
{
    public const int Width = 800;
    public const int Height = 450;
    /// <summary>
    /// The food passed with the right-hand blow; the left-hand one gets 0, so the two bursts differ
    /// in food alone.
    /// </summary>
    public const int BigFood = 30;

    public static int Run(string outputFolder)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(9);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "munch-brawl-effects-test");
        // The engine's screen size is read back from the window, so this has to follow InitWindow.
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var backend = new RaylibRenderBackend();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.1f);
        camera.Transform.Position = new Vector3(0f, 3f, -7f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Disc(8f, 32);
        floor.SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.15f, 0.2f, 0.15f) };
        foreach (var x in new[] { -2f, 2f })
        {
            var root = new GameObject("Character");
            root.Transform.Position = new Vector3(x, 0f, 0f);
            // The target is the camera's position lowered to the floor, (0, 0, -7). It is level
            // with the character's root, so the character turns towards the viewer without
            // tilting.
            root.Transform.LookAt(camera.Transform.Position with { Y = 0f });
            CharacterBody.Dress(HumanoidRig.Build(root.Transform), new Color(0.2f, 0.45f, 0.9f), withHeadband: x > 0f);
        }

        var effects = EffectTemplates.Create();
        var report = new StringBuilder();
        for (var frame = 0; frame < 40; frame++)
        {
            // The blows land before this iteration's RunFrame, so by the picture at frame 4 the
            // bursts have lived through two steps, about 0.03 s.
            if (frame == 3)
            {
                effects.Blow(new Vector3(-2f, 1f, -0.6f), 0);
                effects.Blow(new Vector3(2f, 1f, -0.6f), BigFood);
            }

            if (frame == 8)
            {
                effects.Confetti(new Vector3(0f, 3f, 0f));
            }

            // A fixed step of 1/60 s makes the age of an effect depend on the frame number, not on
            // how fast the machine draws.
            Runtime.RunFrame(1.0 / 60.0);
            RL.BeginDrawing();
            SceneRenderer.Render(backend);
            // Raylib collects draw calls in a batch. Without this flush, the screen read below
            // could miss what is still waiting in it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            // The picture is read before EndDrawing swaps the buffers. The halves meet at x = 400,
            // so each burst is counted on its own side.
            if (frame == 4)
            {
                var image = RL.LoadImageFromScreen();
                report.AppendLine(CultureInfo.InvariantCulture, $"burst-left {Count(image, 0, Width / 2, Bright)}");
                report.AppendLine(CultureInfo.InvariantCulture, $"burst-right {Count(image, Width / 2, Width, Bright)}");
                RL.ExportImage(image, Path.Combine(outputFolder, "effects.png"));
                RL.UnloadImage(image);
            }

            // The confetti was thrown at frame 8, so it has had 32 steps, a little over half a
            // second, to spread and fall.
            if (frame == 39)
            {
                var image = RL.LoadImageFromScreen();
                report.AppendLine(CultureInfo.InvariantCulture, $"confetti {Count(image, 0, Width, Colourful)}");
                RL.UnloadImage(image);
            }

            RL.EndDrawing();
        }

        // The backend goes first, because its graphics resources belong to the context that
        // CloseWindow destroys.
        backend.Unload();
        RL.CloseWindow();
        File.WriteAllText(Path.Combine(outputFolder, "effects.txt"), report.ToString());
        return 0;
    }

    // The bursts are near white; nothing else in the picture is.
    private static bool Bright(Raylib_cs.Color c) => c.R > 230 && c.G > 200 && c.B > 120;

    // A flake: one strong channel well above the others, unlike the floor, the blue bodies and the background.
    private static bool Colourful(Raylib_cs.Color c) =>
        (c.R > 180 && c.G < 140) || (c.R > 180 && c.G > 160 && c.B < 110) || (c.G > 170 && c.R < 150 && c.B < 150);

    /// <summary>
    /// Samples every second pixel in both directions, so the result is about a quarter of the
    /// matching pixels: a 400 pixel wide half gives at most 200 x 225 = 45,000. The range includes
    /// fromX and excludes toX, and the image must be at least Height rows high. Changing the step
    /// would shift the thresholds in the effects test.
    /// </summary>
    private static int Count(Raylib_cs.Image image, int fromX, int toX, Func<Raylib_cs.Color, bool> test)
    {
        var n = 0;
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = fromX; x < toX; x += 2)
            {
                if (test(RL.GetImageColor(image, x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
