namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// Implemented by a behaviour that wants to know when a renderer on its own object comes into or leaves the view
/// of any camera.
/// </summary>
public interface IVisibilityHandler
{
    /// <summary>A renderer of this object is now seen by at least one camera.</summary>
    void OnBecameVisible();

    /// <summary>No camera sees the renderer any more (it left the view, or was switched off).</summary>
    void OnBecameInvisible();
}
