using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The lookup behind the scene singletons' <c>Instance</c>: the cached object while it is alive in the running scene.</summary>
public static class SceneSingleton
{
    /// <summary>Returns the cached component, looking it up again when it is gone or belongs to a scene no longer running.</summary>
    public static T? Find<T>(ref T? cache) where T : Component
    {
        if (!cache || cache.GameObject.Scene != SceneManager.ActiveScene)
        {
            cache = EngineObject.FindFirstObjectByType<T>(includeInactive: true);
        }

        return cache;
    }
}
