/*
 * Keeps one static list per kind of scene object, filled and emptied through Add and Remove and
 * read through properties that hand out the live lists. A renderer stores its own list index in
 * WorldSlot, so adding or removing one needs no search; the other kinds are found by a linear
 * scan. Clear empties the lists and also puts RenderSettings back to its defaults.
 */
namespace MunchBrawl.Engine.Rendering;

/// <summary>The enabled renderers, cameras, lights, effects and shadows that the next frame draws.</summary>
internal static class RenderWorld
{
    private static readonly List<Renderer> RendererList = new(512);
    private static readonly List<Camera> CameraList = [];
    private static readonly List<Light> LightList = [];
    private static readonly List<BlobShadow> ShadowList = new(64);
    private static readonly List<ParticleEffect> EffectList = [];

    /// <summary>
    /// The list itself, not a copy: reordering it from outside would break the rule that a renderer
    /// sits at the index in its WorldSlot.
    /// </summary>
    public static List<Renderer> Renderers => RendererList;

    public static List<Camera> Cameras => CameraList;

    public static List<Light> Lights => LightList;

    public static List<BlobShadow> Shadows => ShadowList;

    public static List<ParticleEffect> Effects => EffectList;

    public static void Add(Renderer renderer)
    {
        if (renderer.WorldSlot >= 0)
        {
            return;
        }

        renderer.WorldSlot = RendererList.Count;
        RendererList.Add(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        var slot = renderer.WorldSlot;
        if (slot < 0)
        {
            return;
        }

        // Swap with the last one so that removal costs the same for any renderer.
        var last = RendererList[^1];
        RendererList[slot] = last;
        // With five renderers, removing slot 1 moves the one from slot 4 into slot 1, so list
        // order is not kept.
        last.WorldSlot = slot;
        RendererList.RemoveAt(RendererList.Count - 1);
        // Must follow the slot write above, which gives the renderer its old slot again when it is
        // itself the last entry.
        renderer.WorldSlot = -1;
        SceneRenderer.Forget(renderer);
    }

    public static void Add(Camera camera) => AddOnce(CameraList, camera);

    public static void Remove(Camera camera) => RemoveOnce(CameraList, camera);

    public static void Add(Light light) => AddOnce(LightList, light);

    public static void Remove(Light light) => RemoveOnce(LightList, light);

    public static void Add(BlobShadow shadow) => AddOnce(ShadowList, shadow);

    public static void Remove(BlobShadow shadow) => RemoveOnce(ShadowList, shadow);

    public static void Add(ParticleEffect effect) => AddOnce(EffectList, effect);

    public static void Remove(ParticleEffect effect) => RemoveOnce(EffectList, effect);

    // By reference: a search through the default comparer builds that comparer the first time, mid-game.
    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0)
        {
            list.Add(item);
        }
    }

    private static void RemoveOnce<T>(List<T> list, T item) where T : class
    {
        var index = IndexOf(list, item);
        if (index >= 0)
        {
            // Later entries shift down, so the rest stay in the order they were added.
            list.RemoveAt(index);
        }
    }

    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    internal static void Clear()
    {
        foreach (var renderer in RendererList)
        {
            // Otherwise the guard in Add would take the renderer for listed and ignore it after
            // the clear.
            renderer.WorldSlot = -1;
        }

        RendererList.Clear();
        CameraList.Clear();
        LightList.Clear();
        ShadowList.Clear();
        EffectList.Clear();
        RenderSettings.Reset();
    }
}
