/*
 * Draws one effect's particles as textured quads spanned by the camera's right and up axes, using
 * raylib's immediate-mode batch. The batch only queues vertices, so it is flushed around the
 * render state changes, and the state is put back at the end.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>Draws an effect's particles as camera-facing sprites in one batch, blended or added, without depth writes.</summary>
internal static class ParticleDrawer
{
    public static void Draw(ParticleEffect effect, in CameraView view, Texture2D texture)
    {
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        // Sends geometry queued earlier while its own depth and culling state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (effect.Additive)
        {
            RL.BeginBlendMode(BlendMode.Additive);
        }

        if (effect.DrawOnTop)
        {
            Rlgl.DisableDepthTest();
        }

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var particle in effect.Particles)
        {
            effect.Evaluate(particle, out var p, out var size, out var color);
            // Half the size goes each way from the centre: size 2 puts the corners 1 unit to
            // either side, 2 across.
            var r = right * (size * 0.5f);
            var u = up * (size * 0.5f);
            Rlgl.Color4f(color.R, color.G, color.B, color.A);
            Corner(p - r - u, 0f, 1f);
            Corner(p + r - u, 1f, 1f);
            Corner(p + r + u, 1f, 0f);
            Corner(p - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads must be drawn before the depth, blend and culling state is restored below.
        Rlgl.DrawRenderBatchActive();
        if (effect.DrawOnTop)
        {
            Rlgl.EnableDepthTest();
        }

        if (effect.Additive)
        {
            RL.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
