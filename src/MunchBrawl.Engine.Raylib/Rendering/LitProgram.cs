/*
 * Wraps one compiled lighting shader: the constructor looks up its uniform locations and builds a
 * material that carries it, and the other methods write uniforms through those locations. Lighting
 * and view position go to the shader on every call, while Use remembers the last tiling and lit
 * flag and skips equal ones. That memory lives in the struct but the uniforms live on the GPU, so
 * call Use on the stored instance, not on a copy.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>The lit shader (plain or instanced) with its uniform locations and a material to draw with.</summary>
internal unsafe struct LitProgram
{
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _lit, _tiling, _instColor;
    private Vector4 _lastTiling;
    private float _lastLit;

    public LitProgram(string vertex, string fragment, bool instanced)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(Shader))
        {
            Log.Error("The lighting shader did not compile; surfaces show raylib's default shading.");
        }

        if (instanced)
        {
            // DrawMeshInstanced takes the attribute for the per-instance matrices from this slot;
            // without it the copies would not get their transforms. Locs is a pointer, so the
            // write reaches the shader's own table.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _lightColor = RL.GetShaderLocation(Shader, "lightColor");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _lit = RL.GetShaderLocation(Shader, "lit");
        _tiling = RL.GetShaderLocation(Shader, "tiling");
        // The plain vertex stage has no instColor, and -1 is raylib's value for a location that
        // does not exist.
        _instColor = instanced ? RL.GetShaderLocation(Shader, "instColor") : -1;
        var material = RL.LoadMaterialDefault();
        material.Shader = Shader;
        material.Maps[0].Color = RlColor.White;
        Material = material;
        // NaN differs from every value, itself included, so the first Use sends both uniforms
        // whatever it is given.
        _lastTiling = new Vector4(float.NaN);
        _lastLit = float.NaN;
    }

    public RlShader Shader { get; }

    public RlMaterial Material { get; }

    public readonly void SetLighting(in Lighting lighting)
    {
        var sun = lighting.SunColor;
        var ambient = lighting.Ambient;
        // The fragment stage takes dot products with this vector, so it needs length 1; the
        // direction must not be zero, which would normalise to NaN.
        RL.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lighting.SunDirection), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightColor, new Vector3(sun.R, sun.G, sun.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the camera is, for the rim light.</summary>
    public readonly void SetViewPosition(Vector3 position) =>
        RL.SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void Use(Vector4 tiling, bool lit, Texture2D texture)
    {
        // Uniform writes are cheap but not free; most neighbouring draws share both values.
        if (tiling != _lastTiling)
        {
            RL.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec4);
            _lastTiling = tiling;
        }

        var litValue = lit ? 1f : 0f;
        if (litValue != _lastLit)
        {
            RL.SetShaderValue(Shader, _lit, litValue, ShaderUniformDataType.Float);
            _lastLit = litValue;
        }

        // Maps is a pointer, so this changes the stored material even though the property returns
        // a copy of the struct.
        Material.Maps[0].Texture = texture;
    }

    public readonly void SetInstanceColors(Vector4[] colors, int count) =>
        RL.SetShaderValueV(Shader, _instColor, colors, ShaderUniformDataType.Vec4, count);

    public readonly void Unload()
    {
        RL.UnloadShader(Shader);
    }
}
