using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>One corner of an interface triangle: a screen position (pixels, y up), a texture coordinate (y down) and a colour.</summary>
/// <param name="Position">Screen position in pixels from the lower-left corner.</param>
/// <param name="Uv">Texture coordinate, 0,0 at the picture's top-left.</param>
/// <param name="Color">Colour the texture is multiplied by.</param>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>What a draw command asks the backend to do.</summary>
public enum UiCommandKind
{
    /// <summary>Draw triangles from the vertex list with a sprite (none: plain colour).</summary>
    Triangles,

    /// <summary>Draw the lines of a text.</summary>
    Text,

    /// <summary>Clip what follows to a screen rectangle (already cut to any enclosing clip).</summary>
    SetClip,

    /// <summary>Stop clipping.</summary>
    ClearClip,
}

/// <summary>One step of drawing the interface, in drawing order.</summary>
public struct UiDrawCommand
{
    /// <summary>What to do.</summary>
    public UiCommandKind Kind;

    /// <summary>The picture of triangles; null for plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>Index of the first vertex of the triangles.</summary>
    public int FirstVertex;

    /// <summary>Number of vertices (three per triangle).</summary>
    public int VertexCount;

    /// <summary>The text to draw, laid out.</summary>
    public Text? Text;

    /// <summary>Maps text space (x right, y down from the text rectangle's top-left) to screen pixels (y up).</summary>
    public Matrix3x2 TextToScreen;

    /// <summary>The text's colour, outline and fade applied.</summary>
    public Color TextColor;

    /// <summary>The outline colour, fade applied.</summary>
    public Color OutlineColor;

    /// <summary>The clip rectangle in screen pixels (y up).</summary>
    public UiRect Clip;
}

/// <summary>The interface of one frame as triangles and texts in drawing order; buffers are reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private UiDrawCommand[] _commands = new UiDrawCommand[128];

    /// <summary>The vertices written this frame.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The commands written this frame.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>Number of vertices.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of commands.</summary>
    public int CommandCount { get; private set; }

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
    }

    /// <summary>Adds a quad (two triangles) given by its corners in order, continuing the last command if it uses the same sprite.</summary>
    public void AddQuad(Sprite? sprite, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        BeginTriangles(sprite, 6);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = c;
        _vertices[VertexCount++] = d;
    }

    /// <summary>Adds one triangle.</summary>
    public void AddTriangle(Sprite? sprite, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        BeginTriangles(sprite, 3);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
    }

    /// <summary>Adds a text.</summary>
    public void AddText(Text text, Matrix3x2 textToScreen, Color color, Color outline)
    {
        ref var command = ref NextCommand();
        command.Kind = UiCommandKind.Text;
        command.Text = text;
        command.TextToScreen = textToScreen;
        command.TextColor = color;
        command.OutlineColor = outline;
    }

    /// <summary>Clips what follows to a screen rectangle.</summary>
    public void SetClip(UiRect clip)
    {
        ref var command = ref NextCommand();
        command.Kind = UiCommandKind.SetClip;
        command.Clip = clip;
    }

    /// <summary>Stops clipping.</summary>
    public void ClearClip()
    {
        ref var command = ref NextCommand();
        command.Kind = UiCommandKind.ClearClip;
    }

    private void BeginTriangles(Sprite? sprite, int vertices)
    {
        if (VertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Kind == UiCommandKind.Triangles && last.Sprite == sprite)
            {
                last.VertexCount += vertices;
                return;
            }
        }

        ref var command = ref NextCommand();
        command.Kind = UiCommandKind.Triangles;
        command.Sprite = sprite;
        command.FirstVertex = VertexCount;
        command.VertexCount = vertices;
    }

    private ref UiDrawCommand NextCommand()
    {
        if (CommandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var command = ref _commands[CommandCount++];
        command = default;
        return ref command;
    }
}
