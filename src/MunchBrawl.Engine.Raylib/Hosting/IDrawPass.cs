namespace MunchBrawl.Engine.Raylib;

/// <summary>One pass of drawing a frame (the 3D scene, the screen interface, debug overlays), in ascending order.</summary>
public interface IDrawPass
{
    /// <summary>Passes draw from the lowest order to the highest.</summary>
    int Order { get; }

    /// <summary>Draws this pass; called between BeginDrawing and EndDrawing.</summary>
    void Draw();
}
