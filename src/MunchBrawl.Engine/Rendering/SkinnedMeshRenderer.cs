using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// Draws a rigged mesh whose vertices follow bones (child transforms of the rig), with optional blend shapes
/// (for example a belly that swells). The skinned vertices are computed on the CPU when the renderer is drawn.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The rigged mesh, with its bone weights and bind poses.</summary>
    public Mesh? SharedMesh;

    /// <summary>The bones, in the order the mesh's bone weights and bind poses number them.</summary>
    public Transform[] Bones = [];

    /// <summary>The bone whose position the renderer's box follows; null uses this object's transform.</summary>
    public Transform? RootBone;

    /// <summary>How much larger than the rest pose the box is assumed to be, so that limbs in motion stay in view.</summary>
    public float BoundsPadding = 1.5f;

    private float[] _blendWeights = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Matrix4x4[] _boneMatrices = [];

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var anchor = RootBone ?? Transform;
            if (SharedMesh is null)
            {
                return new Bounds(anchor.Position, default);
            }

            var local = SharedMesh.Bounds;
            local.Extents *= BoundsPadding;
            var world = local.Transformed(Transform.LocalToWorldMatrix);

            // The rig may carry the body away from its object (a knock-out flies with root motion off).
            world.Center += anchor.Position - Transform.Position;
            return world;
        }
    }

    /// <summary>The skinned vertices are already in world space.</summary>
    public override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    /// <summary>The weight of a blend shape, 0 to 100.</summary>
    public float GetBlendShapeWeight(int index) => index < _blendWeights.Length ? _blendWeights[index] : 0f;

    /// <summary>Sets the weight of a blend shape, 0 (rest) to 100 (full shape); indices the mesh lacks are ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (SharedMesh is null || (uint)index >= (uint)SharedMesh.BlendShapeCount)
        {
            return;
        }

        if (_blendWeights.Length < SharedMesh.BlendShapeCount)
        {
            Array.Resize(ref _blendWeights, SharedMesh.BlendShapeCount);
        }

        _blendWeights[index] = weight;
    }

    /// <summary>
    /// Computes the current world positions and normals of the mesh's vertices from the bones and blend shapes.
    /// The spans stay valid until the next call; nothing is allocated once the buffers fit the mesh.
    /// </summary>
    public void Skin(out ReadOnlySpan<Vector3> positions, out ReadOnlySpan<Vector3> normals)
    {
        var mesh = SharedMesh;
        if (mesh is null)
        {
            positions = default;
            normals = default;
            return;
        }

        var count = mesh.VertexCount;
        if (_positions.Length != count)
        {
            _positions = new Vector3[count];
            _normals = new Vector3[count];
        }

        var src = mesh.Vertices;
        var srcNormals = mesh.Normals;
        src.CopyTo(_positions);
        if (srcNormals.Length == count)
        {
            srcNormals.CopyTo(_normals);
        }
        else
        {
            Array.Fill(_normals, Vector3.UnitY);
        }

        ApplyBlendShapes(mesh);
        var weights = mesh.BoneWeights;
        if (weights.Length != count || !PrepareBones(mesh))
        {
            // Without a usable rig the mesh moves rigidly with its object.
            var world = Transform.LocalToWorldMatrix;
            for (var i = 0; i < count; i++)
            {
                _positions[i] = Vector3.Transform(_positions[i], world);
                _normals[i] = SafeNormalize(Vector3.TransformNormal(_normals[i], world));
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var w = weights[i];
                var p = _positions[i];
                var n = _normals[i];
                var skinnedP = Vector3.Transform(p, _boneMatrices[w.Bone0]) * w.Weight0;
                var skinnedN = Vector3.TransformNormal(n, _boneMatrices[w.Bone0]) * w.Weight0;
                if (w.Weight1 > 0f)
                {
                    skinnedP += Vector3.Transform(p, _boneMatrices[w.Bone1]) * w.Weight1;
                    skinnedN += Vector3.TransformNormal(n, _boneMatrices[w.Bone1]) * w.Weight1;
                }

                if (w.Weight2 > 0f)
                {
                    skinnedP += Vector3.Transform(p, _boneMatrices[w.Bone2]) * w.Weight2;
                    skinnedN += Vector3.TransformNormal(n, _boneMatrices[w.Bone2]) * w.Weight2;
                }

                if (w.Weight3 > 0f)
                {
                    skinnedP += Vector3.Transform(p, _boneMatrices[w.Bone3]) * w.Weight3;
                    skinnedN += Vector3.TransformNormal(n, _boneMatrices[w.Bone3]) * w.Weight3;
                }

                _positions[i] = skinnedP;
                _normals[i] = SafeNormalize(skinnedN);
            }
        }

        positions = _positions;
        normals = _normals;
    }

    private void ApplyBlendShapes(Mesh mesh)
    {
        var shapes = Math.Min(_blendWeights.Length, mesh.BlendShapeCount);
        for (var s = 0; s < shapes; s++)
        {
            var k = _blendWeights[s] * 0.01f;
            if (k == 0f)
            {
                continue;
            }

            var shape = mesh.GetBlendShape(s);
            for (var i = 0; i < _positions.Length; i++)
            {
                _positions[i] += shape.DeltaVertices[i] * k;
                _normals[i] += shape.DeltaNormals[i] * k;
            }
        }
    }

    private bool PrepareBones(Mesh mesh)
    {
        var bindPoses = mesh.BindPoses;
        if (Bones.Length < bindPoses.Length)
        {
            return false;
        }

        if (_boneMatrices.Length != bindPoses.Length)
        {
            _boneMatrices = new Matrix4x4[bindPoses.Length];
        }

        for (var b = 0; b < bindPoses.Length; b++)
        {
            var bone = Bones[b];
            if (bone is null)
            {
                return false;
            }

            _boneMatrices[b] = bindPoses[b] * bone.LocalToWorldMatrix;
        }

        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
