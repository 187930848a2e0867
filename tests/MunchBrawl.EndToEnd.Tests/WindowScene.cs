/*
 * Draws a test scene through the engine's own host loop and measures what reached the screenshot.
 * Run sets up input, graphics and a window-opened handler, then gives control to the host loop and
 * writes the report once that returns. The handler loads TestScene.Build as scene 0 and adds
 * ReportPass, which waits for the screenshot, reads it back and samples it where the scene's
 * objects should appear. Run, the handler and the pass share one report builder and one scene
 * variable. The names put in the report are the keys the test looks up.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Input;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Raylib.UI;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// A lit test scene with a rig, world text, particles, shadows, a sky and a screen panel, drawn in the real window.
/// It writes "scene.png" and "report.txt" (measured pixels and where things should be) into the output folder.
/// </summary>
internal static class WindowScene
{
    /// <summary>
    /// ReportPass turns screen positions into image rows with these constants, not with the
    /// picture's real size, so the window must open at exactly this size.
    /// </summary>
    public const int Width = 960;
    public const int Height = 540;
    /// <summary>
    /// Also sets the length of the run: (int)(0.3 * 120) + 10 gives 46 frames, about 0.77 s at 60
    /// frames per second, which leaves frames after the shot for measuring it.
    /// </summary>
    public const double ShotSeconds = 0.3;

    /// <summary>
    /// Returns 3 when no display is usable. A return of 0 says only that the loop ended; whether
    /// the picture is right is for the test to judge from the report.
    /// </summary>
    public static int Run(string outputFolder)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(7);
        Input.Source = new RaylibInputSource();
        var report = new StringBuilder();
        // Still null when the pass is created, since the scene loads afterwards; that is why the
        // pass gets a lambda and not the value.
        var scene = default(TestScene);
        // World text uses the bundled font, so Cyrillic names draw.
        RaylibGraphics.Install(Path.Combine(outputFolder, "scene.png"), ShotSeconds);
        // Attached before RaylibHost.Run, because the window opens inside that call.
        RaylibHost.WindowOpened += () =>
        {
            RaylibUi.Install();
            RaylibHost.AddPass(new ReportPass(RaylibGraphics.Screenshot!, report, () => scene));
            SceneManager.Register(0, "Window test", s => scene = TestScene.Build());
            SceneManager.LoadScene(0);
        };
        // About twice the frames the screenshot needs at 60 frames per second.
        RaylibHost.Run(new WindowOptions("munch-brawl-window-test", Width, Height, false) { FrameLimit = (int)(ShotSeconds * 120) + 10 });
        File.WriteAllText(Path.Combine(outputFolder, "report.txt"), report.ToString());
        return 0;
    }

    public const int BackdropLayer = 7;
    public static readonly Color32 BackdropTop = new(40, 90, 200, 255);
    public static readonly Color32 BackdropBottom = new(250, 200, 120, 255);

    /// <summary>The pieces of the scene whose pixels the test checks.</summary>
    internal sealed class TestScene
    {
        public required Camera Camera { get; init; }

        public required Transform RightCube { get; init; }

        public required Transform LeftCube { get; init; }

        public required Transform Rig { get; init; }

        public required ParticleEffect Sparks { get; init; }

        public required Transform Mirrored { get; init; }

        public required Transform Board { get; init; }

        /// <summary>
        /// Creates the objects and returns those the report measures. The main camera comes first:
        /// the backdrop camera's depth is taken from it, and the mirrored quad is turned by its
        /// position.
        /// </summary>
        public static TestScene Build()
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);
            cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 0f));

            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);

            // A background drawn by a second camera first, as a gradient backdrop does: the main camera then
            // clears only depth and leaves the backdrop's layer out.
            camera.ClearFlags = CameraClearFlags.Depth;
            // Clears bit 7 (128) and keeps the other layers; the backdrop camera's mask is the
            // opposite, bit 7 alone.
            camera.CullingMask &= ~(1 << BackdropLayer);
            var backdropCamera = new GameObject("Gradient Cam").AddComponent<Camera>();
            backdropCamera.Depth = camera.Depth - 1f;
            backdropCamera.CullingMask = 1 << BackdropLayer;
            backdropCamera.ClearFlags = CameraClearFlags.SolidColor;
            var plane = new Engine.Rendering.Mesh("Gradient Plane");
            // Seen from one unit away, 0.577 up and down spans about 60 degrees (tan 30° is about
            // 0.577), and the width of 200 runs far past the sides. The first two corners are the
            // top ones, matching the order of the colours below.
            plane.SetVertices([new(-100f, 0.577f, 1f), new(100f, 0.577f, 1f), new(-100f, -0.577f, 1f), new(100f, -0.577f, 1f)]);
            plane.SetColors([BackdropTop, BackdropTop, BackdropBottom, BackdropBottom]);
            plane.SetTriangles([0, 1, 2, 1, 3, 2]);
            plane.RecalculateNormals();
            var backdrop = Place(plane, new Material(Shader.Unlit, "Gradient"), Vector3.Zero, "Gradient Plane");
            backdrop.GameObject.Layer = BackdropLayer;

            var floorMaterial = new Material(Shader.Lit, "Floor")
            {
                MainTexture = TextureFactory.Checker(64, 64, 8, new Color32(120, 200, 90, 255), new Color32(100, 180, 80, 255)),
                MainTextureScale = new Vector2(4f, 4f),
            };
            Place(MeshFactory.Disc(6f, 32), floorMaterial, Vector3.Zero, "Floor");

            var red = Place(MeshFactory.Cube(), new Material(Shader.Lit) { Color = new Color(0.9f, 0.15f, 0.15f) }, new Vector3(3f, 0.5f, 0f), "Right cube");
            var blue = Place(MeshFactory.Cube(), new Material(Shader.Lit) { Color = new Color(0.15f, 0.3f, 0.95f) }, new Vector3(-3f, 0.5f, 0f), "Left cube");
            red.GameObject.AddComponent<BlobShadow>().Radius = 0.9f;
            blue.GameObject.AddComponent<BlobShadow>().Radius = 0.9f;

            var food = new Material(Shader.Lit) { Color = new Color(1f, 0.8f, 0.2f) };
            var sphere = MeshFactory.Sphere(0.25f, 6, 8);
            for (var i = 0; i < 12; i++)
            {
                // Twelve items 30 degrees apart on a circle of radius 4.5, inside the floor's
                // radius of 6.
                var angle = i * MathF.Tau / 12f;
                var item = Place(sphere, food, new Vector3(MathF.Cos(angle) * 4.5f, 0.3f, MathF.Sin(angle) * 4.5f), "Food " + i);
                // All twelve are placed with the same food material, so the tint is set through
                // Material, not SharedMaterial. Dividing by 11 makes the blend run from exactly 0
                // at the first item to 1 at the last.
                item.GetComponent<MeshRenderer>()!.Material!.Color = Color.Lerp(new Color(1f, 0.3f, 0.2f), new Color(1f, 0.9f, 0.2f), i / 11f);
                item.GameObject.AddComponent<BlobShadow>().Radius = 0.35f;
            }

            // Mirrored by a negative scale, the quad's triangles wind the other way; it must still show.
            var mirrored = Place(MeshFactory.Quad(1.2f, 1.2f), new Material(Shader.Unlit) { Color = new Color(0.1f, 0.9f, 0.2f) }, new Vector3(-1.6f, 2.4f, 0f), "Mirrored quad");
            mirrored.LocalScale = new Vector3(-1f, 1f, 1f);
            // The target lies as far behind the quad as the camera is in front of it, so the
            // quad's forward axis points away from the camera.
            mirrored.LookAt(mirrored.Position + (mirrored.Position - cameraObject.Transform.Position));

            // A writable texture shown red first and repainted from pixels a few frames later.
            var board = new GameObject("Board");
            board.Transform.Position = new Vector3(1.7f, 2.5f, 0f);
            var picture = board.AddComponent<WorldImage>();
            picture.Texture = TextureFactory.Solid(8, 8, new Color32(230, 20, 20, 255), "Board");
            picture.FaceCamera = true;
            // Must sit on the same object as the WorldImage, which it finds with GetComponent.
            board.AddComponent<Repainter>();

            var glass = new Material(Shader.LitSeeThrough) { Color = new Color(0.6f, 0.9f, 1f, 0.4f) };
            Place(MeshFactory.Sphere(0.8f, 8, 12), glass, new Vector3(1.5f, 0.8f, -2f), "Glass");

            var rig = TestRig.Build(new Vector3(0f, 0f, 0f));
            ScreenPanel.Build();

            var label = new GameObject("Label");
            label.Transform.Position = new Vector3(0f, 2.6f, 0f);
            var text = label.AddComponent<WorldText>();
            text.Text = "Rig Жора";
            text.FontSize = 0.5f;
            text.FaceCamera = true;

            var sparksObject = new GameObject("Sparks");
            sparksObject.Transform.Position = new Vector3(-1.5f, 1.2f, -1f);
            var sparks = sparksObject.AddComponent<ParticleEffect>();
            // Keeps sparks coming until the shot, as the test wants a particle count above zero at
            // that time.
            sparks.Looping = true;
            sparks.RateOverTime = 40f;
            sparks.StartSpeed = new Vector2(1f, 2f);
            sparks.StartSize = new Vector2(0.2f, 0.35f);

            return new TestScene { Camera = camera, RightCube = red, LeftCube = blue, Rig = rig, Sparks = sparks, Mirrored = mirrored, Board = board.Transform };
        }

        private static Transform Place(Engine.Rendering.Mesh mesh, Material material, Vector3 position, string name)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            return go.Transform;
        }
    }

    /// <summary>Repaints its picture's texture cyan on the fifth frame, through the pixels and Apply.</summary>
    internal sealed class Repainter : Behaviour
    {
        protected override void Update()
        {
            // By frame 5 the red has had frames to be drawn, and at 60 frames per second the shot
            // comes only around frame 18. Fill changes the pixels, and Apply is what makes the
            // drawn texture follow them.
            if (Time.FrameCount == 5 && GetComponent<WorldImage>()?.Texture is { } texture)
            {
                texture.Fill(new Color32(20, 220, 230, 255));
                texture.Apply();
            }
        }
    }

    /// <summary>The screen interface of the scene: a dark rounded panel with white outlined text, in window pixels from the top left.</summary>
    internal static class ScreenPanel
    {
        /// <summary>
        /// Read by both Build and ReportPass, so moving the panel moves the measured area with it.
        /// </summary>
        public static readonly (int X, int Y, int W, int H) Panel = (20, 20, 300, 70);

        public static void Build()
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Without scaling, a canvas unit is a window pixel, which the pixel measurements in
            // ReportPass depend on.
            canvas.ScaleWithScreen = false;
            var panel = new GameObject("Panel", canvas.Transform).AddComponent<Image>();
            // All three (0, 1) points name the top left corner. Interface y grows upwards, so 20
            // pixels down is written as -20.
            panel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Panel.X, -Panel.Y), new Vector2(Panel.W, Panel.H));
            panel.Sprite = SpritePainter.RoundedPanel("Panel", 16);
            panel.Type = ImageType.Sliced;
            panel.Color = new Color(0.08f, 0.09f, 0.13f, 0.9f);
            var text = new GameObject("Title", panel.Transform).AddComponent<Text>();
            text.RectTransform.Stretch(12f, 6f, 12f, 6f);
            text.Content = "MUNCH ТЕСТ";
            text.AutoSize = true;
            text.MaxFontSize = 40f;
            text.OutlineWidth = 2f;
        }
    }

    /// <summary>Once the screenshot is written: measures it for the test (the scene stands still, so positions hold).</summary>
    internal sealed class ReportPass(ScreenshotPass shot, StringBuilder report, Func<TestScene?> scene) : IDrawPass
    {
        private bool _done;

        /// <summary>
        /// Almost last among the passes. Should the screenshot be taken later in the same frame,
        /// the pass finds it on the next one.
        /// </summary>
        public int Order => int.MaxValue - 1;

        public void Draw()
        {
            if (_done || !shot.Taken || scene() is not { } s)
            {
                return;
            }

            _done = true;
            // The time is read when the pass measures, so it can be slightly later than the shot
            // itself.
            report.AppendLine(CultureInfo.InvariantCulture, $"screenshot {shot.Succeeded} {Time.RealTimeSinceStartup:0.00}");
            // Reads the written file and not the screen, so the check covers the saved picture
            // too.
            var image = RL.LoadImage(shot.Path);
            var inv = CultureInfo.InvariantCulture;
            void Pixel(string name, Vector3 screen)
            {
                // The engine's screen y grows upwards; image rows grow downwards.
                var x = (int)screen.X;
                // With a height of 540, screen y 0 becomes row 539 and screen y 539 becomes row 0.
                var y = Height - 1 - (int)screen.Y;
                // Only the lookup is clamped. The report keeps the unclamped x and y, so an object
                // that lands outside the picture can be recognised there.
                var c = RL.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
                report.AppendLine(inv, $"pixel {name} {x} {y} {c.R} {c.G} {c.B}");
            }

            Pixel("right-cube", s.Camera.WorldToScreenPoint(s.RightCube.Position));
            Pixel("left-cube", s.Camera.WorldToScreenPoint(s.LeftCube.Position));
            // Height 0.9 lies just above the body's split at 0.85, in the upper sub-mesh; 0.45
            // below lies in the lower one.
            Pixel("rig-body", s.Camera.WorldToScreenPoint(s.Rig.Position + new Vector3(0f, 0.9f, 0f)));
            Pixel("rig-hips", s.Camera.WorldToScreenPoint(s.Rig.Position + new Vector3(0f, 0.45f, 0f)));
            // Goes through the chest bone's own transform, so the sampled point leans with the
            // bone by its 20 degrees.
            Pixel("rig-chest", s.Camera.WorldToScreenPoint(s.Rig.Find("Hips/Chest")!.TransformPoint(new Vector3(0f, 0.3f, 0f))));
            // Screen y 537 is image row 2, near the top right corner, where the backdrop is
            // expected to be uncovered.
            Pixel("backdrop-top", new Vector3(Width - 20, Height - 3, 0f));
            Pixel("mirrored-quad", s.Camera.WorldToScreenPoint(s.Mirrored.Position));
            Pixel("repainted-board", s.Camera.WorldToScreenPoint(s.Board.Position));
            var distinct = new HashSet<int>();
            long panelDiff = 0;
            var (px, py, pw, ph) = ScreenPanel.Panel;
            // Four pixels inside the left edge at half height, (24, 55): left of the text's 12
            // pixel inset, so it shows the bare panel.
            var panelBackground = RL.GetImageColor(image, px + 4, py + ph / 2);
            for (var y = 0; y < Height; y += 4)
            {
                for (var x = 0; x < Width; x += 4)
                {
                    var c = RL.GetImageColor(image, x, y);
                    // Packs the three channels into one int, so equal colours count once. Every
                    // fourth pixel each way gives 240 × 135 = 32400 samples.
                    distinct.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            // Leaves out the panel's border, whose rounded corners would count as text. What
            // remains is 276 × 50 = 13800 pixels.
            for (var y = py + 10; y < py + ph - 10; y++)
            {
                for (var x = px + 12; x < px + pw - 12; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    // The panel is 0.9 opaque, so the scene behind it can shift the sum by about
                    // 76 at most (a tenth of 3 × 255); above 90 it has to be text.
                    if (Math.Abs(c.R - panelBackground.R) + Math.Abs(c.G - panelBackground.G) + Math.Abs(c.B - panelBackground.B) > 90)
                    {
                        panelDiff++;
                    }
                }
            }

            report.AppendLine(inv, $"distinct-colours {distinct.Count}");
            report.AppendLine(inv, $"panel-text-pixels {panelDiff}");
            report.AppendLine(inv, $"panel-background {panelBackground.R} {panelBackground.G} {panelBackground.B}");
            report.AppendLine(inv, $"particles {s.Sparks.ParticleCount}");
            report.AppendLine(inv, $"rig-visible {s.Rig.GetComponentInChildren<SkinnedMeshRenderer>()!.IsVisible}");
            RL.UnloadImage(image);
        }
    }
}
