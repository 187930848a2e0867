/*
 * Plays back the draw list that UiRenderer builds, command by command, as rlgl triangles, text
 * lines and scissor changes. Load creates the font and publishes it as the engine's text measurer;
 * Draw does this itself if it has not happened yet. Interface coordinates grow upwards and
 * raylib's downwards, so triangles, clips and text are each flipped with the render height.
 * Dispose releases the font and the sprite textures, and a later Load or Draw creates them again
 * as needed.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>
/// Draws the interface after the 3D scene: the engine's draw list (world canvases, then screen canvases) as
/// textured triangles and texts with outlines, clipped where a mask asks.
/// </summary>
public sealed class UiDrawPass : IDrawPass, IDisposable
{
    /// <summary>The pass order: after the 3D scene (which draws below 1000), before debug overlays.</summary>
    public const int PassOrder = 1000;

    /// <summary>
    /// A multiple of three, so a chunk boundary never falls inside a triangle.
    /// </summary>
    private const int MaxVerticesPerBatch = 3000;

    private readonly UiTextures _textures = new();
    private UiFont? _font;

    /// <inheritdoc/>
    public int Order => PassOrder;

    /// <summary>Loads the font (once) and makes it the engine's text measurer; call once the window is open.</summary>
    public UiFont Load()
    {
        _font ??= UiFont.Load();
        // Set on repeated calls as well, so calling Load again puts this font back as the
        // measurer.
        TextMeasure.Current = _font;
        return _font;
    }

    /// <inheritdoc/>
    public void Draw()
    {
        // Comes before Build so that TextMeasure.Current is already set while the list is made.
        _font ??= Load();

        var list = UiRenderer.Build();
        if (list.CommandCount == 0)
        {
            return;
        }

        var height = RL.GetRenderHeight();

        // Mirrored or rotated pieces turn their triangles around; none of them may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case UiCommandKind.Triangles:
                    DrawTriangles(vertices.Slice(command.FirstVertex, command.VertexCount), _textures.Resolve(command.Sprite), height);
                    break;
                case UiCommandKind.Text:
                    DrawText(command, height);
                    break;
                case UiCommandKind.SetClip:
                    var clip = command.Clip;
                    // The scissor's y is the clip's upper edge measured from the top: height 720,
                    // Y 100 and Height 50 give 570. BeginScissorMode flushes the batch first, so
                    // earlier commands are not cut by the new clip.
                    RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(height - clip.Y - clip.Height),
                        (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                    break;
                case UiCommandKind.ClearClip:
                    RL.EndScissorMode();
                    break;
            }
        }

        // The list may end with a clip still set, which would otherwise cut whatever is drawn
        // after this pass.
        RL.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // Clears the measurer only if it is still this font; one installed by other code stays in
        // place.
        if (ReferenceEquals(TextMeasure.Current, _font))
        {
            TextMeasure.Current = null!;
        }

        _font?.Dispose();
        // Forgetting the font makes the next Load create a new one instead of returning the
        // disposed one.
        _font = null;
        _textures.Dispose();
    }

    private static void DrawTriangles(ReadOnlySpan<UiVertex> vertices, uint texture, int height)
    {
        // 7500 vertices go out as 3000, 3000 and 1500; an empty span draws nothing.
        for (var start = 0; start < vertices.Length; start += MaxVerticesPerBatch)
        {
            var chunk = vertices.Slice(start, Math.Min(MaxVerticesPerBatch, vertices.Length - start));
            // Flushes beforehand if the chunk would not fit, so the batch does not fill up partway
            // through it.
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            RlglBatch.Begin(DrawMode.Triangles, texture);
            foreach (ref readonly var vertex in chunk)
            {
                var color = ToBytes(vertex.Color);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X, height - vertex.Position.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawText(in UiDrawCommand command, int height)
    {
        var text = command.Text!;
        var layout = text.Layout;
        var content = text.Content;

        // Text space to raylib's window pixels, whose y grows downwards.
        var toScreen = command.TextToScreen * new Matrix3x2(1f, 0f, 0f, -1f, 0f, height);
        var outline = text.OutlineWidth;
        if (outline > 0f && command.OutlineColor.A > 0f)
        {
            var outlineColor = ToBytes(command.OutlineColor);
            // Keeps diagonal copies at the same distance: a width of 2 gives 1.414 per axis, again
            // a length of 2.
            var diagonal = outline * 0.7071f;
            ReadOnlySpan<Vector2> offsets =
            [
                new(outline, 0f), new(-outline, 0f), new(0f, outline), new(0f, -outline),
                new(diagonal, diagonal), new(-diagonal, diagonal), new(diagonal, -diagonal), new(-diagonal, -diagonal),
            ];
            foreach (var offset in offsets)
            {
                // The offset is added in text space, before the transform, so the outline scales
                // and turns with the text.
                DrawLines(layout, content, offset, toScreen, outlineColor);
            }
        }

        DrawLines(layout, content, Vector2.Zero, toScreen, ToBytes(command.TextColor));
    }

    private void DrawLines(TextLayout layout, string content, Vector2 offset, Matrix3x2 toScreen, Raylib_cs.Color color)
    {
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                // The font is set here, because Draw loads it before any command runs.
                _font!.DrawLine(content.AsSpan(line.Start, line.Length), line.Position + offset, layout.FontSize, toScreen, color);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 becomes 128, and 1 becomes 255.5, cut to
    /// 255.
    /// </summary>
    private static Raylib_cs.Color ToBytes(Color color) => new(
        (byte)(Math.Clamp(color.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f));
}
