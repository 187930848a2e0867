/*
 * Draws the render benchmark's scene straight through raylib, as the side the engine is measured
 * against. The constructor loads the shaders, uploads meshes and textures, sorts the pieces into
 * groups and sets the uniforms that stay fixed; Draw then replays all this each frame and changes
 * only what varies. It goes from sky to grouped pieces, rigged characters, shadows and particles,
 * an order the depth-mask switches depend on. The lit and instanced materials are shared by these
 * passes, so each pass sets its own tiling and texture before drawing.
 */
using System.Numerics;
using MunchBrawl.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Bench.Render;

/// <summary>
/// The baseline: the benchmark scene's meshes drawn with bare raylib calls and the same shaders, batched the way
/// the engine batches them (instanced runs of one mesh, single draws otherwise), with everything that stands still
/// precomputed. The characters move, so they are posed every frame as a raylib user poses them: skinned on the CPU
/// (with the engine's own skinning call, so that both sides pay the same for the arithmetic), each part's vertices sent
/// to its buffers, one draw per paint.
/// </summary>
internal sealed unsafe class BarePath
{
    private readonly List<Group> _groups = [];
    private readonly Shader _lit;
    private readonly Shader _instanced;
    private readonly Shader _sky;
    private readonly Material _litMaterial;
    private readonly Material _instancedMaterial;
    private readonly Material _skyMaterial;
    private readonly Mesh _dome;
    private readonly Mesh _disc;
    private readonly int _litTiling;
    private readonly int _instancedTiling;
    private readonly int _instColor;
    private readonly Matrix4x4[] _shadowMatrices;
    private readonly Vector4[] _shadowColors;
    private readonly RenderBenchScene _scene;
    private readonly List<Rigged> _rigged = [];
    private readonly Texture2D _dot;
    /// <summary>
    /// Scratch for one part's positions, then its normals. It only grows, so it can be longer than
    /// the part in hand.
    /// </summary>
    private Vector3[] _moved = [];

