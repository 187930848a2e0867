using System.Globalization;
using System.Numerics;
using System.Text;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// The sky alone, with a panorama whose two halves differ, drawn at "_Rotation" 0 and then 180, and then with a box
/// ahead further out than the sky's dome: "sky.txt" gets the centre pixel of each picture.
/// </summary>
internal static class SkyScene
{
    public const int Size = 320;
    public static readonly Color32 Front = new(230, 40, 40, 255);
    public static readonly Color32 Back = new(40, 60, 230, 255);
    public static readonly Color32 FarBox = new(40, 220, 60, 255);

    public static int Run(string outputFolder)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(5);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Size, Size, "munch-brawl-sky-test");
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var backend = new RaylibRenderBackend();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, 0f);

        // Columns of the panorama go round the horizon; the camera looks at the middle column.
        var panorama = new Texture(64, 32, "Panorama");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                panorama.SetPixel(x, y, x is >= 16 and < 48 ? Front : Back);
            }
        }

        panorama.Apply();
        var sky = new Material(Shader.Sky) { MainTexture = panorama };
        RenderSettings.Skybox = sky;
        var report = new StringBuilder();

        // Past the dome's radius (halfway to the far plane) yet in view: the sky is drawn after it and must stay behind.
        var box = new GameObject("Far box");
        box.Transform.Position = new Vector3(0f, 1f, camera.FarClipPlane * 0.8f);
        box.Transform.LocalScale = new Vector3(camera.FarClipPlane * 0.1f);
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube();
        renderer.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(FarBox.R / 255f, FarBox.G / 255f, FarBox.B / 255f) };
        box.SetActive(false);
        foreach (var (rotation, withBox) in new[] { (0f, false), (180f, false), (0f, true) })
        {
            sky.SetFloat("_Rotation", rotation);
            box.SetActive(withBox);
            for (var frame = 0; frame < 3; frame++)
            {
                Runtime.RunFrame(1.0 / 60.0);
                RL.BeginDrawing();
                SceneRenderer.Render(backend);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                if (frame == 2)
                {
                    var image = RL.LoadImageFromScreen();
                    var c = RL.GetImageColor(image, Size / 2, Size / 2);
                    report.AppendLine(CultureInfo.InvariantCulture, $"{(withBox ? "box" : "rotation")} {rotation} {c.R} {c.G} {c.B}");
                    RL.UnloadImage(image);
                }

                RL.EndDrawing();
            }
        }

        backend.Unload();
        RL.CloseWindow();
        File.WriteAllText(Path.Combine(outputFolder, "sky.txt"), report.ToString());
        return 0;
    }
}
