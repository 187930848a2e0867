/*
 * Keeps GPU uploads in step with engine objects by comparing version numbers at each draw. Mesh
 * and Texture look up an entry by id and upload again when its version is out of date; Skinned
 * keeps a separate dynamic mesh per renderer and refills it once per frame. Load must run before
 * drawing, because White is the fallback texture. ReleaseUnused drops entries whose source is
 * gone, and Unload frees everything that is left. All of it calls OpenGL through raylib, so it
 * needs the open window.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using EngineMesh = MunchBrawl.Engine.Rendering.Mesh;
using EngineTexture = MunchBrawl.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes and textures, uploaded when first drawn and again when their version
/// changes; copies of meshes and textures that were released or collected are freed on request.
/// </summary>
internal sealed unsafe class GpuResources : IResourceCache
{
    private readonly Dictionary<int, GpuMesh> _meshes = [];
    private readonly Dictionary<int, GpuTexture> _textures = [];
    /// <summary>
    /// Keyed by renderer rather than mesh, since two renderers sharing a mesh can have different
    /// poses. The keys are strong references, so a renderer stays in memory until ReleaseUnused
    /// finds it destroyed.
    /// </summary>
    private readonly Dictionary<SkinnedMeshRenderer, GpuSkin> _skins = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _dead = [];
    private readonly List<SkinnedMeshRenderer> _deadSkins = [];
    /// <summary>
    /// Shared by all skinned parts; its contents count only until the next Gather.
    /// </summary>
    private Vector3[] _scratch = [];

    public RlTexture White { get; private set; }

    public void Load()
    {
        var white = new Color32[] { Color32.White };
        White = Upload(white, 1, 1);
    }

    /// <summary>The GPU mesh of one sub-mesh, uploading it first when needed.</summary>
    public RlMesh Mesh(EngineMesh mesh, int subMesh)
    {
        // The version covers the whole mesh, so a change rebuilds the parts of every sub-mesh, not
        // just the one asked for.
        if (!_meshes.TryGetValue(mesh.Id, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = new GpuMesh(mesh, MeshUpload.Build(mesh, dynamic: false));
            _meshes[mesh.Id] = gpu;
        }

        return gpu.Parts[subMesh];
    }

    /// <summary>The GPU mesh of one sub-mesh of a rigged renderer, skinned once per frame.</summary>
    public RlMesh Skinned(SkinnedMeshRenderer renderer, EngineMesh mesh, int subMesh, int frame)
    {
        // The mesh id is compared too, because a renderer can be given another mesh that happens
        // to have the same version number.
        if (!_skins.TryGetValue(renderer, out var skin) || skin.Version != mesh.Version || skin.MeshId != mesh.Id)
        {
            skin?.Unload();
            skin = new GpuSkin(renderer, mesh, MeshUpload.Build(mesh, dynamic: true, out var maps), maps);
            _skins[renderer] = skin;
        }

        // The first sub-mesh drawn in a frame skins the renderer and refills every part; later
        // calls with the same frame number only return their part. A pose changed after that first
        // call shows in the next frame.
        if (skin.Frame != frame)
        {
            skin.Frame = frame;
            renderer.Skin(out var positions, out var normals);
            for (var p = 0; p < skin.Parts.Length; p++)
            {
                var part = skin.Parts[p];
                // A part without a vertex array was not uploaded, so there is no buffer to update.
                if (part.VaoId == 0)
                {
                    continue;
                }

                if (skin.Maps[p] is not { } map)
                {
                    // In raylib's buffer numbering 0 is positions and 2 is normals. Without a map
                    // the part holds all the mesh's vertices in order, so the skinned arrays go up
                    // whole.
                    RL.UpdateMeshBuffer(part, 0, positions, 0);
                    RL.UpdateMeshBuffer(part, 2, normals, 0);
                    continue;
                }

                // Each part holds only its own vertices: send it just those.
                var moved = Scratch(map.Length);
                // With a map of [4, 7, 9], the part's three vertices take skinned positions 4, 7
                // and 9. The scratch array may be longer than the map, hence the slice, and it can
                // be refilled with normals once the positions are sent.
                MeshUpload.Gather(positions, map, moved);
                RL.UpdateMeshBuffer(part, 0, (ReadOnlySpan<Vector3>)moved.AsSpan(0, map.Length), 0);
                MeshUpload.Gather(normals, map, moved);
                RL.UpdateMeshBuffer(part, 2, (ReadOnlySpan<Vector3>)moved.AsSpan(0, map.Length), 0);
            }
        }

        return skin.Parts[subMesh];
    }

    /// <summary>The GPU texture, uploading it first when needed; null gives plain white.</summary>
    public RlTexture Texture(EngineTexture? texture)
    {
        if (texture is null || texture.IsReleased)
        {
            return White;
        }

        // Three outcomes follow: an up-to-date copy is reused, perhaps with new sampling; changed
        // texels of the same size are written in place; anything else is uploaded as a new
        // texture.
        if (_textures.TryGetValue(texture.Id, out var gpu) && gpu.Version == texture.Version)
        {
            if (gpu.Filter != texture.FilterMode || gpu.Wrap != texture.WrapMode)
            {
                // A filter change to or from mip-mapped needs new mip levels: upload afresh.
                if (gpu.Filter == FilterMode.Trilinear || texture.FilterMode == FilterMode.Trilinear)
                {
                    // A version of -1 is meant to match no texture, so the second call misses this
                    // branch. The Trilinear test then rules out the in-place update too, and the
                    // call ends in a fresh upload.
                    gpu.Version = -1;
                    return Texture(texture);
                }

                Sample(gpu.Texture, texture);
                gpu.Filter = texture.FilterMode;
                gpu.Wrap = texture.WrapMode;
            }

            return gpu.Texture;
        }

        // Texels change in place; a new size or mip levels need a new texture.
        if (gpu is not null && gpu.Width == texture.Width && gpu.Height == texture.Height &&
            gpu.Filter != FilterMode.Trilinear && texture.FilterMode != FilterMode.Trilinear)
        {
            // This rewrites only the base level, which is why mip-mapped textures are kept out of
            // this branch: their smaller levels would still show the old texels.
            RL.UpdateTexture(gpu.Texture, MemoryMarshal.Cast<Color32, byte>(texture.Pixels));
            gpu.Version = texture.Version;
            if (gpu.Filter != texture.FilterMode || gpu.Wrap != texture.WrapMode)
            {
                Sample(gpu.Texture, texture);
                gpu.Filter = texture.FilterMode;
                gpu.Wrap = texture.WrapMode;
            }

            return gpu.Texture;
        }

        if (gpu is not null)
        {
            // The old texture must be freed here, because the new entry below replaces the only
            // record of its GPU id.
            RL.UnloadTexture(gpu.Texture);
        }

        var uploaded = Upload(texture.Pixels, texture.Width, texture.Height);
        if (texture.FilterMode == FilterMode.Trilinear)
        {
            // Mip levels are made before the filter is set, since trilinear filtering reads
            // between them.
            RL.GenTextureMipmaps(ref uploaded);
        }

        Sample(uploaded, texture);
        _textures[texture.Id] = new GpuTexture(texture, uploaded);
        return uploaded;
    }

    /// <summary>
    /// Grows when needed and never shrinks, so the result can be longer than count and hold old
    /// values past it.
    /// </summary>
    private Vector3[] Scratch(int count)
    {
        if (_scratch.Length < count)
        {
            _scratch = new Vector3[count];
        }

        return _scratch;
    }

    /// <summary>
    /// Unlisted filter modes fall back to bilinear, and any wrap mode other than Clamp repeats.
    /// </summary>
    private static void Sample(RlTexture gpu, EngineTexture texture)
    {
        RL.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <inheritdoc/>
    public void ReleaseUnused()
    {
        _dead.Clear();
        foreach (var (id, gpu) in _meshes)
        {
            // The weak reference fails once the engine mesh has been garbage collected; IsReleased
            // catches one that was let go but is still in memory.
            if (!gpu.Source.TryGetTarget(out var mesh) || mesh.IsReleased)
            {
                gpu.Unload();
                _dead.Add(id);
            }
        }

        foreach (var id in _dead)
        {
            _meshes.Remove(id);
        }

        // Cleared between the two passes, because a leftover mesh id could otherwise remove a live
        // texture's entry with the same number.
        _dead.Clear();
        foreach (var (id, gpu) in _textures)
        {
            if (!gpu.Source.TryGetTarget(out var texture) || texture.IsReleased)
            {
                RL.UnloadTexture(gpu.Texture);
                _dead.Add(id);
            }
        }

        foreach (var id in _dead)
        {
            _textures.Remove(id);
        }

        _deadSkins.Clear();
        foreach (var (renderer, skin) in _skins)
        {
            // Skins go by the renderer alone: releasing the mesh does not free them here.
            if (renderer.IsDestroyed)
            {
                skin.Unload();
                _deadSkins.Add(renderer);
            }
        }

        foreach (var renderer in _deadSkins)
        {
            _skins.Remove(renderer);
        }
    }

    /// <summary>Frees everything; only while the window is still open.</summary>
    public void Unload()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Unload();
        }

        foreach (var skin in _skins.Values)
        {
            skin.Unload();
        }

        foreach (var gpu in _textures.Values)
        {
            RL.UnloadTexture(gpu.Texture);
        }

        _meshes.Clear();
        _skins.Clear();
        _textures.Clear();
        RL.UnloadTexture(White);
    }

    /// <summary>
    /// The pixels are pinned only for the call, which copies them to the GPU. The image is not
    /// unloaded afterwards, because its data belongs to the caller and not to raylib's allocator.
    /// </summary>
    private static RlTexture Upload(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Holds its source weakly, so the cache does not keep an engine mesh alive. Version is read at
    /// upload and stays fixed; a newer mesh gets a new GpuMesh.
    /// </summary>
    private sealed class GpuMesh(EngineMesh mesh, RlMesh[] parts)
    {
        public WeakReference<EngineMesh> Source { get; } = new(mesh);

        public int Version { get; } = mesh.Version;

        public RlMesh[] Parts { get; } = parts;

        public void Unload()
        {
            foreach (var part in Parts)
            {
                if (part.VaoId != 0)
                {
                    RL.UnloadMesh(part);
                }
            }
        }
    }

    private sealed class GpuSkin(SkinnedMeshRenderer renderer, EngineMesh mesh, RlMesh[] parts, int[]?[] maps)
    {
        public SkinnedMeshRenderer Renderer { get; } = renderer;

        public int MeshId { get; } = mesh.Id;

        public int Version { get; } = mesh.Version;

        public RlMesh[] Parts { get; } = parts;

        // For each part, the mesh vertex each of its vertices copies (null: all of them, in order).
        public int[]?[] Maps { get; } = maps;

        /// <summary>
        /// Starts at -1 so that a new skin is filled on its first draw, given frame numbers from 0
        /// up.
        /// </summary>
        public int Frame { get; set; } = -1;

        public void Unload()
        {
            foreach (var part in Parts)
            {
                if (part.VaoId != 0)
                {
                    RL.UnloadMesh(part);
                }
            }
        }
    }

    /// <summary>
    /// Records the state last sent to the GPU. Version, Filter and Wrap can change in place, while
    /// a new size needs a new entry.
    /// </summary>
    private sealed class GpuTexture(EngineTexture texture, RlTexture gpu)
    {
        public WeakReference<EngineTexture> Source { get; } = new(texture);

        public int Version { get; set; } = texture.Version;

        public int Width { get; } = texture.Width;

        public int Height { get; } = texture.Height;

        public FilterMode Filter { get; set; } = texture.FilterMode;

        public TextureWrapMode Wrap { get; set; } = texture.WrapMode;

        public RlTexture Texture { get; } = gpu;
    }
}