    public BarePath(RenderBenchScene scene)
    {
        _scene = scene;
        _lit = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentShader);
        _instanced = RL.LoadShaderFromMemory(ShaderSources.InstancedVertex, ShaderSources.LitFragmentShader);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute named by this slot,
        // so the slot must hold the attribute's location and not that of a uniform.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _litMaterial = Material(_lit);
        _instancedMaterial = Material(_instanced);
        _skyMaterial = Material(_sky);
        _litTiling = RL.GetShaderLocation(_lit, "tiling");
        _instancedTiling = RL.GetShaderLocation(_instanced, "tiling");
        _instColor = RL.GetShaderLocation(_instanced, "instColor");
        // The environment's own ambient light, as its backdrop set it.
        var ambient = new Vector3(Engine.Rendering.RenderSettings.AmbientLight.R, Engine.Rendering.RenderSettings.AmbientLight.G, Engine.Rendering.RenderSettings.AmbientLight.B);
        // Uniform values stay with their shader program, so the light is set once here and Draw
        // never sends it again.
        foreach (var shader in new[] { _lit, _instanced })
        {
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.38f, -0.77f, 0.51f)), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lightColor"), new Vector3(1f, 0.95f, 0.86f), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "lit"), 1f, ShaderUniformDataType.Float);
        }

        SetSky(scene);
        _dome = MeshUpload.Build(Engine.Rendering.MeshFactory.Sphere(1f, 12, 16), false)[0];
        _disc = MeshUpload.Build(Engine.Rendering.MeshFactory.Disc(1f, 20), false)[0];
        // Each engine mesh is uploaded once. Pieces that share one therefore get the same VaoId,
        // which the group search below relies on.
        var uploaded = new Dictionary<Engine.Rendering.Mesh, Mesh[]>();
        foreach (var piece in scene.Pieces)
        {
            if (!uploaded.TryGetValue(piece.Mesh, out var parts))
            {
                parts = MeshUpload.Build(piece.Mesh, false);
                uploaded[piece.Mesh] = parts;
            }

            var gpu = parts[piece.SubMesh];
            // Pieces share a group only if one draw setup serves them all. Colour and placement
            // are left out of the key because they are kept per piece.
            var group = _groups.Find(g => g.Mesh.VaoId == gpu.VaoId && g.Tiling == piece.Tiling && g.Source == piece.Texture && g.Live == piece.Live);
            if (group is null)
            {
                group = new Group(gpu, piece.Tiling, piece.Texture, piece.Texture is null ? White : Texture(piece.Texture), piece.Live);
                _groups.Add(group);
            }

            group.Add(piece);
        }

        foreach (var skin in scene.Rigged)
        {
            var parts = MeshUpload.Build(skin.SharedMesh!, true, out var maps);
            var colors = new Raylib_cs.Color[parts.Length];
            for (var paint = 0; paint < parts.Length; paint++)
            {
                var c = skin.GetDrawnMaterial(paint)!.Color;
                // Adding 0.5 makes the cast round to nearest: 0.5 gives 128 and 1 gives 255.
                // Channels must lie in 0 to 1 to fit a byte. The colours are read once, so a later
                // change of the material does not show here.
                colors[paint] = new Raylib_cs.Color((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));
            }

            _rigged.Add(new Rigged(skin, parts, maps, colors));
        }

        _dot = Texture(Engine.Rendering.TextureFactory.RadialGradient(32, new Engine.Rendering.Color32(255, 255, 255, 255), new Engine.Rendering.Color32(255, 255, 255, 0), "Particle dot"));
        _shadowMatrices = new Matrix4x4[scene.Shadows.Count];
        _shadowColors = new Vector4[scene.Shadows.Count];
        for (var i = 0; i < scene.Shadows.Count; i++)
        {
            var s = scene.Shadows[i];
            // Scale comes first, so the radius does not stretch the offset: with radius 0.5 and
            // center (2, 0, 3), the rim point (1, 0, 0) lands at (2.5, 0.015, 3). The small lift
            // keeps the disc off the depth of a surface at the center's height. The transpose
            // turns the System.Numerics layout into raylib's.
            _shadowMatrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * Matrix4x4.CreateTranslation(s.Center + new Vector3(0f, 0.015f, 0f)));
            _shadowColors[i] = new Vector4(0f, 0f, 0f, s.Opacity);
        }
    }

    /// <summary>
    /// Uploaded once, when the class is first used, so the graphics context must already exist by
    /// then.
    /// </summary>
    private static Texture2D White { get; } = Texture(Engine.Rendering.TextureFactory.Solid(1, 1, Engine.Rendering.Color32.White));

    public void Draw()
    {
        var camera = _scene.Camera;
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        // The position and target given here do not matter, since the next two calls replace both
        // matrices. Those calls must come after this one, which loads matrices of its own.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        // Mode 0 culls front faces, so the triangles left visible are those raylib's usual
        // back-face culling would drop. The end of the method sets mode 1 again.
        Rlgl.SetCullFace(0);

        // Halfway between the clip planes, so that neither cuts the dome: planes at 1 and 99 give
        // a radius of 50. The dome is centered on the camera, which sees it from inside, hence no
        // face culling; without depth writes it cannot hide anything drawn later.
        var radius = (camera.NearClipPlane + camera.FarClipPlane) * 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.DrawMesh(_dome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.Transform.Position)));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        foreach (var group in _groups)
        {
            // Groups this large are drawn from the matrices and tiling stored at construction;
            // smaller ones are drawn piece by piece and can follow live values.
            if (group.Count >= RaylibRenderBackend.InstancingThreshold)
            {
                RL.SetShaderValue(_instanced, _instancedTiling, group.Tiling, ShaderUniformDataType.Vec4);
                _instancedMaterial.Maps[0].Texture = group.Texture;
                // The colours travel in a uniform array of limited length, so a large group goes
                // out in slices: 250 pieces under a limit of 100 would be drawn as 100, 100 and
                // 50.
                for (var start = 0; start < group.Count; start += ShaderSources.MaxInstances)
                {
                    var n = Math.Min(ShaderSources.MaxInstances, group.Count - start);
                    RL.SetShaderValueV(_instanced, _instColor, group.Colors.AsSpan(start, n), ShaderUniformDataType.Vec4, n);
                    // Pinned because raylib reads through a raw pointer, and the collector must
                    // not move the array meanwhile.
                    fixed (Matrix4x4* m = &group.Matrices[start])
                    {
                        RL.DrawMeshInstanced(group.Mesh, _instancedMaterial, m, n);
                    }
                }
            }
            else
            {
                // A live material is asked for its tiling every frame, so a scrolling texture
                // keeps moving; otherwise the stored tiling is used.
                RL.SetShaderValue(_lit, _litTiling, group.Live?.MainTextureScaleOffset ?? group.Tiling, ShaderUniformDataType.Vec4);
                _litMaterial.Maps[0].Texture = group.Texture;
                for (var i = 0; i < group.Count; i++)
                {
                    var c = group.Colors[i];
                    _litMaterial.Maps[0].Color = new Raylib_cs.Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
                    // A piece with a place takes its current transform each frame, and one without
                    // uses the matrix already transposed in Group.Add.
                    RL.DrawMesh(group.Mesh, _litMaterial, group.Places[i] is { } place ? Matrix4x4.Transpose(place.LocalToWorldMatrix) : group.Matrices[i]);
                }
            }
        }

        DrawRigged();
        // Shadows come after everything solid and are still depth-tested against it, but write no
        // depth, so overlapping discs do not cut each other out.
        Rlgl.DisableDepthMask();
        // The last instanced group may have left its own tiling and texture behind, so both are
        // set back to plain.
        RL.SetShaderValue(_instanced, _instancedTiling, new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        _instancedMaterial.Maps[0].Texture = White;
        for (var start = 0; start < _shadowMatrices.Length; start += ShaderSources.MaxInstances)
        {
            var n = Math.Min(ShaderSources.MaxInstances, _shadowMatrices.Length - start);
            RL.SetShaderValueV(_instanced, _instColor, _shadowColors.AsSpan(start, n), ShaderUniformDataType.Vec4, n);
            fixed (Matrix4x4* m = &_shadowMatrices[start])
            {
                RL.DrawMeshInstanced(_disc, _instancedMaterial, m, n);
            }
        }

        Rlgl.EnableDepthMask();
        GameCharacters.DrawParticlesBare(camera, _dot);
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
    }

    private void DrawRigged()
    {
        RL.SetShaderValue(_lit, _litTiling, new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
        _litMaterial.Maps[0].Texture = White;
        foreach (var rigged in _rigged)
        {
            // One call poses the whole character, and all its parts below take their vertices from
            // these two results.
            rigged.Skin.Skin(out var positions, out var normals);
            for (var paint = 0; paint < rigged.Parts.Length; paint++)
            {
                var part = rigged.Parts[paint];
                // A part without a vertex array was never uploaded, so it has no buffers to fill
                // and nothing to draw.
                if (part.VaoId == 0)
                {
                    continue;
                }

                if (rigged.Maps[paint] is { } map)
                {
                    if (_moved.Length < map.Length)
                    {
                        _moved = new Vector3[map.Length];
                    }

                    MeshUpload.Gather(positions, map, _moved);
                    // Buffer 0 holds positions and buffer 2 normals in a raylib mesh. The upload
                    // copies the data before it returns, which is why the same scratch can take
                    // the normals next. The span is cut to the map's length to leave out leftovers
                    // of a larger part.
                    RL.UpdateMeshBuffer(part, 0, (ReadOnlySpan<Vector3>)_moved.AsSpan(0, map.Length), 0);
                    MeshUpload.Gather(normals, map, _moved);
                    RL.UpdateMeshBuffer(part, 2, (ReadOnlySpan<Vector3>)_moved.AsSpan(0, map.Length), 0);
                }
                else
                {
                    RL.UpdateMeshBuffer(part, 0, positions, 0);
                    RL.UpdateMeshBuffer(part, 2, normals, 0);
                }

                _litMaterial.Maps[0].Color = rigged.Colors[paint];
                // No transform is applied, so the skinned positions must already be in world
                // space.
                RL.DrawMesh(part, _litMaterial, Matrix4x4.Identity);
            }
        }
    }

    /// <summary>
    /// LoadMaterialDefault allocates a new map array per call, so the three materials do not
    /// overwrite each other. Maps is a pointer, which lets Draw change textures and colours through
    /// the readonly fields.
    /// </summary>
    private static Material Material(Shader shader)
    {
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    private static Texture2D Texture(Engine.Rendering.Texture texture)
    {
        fixed (Engine.Rendering.Color32* data = texture.Pixels)
        {
            // The image only borrows the pinned managed pixels, so it must not be given to
            // UnloadImage. The upload is done before the pin ends.
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = RL.LoadTextureFromImage(image);

            // Sampled as the engine samples it: the same picture costs the same to draw.
            if (texture.FilterMode == Engine.Rendering.FilterMode.Trilinear)
            {
                // Mipmaps must exist before the trilinear filter is set below, as raylib falls
                // back to a plainer filter for a texture with a single level. The call takes a
                // reference because it updates the level count in the struct.
                RL.GenTextureMipmaps(ref gpu);
            }

            RL.SetTextureFilter(gpu, texture.FilterMode switch
            {
                Engine.Rendering.FilterMode.Point => TextureFilter.Point,
                Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
                _ => TextureFilter.Bilinear,
            });
            RL.SetTextureWrap(gpu, texture.WrapMode == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            return gpu;
        }
    }

    private void SetSky(RenderBenchScene scene)
    {
        void Colour(string uniform, string property)
        {
            var c = scene.Sky.GetColor(property);
            RL.SetShaderValue(_sky, RL.GetShaderLocation(_sky, uniform), new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        }

        Colour("topColor", "_TopColor");
        Colour("horizonColor", "_HorizonColor");
        Colour("bottomColor", "_BottomColor");
        RL.SetShaderValue(_sky, RL.GetShaderLocation(_sky, "tint"), Vector4.One, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_sky, RL.GetShaderLocation(_sky, "exposure"), 1f, ShaderUniformDataType.Float);
        RL.SetShaderValue(_sky, RL.GetShaderLocation(_sky, "hasTexture"), 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Parts, Maps and Colors run in parallel, one entry per paint. A null map means the part takes
    /// the skinned vertices unchanged; otherwise the map has one entry per vertex of the part.
    /// </summary>
    private sealed record Rigged(Engine.Rendering.SkinnedMeshRenderer Skin, Mesh[] Parts, int[]?[] Maps, Raylib_cs.Color[] Colors);

    /// <summary>
    /// Pieces drawn with one setup. Index i means the same piece in Matrices, Colors and Places, so
    /// the three must grow together.
    /// </summary>
    private sealed class Group(Mesh mesh, Vector4 tiling, Engine.Rendering.Texture? source, Texture2D texture, Engine.Rendering.Material? live)
    {
        private readonly List<Matrix4x4> _matrices = [];
        private readonly List<Vector4> _colors = [];
        private readonly List<Engine.Transform?> _places = [];

        public Mesh Mesh { get; } = mesh;

        public Vector4 Tiling { get; } = tiling;

        public Engine.Rendering.Texture? Source { get; } = source;

        public Texture2D Texture { get; } = texture;

        public Engine.Rendering.Material? Live { get; } = live;

        public int Count => _matrices.Count;

        public Matrix4x4[] Matrices { get; private set; } = [];

        public Vector4[] Colors { get; private set; } = [];

        public Engine.Transform?[] Places { get; private set; } = [];

        /// <summary>
        /// The arrays are rebuilt on each call so that they are exactly Count long and Draw can
        /// slice and pin them without copying. That cost grows with the group, so pieces are added
        /// while the scene is built and not per frame.
        /// </summary>
        public void Add(RenderBenchScene.Piece piece)
        {
            _matrices.Add(Matrix4x4.Transpose(piece.World));
            _colors.Add(new Vector4(piece.Color.R, piece.Color.G, piece.Color.B, piece.Color.A));
            Matrices = [.. _matrices];
            Colors = [.. _colors];
            _places.Add(piece.Place);
            Places = [.. _places];
        }
    }
}
