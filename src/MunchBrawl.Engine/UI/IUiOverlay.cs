namespace MunchBrawl.Engine.UI;

/// <summary>A component that draws over its element's children (a text field's caret).</summary>
internal interface IUiOverlay
{
    /// <summary>Writes its triangles after the children of its element were drawn.</summary>
    void PopulateAfterChildren(UiPainter painter);
}
