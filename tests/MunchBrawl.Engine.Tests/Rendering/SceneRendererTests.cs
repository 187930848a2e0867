/*
 * Checks what SceneRenderer hands to a backend, without a graphics device. Each test arranges
 * cameras and renderers, calls SceneRenderer.Render with a RecordingBackend, and inspects the
 * lists that the backend filled. Those lists are emptied at the start of a frame, so a test that
 * renders repeatedly sees only the latest frame and must save earlier values itself. Covered are
 * camera and draw order, sub-meshes, mirroring, blob shadows and objects that turn towards the
 * camera.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class SceneRendererTests
{
    [Fact]
    public void CamerasDrawInDepthOrderAndOnlySkyCamerasDrawTheSky()
    {
        using var scene = new RenderScene();
        RenderSettings.Skybox = new Material(Shader.Sky);
        scene.Camera.ClearFlags = CameraClearFlags.Depth;
        var background = new GameObject("Gradient Cam").AddComponent<Camera>();
        // The background camera is created second but has the lower depth, so appearing first in
        // the log can only come from sorting by depth.
        background.Depth = scene.Camera.Depth - 1f;
        background.ClearFlags = CameraClearFlags.Skybox;
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        // The filter drops the end entries, leaving only the order of cameras and sky. The main
        // camera clears depth only, so no second sky may follow it.
        Assert.Equal(["camera Gradient Cam", "sky", "camera Main Camera"], recorder.Log.Where(e => e.StartsWith("camera") || e == "sky"));
    }

    [Fact]
    public void OpaqueDrawsOfOneMeshSitTogetherAndSeeThroughDrawsGoFarthestFirst()
    {
        using var scene = new RenderScene();
        var sphere = MeshFactory.Sphere(0.5f);
        var cube = MeshFactory.Cube();
        var lit = RenderScene.NewMaterial(Color.White);
        var glass = new Material(Shader.LitSeeThrough) { Color = new Color(1f, 1f, 1f, 0.5f) };
        for (var i = 0; i < 6; i++)
        {
            // Spheres and cubes alternate, so submission order would change mesh at every draw and
            // cannot pass as grouping.
            Place(i % 2 == 0 ? sphere : cube, lit, new Vector3(i - 3f, 0f, 10f));
        }

        // The near item is submitted before the far one, so the expected farthest-first order has
        // to come from sorting.
        Place(sphere, glass, new Vector3(0f, 0f, 5f), "near glass");
        Place(sphere, glass, new Vector3(0f, 0f, 30f), "far glass");
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        var meshes = recorder.Opaque.Select(c => c.Mesh).ToList();
        Assert.Equal(6, meshes.Count);
        // Counts the places where neighbouring draws change mesh and adds one, which gives the
        // number of runs. Two meshes in two blocks give 1 + 1 = 2; the alternating order above
        // would give 5 + 1 = 6.
        Assert.Equal(2, meshes.Zip(meshes.Skip(1)).Count(p => p.First != p.Second) + 1);
        Assert.Equal(2, recorder.SeeThrough.Count);
        Assert.True(recorder.SeeThrough[0].DistanceSquared > recorder.SeeThrough[1].DistanceSquared);
    }

    [Fact]
    public void EachMaterialSlotDrawsItsSubMesh()
    {
        using var scene = new RenderScene();
        var ring = Place(MeshFactory.RingSector(2f, 3f, 0.5f, 0f, 45f, 4), RenderScene.NewMaterial(Color.White), new Vector3(0f, -1f, 8f));
        var top = RenderScene.NewMaterial(Color.Red);
        var side = RenderScene.NewMaterial(Color.Blue);
        var overlay = RenderScene.NewMaterial(Color.Green);
        // Three materials for a mesh with two sub-meshes: the extra slot draws the last sub-mesh
        // again, hence the expected 0, 1, 1.
        ring.SharedMaterials = [top, side, overlay];
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        // Sorted here because the renderer may order opaque draws as it likes; the check is about
        // which sub-meshes are drawn, not when.
        var calls = recorder.Opaque.OrderBy(c => c.SubMesh).ThenBy(c => c.Material.Color.G).ToList();
        Assert.Equal([0, 1, 1], calls.Select(c => c.SubMesh));
        Assert.Same(top, calls[0].Material);
    }

    /// <summary>
    /// A scale mirrors when the product of its factors is negative. Two negative axes cancel out,
    /// as in (-1, -1, 1) with product 1, while (2, 2, -0.5) gives -2 and mirrors.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(2f, 2f, -0.5f, true)]
    public void NegativeScalesThatMirrorAreFlaggedAndBatchedApart(float x, float y, float z, bool mirrored)
    {
        using var scene = new RenderScene();
        var material = RenderScene.NewMaterial(Color.White);
        var plain = scene.Cube(new Vector3(-1f, 0f, 8f), material);
        var scaled = scene.Cube(new Vector3(1f, 0f, 8f), material);
        // Mesh and material are now the same for both cubes, so mirroring is the only thing left
        // that may separate their batch keys.
        scaled.Mesh = plain.Mesh;
        scaled.Transform.LocalScale = new Vector3(x, y, z);
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        // The calls are told apart by position: the scaled cube stands at x = 1 and the plain one
        // at x = -1.
        var call = recorder.Opaque.Single(c => c.World.Translation.X > 0f);
        Assert.Equal(mirrored, call.Mirrored);
        // The keys must be equal exactly when the scale does not mirror, so a plain change of size
        // may still share a batch.
        Assert.Equal(!mirrored, call.BatchKey == recorder.Opaque.Single(c => c.World.Translation.X < 0f).BatchKey);
        Assert.True(plain.IsVisible && scaled.IsVisible);
    }

    [Fact]
    public void EmptySubMeshesAndReleasedMeshesAreNotDrawn()
    {
        using var scene = new RenderScene();
        var mesh = MeshFactory.Cube();
        // Raising the count adds a second sub-mesh without indices. It gets a material below, yet
        // must produce no draw call.
        mesh.SubMeshCount = 2;
        var renderer = Place(mesh, RenderScene.NewMaterial(Color.White), new Vector3(0f, 0f, 5f));
        renderer.SharedMaterials = [RenderScene.NewMaterial(Color.Red), RenderScene.NewMaterial(Color.Blue)];
        var released = Place(MeshFactory.Cube(), RenderScene.NewMaterial(Color.White), new Vector3(1f, 0f, 5f));
        // Released while its renderer is still enabled and in view, so the renderer has to skip it
        // by the state of the mesh.
        released.Mesh!.Release();
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        var call = Assert.Single(recorder.Opaque);
        Assert.Equal(0, call.SubMesh);
    }

    [Fact]
    public void BlobShadowsFollowTheirRendererAndFadeWithHeight()
    {
        using var scene = new RenderScene();
        scene.Camera.Transform.Position = new Vector3(0f, 8f, -8f);
        scene.Camera.Transform.LookAt(Vector3.Zero);
        var cube = scene.Cube(new Vector3(0f, 0.5f, 0f));
        var shadow = cube.GameObject.AddComponent<BlobShadow>();
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);
        Assert.Single(recorder.Shadows);
        // Kept in a local because the next Render clears the recorded shadows.
        var low = recorder.Shadows[0].Opacity;
        // The cube's centre is at 0.5, but the shadow lies on the floor at height 0.
        Assert.Equal(0f, recorder.Shadows[0].Center.Y);

        cube.Transform.Position = new Vector3(0f, 3f, 0f);
        SceneRenderer.Render(recorder);
        Assert.True(recorder.Shadows[0].Opacity < low);

        // The shadow component itself stays enabled; switching off the renderer it belongs to is
        // enough to remove the shadow.
        cube.Enabled = false;
        SceneRenderer.Render(recorder);
        Assert.Empty(recorder.Shadows);

        cube.Enabled = true;
        // Below the floor there is nothing to cast onto: no shadow is submitted and the component
        // reports an opacity of 0.
        cube.Transform.Position = new Vector3(0f, -3f, 0f);
        SceneRenderer.Render(recorder);
        Assert.Empty(recorder.Shadows);
        Assert.Equal(0f, shadow.CurrentOpacity);
    }

    [Fact]
    public void AnAnchoredBlobShadowStaysUnderItsAnchorOnTheFloor()
    {
        using var scene = new RenderScene();
        scene.Camera.Transform.Position = new Vector3(0f, 8f, -8f);
        scene.Camera.Transform.LookAt(Vector3.Zero);
        var cube = scene.Cube(Vector3.Zero);
        var body = new GameObject("Body", cube.Transform).Transform;
        var shadow = cube.GameObject.AddComponent<BlobShadow>();
        shadow.Anchor = body;
        var recorder = new RecordingBackend();

        // The parent is at the origin, so this is also the world position. The shadow takes x = 2
        // and z = -1 from the anchor and replaces its height of 1.5 with the floor's 0.
        body.LocalPosition = new Vector3(2f, 1.5f, -1f);
        SceneRenderer.Render(recorder);

        Assert.Equal(new Vector3(2f, 0f, -1f), Assert.Single(recorder.Shadows).Center);
        var copy = EngineObject.Instantiate(cube.GameObject);
        // The clone's anchor must point to its own child. If the reference still led to the first
        // body, the copy's shadow would follow the wrong object.
        Assert.Same(copy.Transform.GetChild(0), copy.GetComponent<BlobShadow>()!.Anchor);
    }

    [Fact]
    public void WorldTextAndImagesFaceTheCameraWhenAsked()
    {
        using var scene = new RenderScene();
        // The camera is turned so that an unrotated text would fail; the plate itself is never
        // rotated, and the turn has to come from FaceCamera.
        scene.Camera.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        var plate = new GameObject("Plate");
        plate.Transform.Position = scene.Camera.Transform.Forward * 5f;
        var text = plate.AddComponent<WorldText>();
        text.Text = "Bot";
        text.FaceCamera = true;
        var flag = new GameObject("Flag", plate.Transform).AddComponent<WorldImage>();
        flag.Texture = new Texture(8, 4);
        flag.FaceCamera = true;
        var recorder = new RecordingBackend();

        SceneRenderer.Render(recorder);

        var placement = Assert.Single(recorder.Texts);
        // The readable side of a text is its local -Z. TransformNormal applies the rotation but
        // not the translation, and the result must point back against the camera's forward
        // direction.
        var facing = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, placement));
        Assert.True(Vector3.Dot(facing, -scene.Camera.Transform.Forward) > 0.999f);
        // World images travel as ordinary see-through draw calls with the texture in their
        // material, whereas texts have their own backend call.
        var image = Assert.Single(recorder.SeeThrough);
        Assert.Same(flag.Texture, image.Material.MainTexture);
        Assert.True(text.IsVisible && flag.IsVisible);
    }

    /// <summary>
    /// Like RenderScene.Cube, but for any mesh, so several renderers can share one mesh instance.
    /// </summary>
    private static MeshRenderer Place(Mesh mesh, Material material, Vector3 position, string name = "Item")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Stands in for a graphics backend and stores what it is given. Camera, sky, particle and end
    /// calls go to Log in the order they arrive; draws, shadows and text placements go to typed
    /// lists. Draws of several cameras in one frame add up in the same list.
    /// </summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public List<string> Log { get; } = [];

        public List<DrawCall> Opaque { get; } = [];

        public List<DrawCall> SeeThrough { get; } = [];

        public List<ShadowDraw> Shadows { get; } = [];

        public List<Matrix4x4> Texts { get; } = [];

        /// <summary>
        /// Clearing here makes each Render start from empty lists, which the tests that render the
        /// same recorder repeatedly depend on.
        /// </summary>
        public void BeginFrame(in Lighting lighting)
        {
            Log.Clear();
            Opaque.Clear();
            SeeThrough.Clear();
            Shadows.Clear();
            Texts.Clear();
        }

        public void BeginCamera(in CameraView view) => Log.Add("camera " + view.Camera.Name);

        public void DrawSky(Material sky, in CameraView view) => Log.Add("sky");

        /// <summary>
        /// The span cannot be stored in a field, so its calls are copied into the list to remain
        /// readable after Render returns.
        /// </summary>
        public void DrawOpaque(ReadOnlySpan<DrawCall> calls, in CameraView view) => Opaque.AddRange(calls);

        public void DrawShadows(ReadOnlySpan<ShadowDraw> shadows, in CameraView view) => Shadows.AddRange(shadows);

        public void DrawSeeThrough(ReadOnlySpan<DrawCall> calls, in CameraView view) => SeeThrough.AddRange(calls);

        public void DrawParticles(ParticleEffect effect, in CameraView view) => Log.Add("particles");

        public void DrawText(WorldText text, in Matrix4x4 placement, in CameraView view) => Texts.Add(placement);

        public void EndCamera(in CameraView view) => Log.Add("end");
    }
}
