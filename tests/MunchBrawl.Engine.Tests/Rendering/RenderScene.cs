/*
 * Gives rendering tests a small, repeatable world. The constructor starts an engine harness, fixes
 * the screen size and adds the main camera; tests then place cubes, step the harness or render,
 * and dispose the scene when done.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

/// <summary>A fresh engine with a main camera at the origin looking along +Z, and helpers to place meshes.</summary>
internal sealed class RenderScene : IDisposable
{
    public RenderScene()
    {
        Harness = new EngineHarness();
        // A fixed 4:3 screen keeps the width of the camera's view the same in each test.
        Screen.SetSize(800, 600);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
    }

    public EngineHarness Harness { get; }

    public Camera Camera { get; }

    public static Material NewMaterial(Color color) => new(Shader.Lit) { Color = color };

    public MeshRenderer Cube(Vector3 position, Material? material = null, string name = "Cube")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube();
        // Without a material the cube gets a new white one of its own, so tests about sharing or
        // batching must pass the same instance to each cube.
        renderer.SharedMaterial = material ?? NewMaterial(Color.White);
        return renderer;
    }

    public void Dispose() => Harness.Dispose();
}
