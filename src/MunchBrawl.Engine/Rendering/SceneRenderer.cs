using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// Draws the scene once per frame through a backend: cameras in depth order, each culling by layer and view
/// volume, opaque draws grouped by mesh and texture, the sky behind them, then shadows, see-through draws back to front, particles and
/// world text. Afterwards renderers whose visibility changed tell their object's <see cref="IVisibilityHandler"/>s.
/// Nothing is allocated per frame once the buffers have grown to the scene.
/// </summary>
public static class SceneRenderer
{
    private static readonly List<Camera> Ordered = [];
    private static readonly List<Renderer> Changed = [];
    private static readonly List<IVisibilityHandler> Handlers = [];
    private static readonly List<WorldText> Texts = [];
    private static DrawCall[] _opaque = new DrawCall[256];
    private static long[] _opaqueKeys = new long[256];

    // Draw calls are large; sorting their places and copying each once is cheaper than swapping them about.
    private static int[] _opaqueOrder = new int[256];
    private static DrawCall[] _opaqueSorted = new DrawCall[256];
    private static DrawCall[] _seeThrough = new DrawCall[64];
    private static float[] _seeThroughKeys = new float[64];
    private static ShadowDraw[] _shadows = new ShadowDraw[64];
    private static int _opaqueCount;
    private static int _seeThroughCount;
    private static int _shadowCount;
    private static bool _telling;

    /// <summary>The number of frames drawn so far.</summary>
    public static int FrameCount { get; private set; }

    // The draw buffers keep the room they grew to; only what they hold is forgotten.
    internal static void Reset()
    {
        Ordered.Clear();
        Changed.Clear();
        Handlers.Clear();
        Texts.Clear();
        Array.Clear(_opaque);
        Array.Clear(_opaqueSorted);
        Array.Clear(_seeThrough);
        Array.Clear(_shadows);
        _opaqueCount = 0;
        _seeThroughCount = 0;
        _shadowCount = 0;
        _telling = false;
        FrameCount = 0;
    }

