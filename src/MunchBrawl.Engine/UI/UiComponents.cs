namespace MunchBrawl.Engine.UI;

/// <summary>
/// Lookups the interface makes for every element several times a frame (layout, hit tests). A test for the exact
/// type over the object's components costs far less than the shared generic <see cref="GameObject.GetComponent{T}"/>
/// and finds the same component: the first of its type that is not destroyed.
/// </summary>
internal static class UiComponents
{
    public static RectTransform? RectOf(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && !rect.IsDestroyed)
            {
                return rect;
            }
        }

        return null;
    }

    /// <summary>What a hit test asks of an element, in one pass over its components.</summary>
    public static void HitParts(GameObject gameObject, out CanvasGroup? group, out RectMask? mask, out Graphic? graphic)
    {
        group = null;
        mask = null;
        graphic = null;
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case CanvasGroup g:
                    group ??= g;
                    break;
                case RectMask m:
                    mask ??= m;
                    break;
                case Graphic c:
                    graphic ??= c;
                    break;
            }
        }
    }
}
