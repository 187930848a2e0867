namespace MunchBrawl.Engine;

/// <summary>A cache of loaded resources (meshes, textures, sounds) that can drop what nothing uses.</summary>
public interface IResourceCache
{
    /// <summary>Releases every resource no live object refers to.</summary>
    void ReleaseUnused();
}

/// <summary>The resource caches that are told to release unused resources after every scene load.</summary>
public static class Resources
{
    private static readonly List<IResourceCache> Caches = [];

    /// <summary>Adds a cache to be trimmed after scene loads.</summary>
    public static void Register(IResourceCache cache)
    {
        if (!Caches.Contains(cache))
        {
            Caches.Add(cache);
        }
    }

    /// <summary>Asks every cache to release what is no longer used.</summary>
    public static void UnloadUnused()
    {
        foreach (var cache in Caches)
        {
            try
            {
                cache.ReleaseUnused();
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"releasing unused resources of {cache.GetType().Name}");
            }
        }
    }

    internal static void Reset() => Caches.Clear();
}
