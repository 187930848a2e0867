/*
 * Renders a unit sphere, scaled up and centred on the camera, with a sky shader of its own. The
 * constructor needs an open window, since it compiles the shader, looks up its uniform locations
 * and obtains the dome through GpuResources. Draw sends the sky material's values to those
 * locations and then draws the dome. Unload releases the shader, so no Draw may follow it.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>Draws the sky material on a dome around the camera, at the far plane behind everything (no depth writes, both faces).</summary>
internal sealed class SkyDrawer
{
    private readonly RlShader _shader;
    private readonly RlMaterial _material;
    private readonly int _top, _horizon, _bottom, _tint, _rotation, _exposure, _hasTexture;
    private readonly Raylib_cs.Mesh _dome;

    public SkyDrawer(GpuResources gpu)
    {
        _shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!RL.IsShaderValid(_shader))
        {
            Log.Error("The sky shader did not compile; the sky shows raylib's default shading.");
        }

        var material = RL.LoadMaterialDefault();
        material.Shader = _shader;
        _material = material;
        _top = RL.GetShaderLocation(_shader, "topColor");
        _horizon = RL.GetShaderLocation(_shader, "horizonColor");
        _bottom = RL.GetShaderLocation(_shader, "bottomColor");
        _tint = RL.GetShaderLocation(_shader, "tint");
        _rotation = RL.GetShaderLocation(_shader, "rotation");
        _exposure = RL.GetShaderLocation(_shader, "exposure");
        _hasTexture = RL.GetShaderLocation(_shader, "hasTexture");
        _dome = gpu.Mesh(DomeMesh, 0);
    }

    private static Engine.Rendering.Mesh DomeMesh { get; } = MeshFactory.Sphere(1f, 12, 16);

    public unsafe void Draw(Engine.Rendering.Material sky, in CameraView view, GpuResources gpu)
    {
        SetColor(_top, sky.GetColor("_TopColor"));
        SetColor(_horizon, sky.GetColor("_HorizonColor"));
        SetColor(_bottom, sky.GetColor("_BottomColor"));
        var tint = sky.GetColor("_Tint");
        // Alpha 0 counts as no tint and becomes white, so (1, 0, 0, 0) is sent as white, not red.
        SetColor(_tint, tint.A == 0f ? Engine.Color.White : tint);
        RL.SetShaderValue(_shader, _rotation, sky.GetFloat("_Rotation"), ShaderUniformDataType.Float);
        var exposure = sky.GetFloat("_Exposure");
        RL.SetShaderValue(_shader, _exposure, exposure <= 0f ? 1f : exposure, ShaderUniformDataType.Float);
        var texture = sky.MainTexture;
        RL.SetShaderValue(_shader, _hasTexture, texture is null ? 0f : 1f, ShaderUniformDataType.Float);
        // Maps is a pointer, so this write reaches the array DrawMesh reads although the field is
        // readonly.
        _material.Maps[0].Texture = gpu.Texture(texture);

        // Halfway to the far plane: inside the view volume whatever the camera's planes.
        var radius = (view.Camera.NearClipPlane + view.Camera.FarClipPlane) * 0.5f;
        // Scaling comes first so that it does not multiply the camera position; planes at 0.1 and
        // 100 give a radius of 50.05.
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
        // The camera sits inside the dome and sees its inner faces; a depth write would hide scene
        // geometry beyond the dome's radius.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // System.Numerics keeps the translation in the last row, raylib in the last column.
        RL.DrawMesh(_dome, _material, Matrix4x4.Transpose(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload() => RL.UnloadShader(_shader);

    private void SetColor(int location, Engine.Color c) =>
        RL.SetShaderValue(_shader, location, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
}
