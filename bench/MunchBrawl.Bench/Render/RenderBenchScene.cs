using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Bench.Render;

/// <summary>
/// The benchmark's arena: the island environment (floor, sea, scenery, sky) as the game makes it, the game's 8 rigged
/// characters and its effects, and 300 food items of five kinds, built as engine objects. It also lists every drawn
/// piece so that the bare path can draw the very same meshes.
/// </summary>
internal sealed class RenderBenchScene
{
    public const int Characters = 8;
    public const int FoodItems = 300;

    /// <summary>Pieces drawn for the environment (one per renderer slot).</summary>
    public int EnvironmentPieces { get; private set; }

    public required Camera Camera { get; init; }

    public required Material Sky { get; set; }

    /// <summary>Every opaque piece as it stands (characters in their rest pose); parented pieces are placed locally.</summary>
    public List<Piece> Pieces { get; } = [];

    /// <summary>The characters' skins, posed every frame.</summary>
    public List<SkinnedMeshRenderer> Rigged { get; } = [];

    /// <summary>Every blob shadow.</summary>
    public List<ShadowDraw> Shadows { get; } = [];

    /// <summary>The upper bones of the characters, swayed every frame so that skinning has work to do.</summary>
    public List<Transform> Spines { get; } = [];

    public static RenderBenchScene Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0f, 14f, -17f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var sky = new Material(Shader.Sky, "Sky");
        sky.SetColor("_TopColor", new Color(0.2f, 0.55f, 0.95f));
        sky.SetColor("_HorizonColor", new Color(0.75f, 0.9f, 1f));
        sky.SetColor("_BottomColor", new Color(0.3f, 0.5f, 0.7f));
        RenderSettings.Skybox = sky;
        var scene = new RenderBenchScene { Camera = camera, Sky = sky };

        // The island environment as a level has it: its floor, sea, islets, palms and rocks, and its sky.
        var environment = EngineObject.Instantiate(ArenaEnvironments.Create(Game.Prefs.Themes.Island), Vector3.Zero, Quaternion.Identity);
        scene.Sky = RenderSettings.Skybox ?? sky;
        var renderers = new List<MeshRenderer>();
        environment.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            scene.Environment(renderer);
        }

        var random = new Random(11);
        var foods = new[] { MeshFactory.Sphere(0.3f, 8, 10), MeshFactory.Cube(0.45f, 0.45f, 0.45f), MeshFactory.Cylinder(0.25f, 0.4f, 10), MeshFactory.Cone(0.3f, 0.5f, 10), MeshFactory.Torus(0.25f, 0.1f, 12, 6) };
        var foodMaterial = new Material(Shader.Lit, "Food");
        for (var i = 0; i < FoodItems; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            var radius = 11f * MathF.Sqrt((float)random.NextDouble());
            var position = new Vector3(MathF.Cos(angle) * radius, 0.35f, MathF.Sin(angle) * radius);
            var go = scene.Add(foods[i % foods.Length], foodMaterial, Matrix4x4.CreateTranslation(position), null);
            go.GetComponent<MeshRenderer>()!.Material!.Color = Color.Lerp(new Color(1f, 0.3f, 0.2f), new Color(1f, 0.9f, 0.2f), (float)random.NextDouble());
            scene.Pieces[^1] = scene.Pieces[^1] with { Color = go.GetComponent<MeshRenderer>()!.Material!.Color };
            scene.Shadow(go, 0.4f);
        }

        for (var i = 0; i < Characters; i++)
        {
            var angle = i * MathF.Tau / Characters;
            GameCharacters.Add(scene, new Vector3(MathF.Cos(angle) * 7f, 0f, MathF.Sin(angle) * 7f), Color.FromBytes((byte)(60 + (i * 24)), (byte)(200 - (i * 15)), (byte)(90 + (i * 18))), player: i == 0);
        }

        GameCharacters.AddEffects();

        return scene;
    }

    private void Environment(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh || !renderer.IsActiveAndEnabled)
        {
            return;
        }

        for (var slot = 0; slot < renderer.MaterialCount; slot++)
        {
            var material = renderer.GetDrawnMaterial(slot)!;
            Pieces.Add(new Piece(mesh, Math.Min(slot, mesh.SubMeshCount - 1), material.Color, material.MainTexture, material.MainTextureScaleOffset, renderer.Transform.LocalToWorldMatrix, material, renderer.Transform));
            EnvironmentPieces++;
        }
    }

    private GameObject Add(Engine.Rendering.Mesh mesh, Material material, Matrix4x4 world, Transform? parent)
    {
        var go = new GameObject(mesh.Name, parent);
        Matrix4x4.Decompose(world, out var scale, out var rotation, out var translation);
        go.Transform.LocalScale = scale;
        go.Transform.SetLocalPositionAndRotation(translation, rotation);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        Pieces.Add(new Piece(mesh, 0, material.Color, material.MainTexture, material.MainTextureScaleOffset, go.Transform.LocalToWorldMatrix));
        return go;
    }

    private void Shadow(GameObject go, float radius)
    {
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        var p = go.Transform.Position;
        Shadows.Add(new ShadowDraw(new Vector3(p.X, 0f, p.Z), radius, shadow.CurrentOpacity));
    }

    /// <summary>
    /// One opaque piece for the bare path; an environment piece keeps its material, whose tiling may move (the sea's
    /// waves), and its transform, which may change (the shrinking floor).
    /// </summary>
    internal readonly record struct Piece(Engine.Rendering.Mesh Mesh, int SubMesh, Color Color, Texture? Texture, Vector4 Tiling, Matrix4x4 World, Material? Live = null, Transform? Place = null);
}
