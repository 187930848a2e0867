using System.Numerics;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using DrawCall = MunchBrawl.Engine.Rendering.DrawCall;
using Material = MunchBrawl.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// Draws the scene renderer's output with raylib: one lit shader (sun, ambient, texture, vertex colours), an
/// instanced variant for many copies of one mesh, a sky dome, blob shadows, particle sprites and world text.
/// The left-handed world is presented through the camera's mirrored view, so front faces wind the GL way.
/// Create it after the window opened; call <see cref="Unload"/> before it closes.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>Runs of at least this many equal draws go to the GPU as one instanced draw.</summary>
    public const int InstancingThreshold = 6;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources _gpu = new();
    private readonly Matrix4x4[] _instanceMatrices = new Matrix4x4[ShaderSources.MaxInstances];
    private readonly Vector4[] _instanceColors = new Vector4[ShaderSources.MaxInstances];
    private readonly WorldTextDrawer _text = new();
    private LitProgram _lit;
    private LitProgram _instanced;
    private readonly SkyDrawer _sky;
    private Raylib_cs.Mesh _shadowDisc;
    private Texture2D _dot;
    private Font? _ownFont;
    private int _frame;

    /// <summary>Compiles the shaders and makes the built-in meshes; the window must be open.</summary>
    public RaylibRenderBackend()
    {
        _gpu.Load();
        _lit = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragmentShader, instanced: false);
        _instanced = new LitProgram(ShaderSources.InstancedVertex, ShaderSources.LitFragmentShader, instanced: true);
        _sky = new SkyDrawer(_gpu);
        _shadowDisc = _gpu.Mesh(ShadowDiscMesh, 0);
        _dot = _gpu.Texture(DotTexture);
        Engine.Resources.Register(_gpu);
    }

    /// <summary>The font world text is drawn with; raylib's own pixel font (no Cyrillic) until one is given.</summary>
    public Font WorldFont
    {
        get => _text.Font;
        set => _text.Font = value;
    }

    /// <summary>
    /// Loads a TTF for world text with Latin, Latin-1/Extended-A and Cyrillic letters at <paramref name="size"/>
    /// pixels (the atlas size; text is scaled from it). A missing or broken file keeps the current font, logged.
    /// </summary>
    public bool LoadWorldFont(string path, int size = 64)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"The world text font {path} does not exist; world text keeps its current font.");
            return false;
        }

        var font = RL.LoadFontEx(path, Math.Clamp(size, 8, 256), WorldCodepoints, WorldCodepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning($"The world text font {path} could not be loaded; world text keeps its current font.");
            return false;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_ownFont is { } old)
        {
            RL.UnloadFont(old);
        }

        _ownFont = font;
        WorldFont = font;
        return true;
    }

    // Printable ASCII, Latin-1 and Latin Extended-A, and the basic Cyrillic block: names from the picker.
    private static int[] WorldCodepoints { get; } =
    [
        .. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x180 - 0xA0), .. Enumerable.Range(0x400, 0x460 - 0x400),
    ];

    private static Engine.Rendering.Mesh ShadowDiscMesh { get; } = MeshFactory.Disc(1f, 20);

    private static Engine.Rendering.Texture DotTexture { get; } =
        TextureFactory.RadialGradient(32, new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 0), "Particle dot");

    /// <inheritdoc/>
    public void BeginFrame(in Lighting lighting)
    {
        _frame++;
        _lit.SetLighting(lighting);
        _instanced.SetLighting(lighting);
    }

    /// <inheritdoc/>
    public void BeginCamera(in CameraView view)
    {
        switch (view.Camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRl(view.Camera.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                GlDepth.Clear();
                break;
        }

        // raylib's own camera would look down its −Z; the view matrix here already mirrors the world.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, view.Camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));

        _lit.SetViewPosition(view.Position);
        _instanced.SetViewPosition(view.Position);

        // The world's front faces wind clockwise on screen; OpenGL's default front is counter-clockwise.
        Rlgl.SetCullFace(CullFront);
    }

    /// <inheritdoc/>
    public void DrawSky(Material sky, in CameraView view) => _sky.Draw(sky, view, _gpu);

    /// <inheritdoc/>
    public void DrawOpaque(ReadOnlySpan<DrawCall> calls, in CameraView view)
    {
        var i = 0;
        while (i < calls.Length)
        {
            var run = 1;
            while (i + run < calls.Length && calls[i + run].BatchKey == calls[i].BatchKey &&
                calls[i + run].Material.MainTextureScaleOffset == calls[i].Material.MainTextureScaleOffset)
            {
                run++;
            }

            if (run >= InstancingThreshold && calls[i].Skin is null)
            {
                // Equal keys share the mirrored flag, so the whole run winds one way.
                Rlgl.SetCullFace(calls[i].Mirrored ? CullBack : CullFront);
                DrawInstanced(calls.Slice(i, run));
                Rlgl.SetCullFace(CullFront);
            }
            else
            {
                for (var k = i; k < i + run; k++)
                {
                    DrawSingle(calls[k]);
                }
            }

            i += run;
        }
    }

    /// <inheritdoc/>
    public void DrawShadows(ReadOnlySpan<ShadowDraw> shadows, in CameraView view)
    {
        Rlgl.DisableDepthMask();
        _instanced.Use(Vector4.UnitX + Vector4.UnitY, lit: false, _gpu.White);
        for (var start = 0; start < shadows.Length; start += ShaderSources.MaxInstances)
        {
            var n = Math.Min(ShaderSources.MaxInstances, shadows.Length - start);
            for (var k = 0; k < n; k++)
            {
                var s = shadows[start + k];
                var world = Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * Matrix4x4.CreateTranslation(s.Center + new Vector3(0f, 0.015f, 0f));
                _instanceMatrices[k] = Matrix4x4.Transpose(world);
                _instanceColors[k] = new Vector4(0f, 0f, 0f, s.Opacity);
            }

            _instanced.SetInstanceColors(_instanceColors, n);
            RL.DrawMeshInstanced(_shadowDisc, _instanced.Material, _instanceMatrices, n);
        }

        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc/>
    public void DrawSeeThrough(ReadOnlySpan<DrawCall> calls, in CameraView view)
    {
        if (calls.IsEmpty)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var call in calls)
        {
            DrawSingle(call);
        }

        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc/>
    public void DrawParticles(ParticleEffect effect, in CameraView view) =>
        ParticleDrawer.Draw(effect, view, effect.Texture is null ? _dot : _gpu.Texture(effect.Texture));

    /// <inheritdoc/>
    public void DrawText(WorldText text, in Matrix4x4 placement, in CameraView view) => _text.Draw(text, placement);

    /// <inheritdoc/>
    public void EndCamera(in CameraView view)
    {
        RL.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Frees the shaders, meshes and textures; call while the window is still open.</summary>
    public void Unload()
    {
        _gpu.Unload();
        if (_ownFont is { } font)
        {
            RL.UnloadFont(font);
            _ownFont = null;
        }

        _lit.Unload();
        _instanced.Unload();
        _sky.Unload();
    }

    private void DrawSingle(in DrawCall call)
    {
        var material = call.Material;
        var mesh = call.Skin is { } skin
            ? _gpu.Skinned(skin, call.Mesh, call.SubMesh, _frame)
            : _gpu.Mesh(call.Mesh, call.SubMesh);
        _lit.Use(material.MainTextureScaleOffset, material.Shader.Kind == ShaderKind.Lit, _gpu.Texture(material.MainTexture));
        _lit.Material.Maps[0].Color = ToRl(material.Color);
        if (call.Mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }

        RL.DrawMesh(mesh, _lit.Material, Matrix4x4.Transpose(call.World));
        if (call.Mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
    }

    private void DrawInstanced(ReadOnlySpan<DrawCall> calls)
    {
        var first = calls[0];
        var mesh = _gpu.Mesh(first.Mesh, first.SubMesh);
        _instanced.Use(first.Material.MainTextureScaleOffset, first.Material.Shader.Kind == ShaderKind.Lit, _gpu.Texture(first.Material.MainTexture));
        for (var start = 0; start < calls.Length; start += ShaderSources.MaxInstances)
        {
            var n = Math.Min(ShaderSources.MaxInstances, calls.Length - start);
            for (var k = 0; k < n; k++)
            {
                ref readonly var call = ref calls[start + k];
                _instanceMatrices[k] = Matrix4x4.Transpose(call.World);
                var c = call.Material.Color;
                _instanceColors[k] = new Vector4(c.R, c.G, c.B, c.A);
            }

            _instanced.SetInstanceColors(_instanceColors, n);
            RL.DrawMeshInstanced(mesh, _instanced.Material, _instanceMatrices, n);
        }
    }

    internal static RlColor ToRl(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