    /// <summary>Draws every enabled camera's view with <paramref name="backend"/> and delivers visibility changes.</summary>
    public static void Render(IRenderBackend backend)
    {
        FrameCount++;
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].SeenThisFrame = false;
        }

        backend.BeginFrame(CurrentLighting());
        OrderCameras();
        foreach (var camera in Ordered)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                DrawCamera(backend, camera);
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"drawing the camera {camera.Name}");
            }
        }

        DeliverVisibility();
    }

    /// <summary>A renderer left the world: it counts as unseen from now on.</summary>
    internal static void Forget(Renderer renderer)
    {
        if (!renderer.IsVisible)
        {
            return;
        }

        renderer.IsVisible = false;
        Tell(renderer, false);
    }

    private static Lighting CurrentLighting()
    {
        foreach (var light in RenderWorld.Lights)
        {
            var c = light.Color * light.Intensity;
            return new Lighting(light.Transform.Forward, c with { A = 1f }, RenderSettings.AmbientLight);
        }

        return new Lighting(RenderSettings.DefaultSunDirection, new Color(1f, 0.95f, 0.86f, 1f), RenderSettings.AmbientLight);
    }

    private static void OrderCameras()
    {
        Ordered.Clear();
        Ordered.AddRange(RenderWorld.Cameras);

        // Insertion sort: stable (equal depths keep their order) and allocation-free for a handful of cameras.
        for (var i = 1; i < Ordered.Count; i++)
        {
            var c = Ordered[i];
            var j = i - 1;
            while (j >= 0 && Ordered[j].Depth > c.Depth)
            {
                Ordered[j + 1] = Ordered[j];
                j--;
            }

            Ordered[j + 1] = c;
        }
    }

    private static void DrawCamera(IRenderBackend backend, Camera camera)
    {
        var view = new CameraView(camera);
        var frustum = new Frustum(view.ViewProjection);
        var mask = camera.CullingMask;
        backend.BeginCamera(view);
        _opaqueCount = 0;
        _seeThroughCount = 0;
        _shadowCount = 0;
        Texts.Clear();
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.GameObject.Layer)) == 0)
            {
                continue;
            }

            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            renderer.SeenThisFrame = true;
            Collect(renderer, view);
        }

        Array.Sort(_opaqueKeys, _opaqueOrder, 0, _opaqueCount);
        for (var i = 0; i < _opaqueCount; i++)
        {
            _opaqueSorted[i] = _opaque[_opaqueOrder[i]];
        }

        backend.DrawOpaque(_opaqueSorted.AsSpan(0, _opaqueCount), view);

        // The sky lies behind everything: drawn after the opaque things, it shades only the pixels they left.
        if (camera.ClearFlags == CameraClearFlags.Skybox && RenderSettings.Skybox is { } sky)
        {
            backend.DrawSky(sky, view);
        }

        CollectShadows(frustum, mask);
        if (_shadowCount > 0)
        {
            backend.DrawShadows(_shadows.AsSpan(0, _shadowCount), view);
        }

        // Farthest first: sort by negated distance.
        Array.Sort(_seeThroughKeys, _seeThrough, 0, _seeThroughCount);
        backend.DrawSeeThrough(_seeThrough.AsSpan(0, _seeThroughCount), view);

        foreach (var effect in RenderWorld.Effects)
        {
            if (effect.ParticleCount > 0 && (mask & (1 << effect.GameObject.Layer)) != 0)
            {
                backend.DrawParticles(effect, view);
            }
        }

        foreach (var text in Texts)
        {
            backend.DrawText(text, text.PlacementFor(view.Rotation), view);
        }

        backend.EndCamera(view);
    }

    private static void Collect(Renderer renderer, in CameraView view)
    {
        switch (renderer)
        {
            case MeshRenderer { Mesh: { IsReleased: false } mesh }:
                AddSlots(renderer, mesh, null, renderer.Transform.LocalToWorldMatrix, view);
                break;
            case SkinnedMeshRenderer { SharedMesh: { IsReleased: false } mesh } skinned:
                AddSlots(renderer, mesh, skinned, Matrix4x4.Identity, view);
                break;
            case WorldImage image:
                Add(WorldImage.QuadMesh, 0, image.PrepareMaterial(), image.PlacementFor(view.Rotation), null, view);
                break;
            case WorldText text when text.Text.Length > 0:
                Texts.Add(text);
                break;
        }
    }

    private static void AddSlots(Renderer renderer, Mesh mesh, SkinnedMeshRenderer? skin, in Matrix4x4 world, in CameraView view)
    {
        var slots = renderer.MaterialCount;
        var subMeshes = mesh.SubMeshCount;
        for (var slot = 0; slot < slots; slot++)
        {
            var material = renderer.GetDrawnMaterial(slot);
            if (material is null)
            {
                continue;
            }

            // Extra materials beyond the sub-meshes draw the last sub-mesh again, as an overlay would.
            var subMesh = Math.Min(slot, subMeshes - 1);
            if (mesh.GetIndices(subMesh).Length > 0)
            {
                Add(mesh, subMesh, material, world, skin, view);
            }
        }
    }

    private static void Add(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, SkinnedMeshRenderer? skin, in CameraView view)
    {
        var call = new DrawCall
        {
            Mesh = mesh,
            SubMesh = subMesh,
            Material = material,
            World = world,
            Skin = skin,
            Mirrored = skin is null && world.GetDeterminant() < 0f,
        };

        if (material.Shader.IsSeeThrough)
        {
            var center = skin is null ? world.Translation : skin.Bounds.Center;
            call.DistanceSquared = Vector3.DistanceSquared(center, view.Position);
            Grow(ref _seeThrough, ref _seeThroughKeys, _seeThroughCount);
            _seeThroughKeys[_seeThroughCount] = -call.DistanceSquared;
            _seeThrough[_seeThroughCount++] = call;
            return;
        }

        call.BatchKey = BatchKey(mesh, subMesh, material, skin) | (call.Mirrored ? MirroredBit : 0L);
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaqueOrder, _opaque.Length * 2);
            Array.Resize(ref _opaqueSorted, _opaque.Length * 2);
        }

        Grow(ref _opaque, ref _opaqueKeys, _opaqueCount);
        _opaqueKeys[_opaqueCount] = call.BatchKey;
        _opaqueOrder[_opaqueCount] = _opaqueCount;
        _opaque[_opaqueCount++] = call;
    }

    private const long MirroredBit = 1L << 61;

    // Shader kind, mesh, sub-mesh and texture: draws that share them can go to the GPU as one batch.
    private static long BatchKey(Mesh mesh, int subMesh, Material material, SkinnedMeshRenderer? skin)
    {
        long kind = skin is null ? (long)material.Shader.Kind : 7;
        var texture = material.MainTexture?.Id ?? 0;
        return (kind << 58) | (((long)mesh.Id & 0xFFFFFF) << 34) | (((long)subMesh & 0xFF) << 26) | ((long)texture & 0x3FFFFFF);
    }

    private static void CollectShadows(in Frustum frustum, int mask)
    {
        foreach (var shadow in RenderWorld.Shadows)
        {
            if ((mask & (1 << shadow.GameObject.Layer)) == 0)
            {
                continue;
            }

            var opacity = shadow.CurrentOpacity;
            if (opacity <= 0f)
            {
                continue;
            }

            var radius = shadow.CurrentRadius;
            var center = shadow.CurrentCenter;
            if (!frustum.Intersects(new Bounds { Center = center, Extents = new Vector3(radius, 0.05f, radius) }))
            {
                continue;
            }

            if (_shadowCount == _shadows.Length)
            {
                Array.Resize(ref _shadows, _shadows.Length * 2);
            }

            _shadows[_shadowCount++] = new ShadowDraw(center, radius, opacity);
        }
    }

    private static void Grow<TKey>(ref DrawCall[] calls, ref TKey[] keys, int count)
    {
        if (count < calls.Length)
        {
            return;
        }

        Array.Resize(ref calls, calls.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }

    private static void DeliverVisibility()
    {
        Changed.Clear();
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.SeenThisFrame != renderer.IsVisible)
            {
                renderer.IsVisible = renderer.SeenThisFrame;
                Changed.Add(renderer);
            }
        }

        // Handlers may switch renderers on and off; the changes were collected first for that reason.
        foreach (var renderer in Changed)
        {
            Tell(renderer, renderer.IsVisible);
        }

        Changed.Clear();
    }

    private static void Tell(Renderer renderer, bool visible)
    {
        // A handler that switches off another renderer comes back here; that rare nesting gets a list of its own.
        var handlers = _telling ? new List<IVisibilityHandler>() : Handlers;
        var outer = !_telling;
        _telling = true;
        handlers.Clear();
        renderer.GameObject.GetComponents(handlers);
        foreach (var handler in handlers)
        {
            if (handler is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    handler.OnBecameVisible();
                }
                else
                {
                    handler.OnBecameInvisible();
                }
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"the visibility callback of {renderer.Name}");
            }
        }

        handlers.Clear();
        if (outer)
        {
            _telling = false;
        }
    }
}
