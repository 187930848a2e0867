namespace MunchBrawl.Engine;

/// <summary>Scenes registered by build index, and loading one to replace the current scene.</summary>
public static class SceneManager
{
    /// <summary>Frames an asynchronous load spends before its scene replaces the current one.</summary>
    /// <remarks>Seven steps keep the reported progress off the eighths a loading indicator counts in.</remarks>
    public const int AsyncLoadFrames = 7;

    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> Builders = [];
    private static SceneLoadOperation? _pending;

    /// <summary>The scene that runs now; new objects go here (while a scene loads, into the one being built).</summary>
    public static Scene ActiveScene { get; private set; } = new(-1, "Empty", true);

    /// <summary>Objects kept across loads.</summary>
    public static Scene PersistentScene { get; private set; } = new(-1, "Persistent", true);

    /// <summary>The template roots kept now; a scene's own go when it is unloaded.</summary>
    public static int TemplateCount => Scene.Templates.RootObjects.Count;

    /// <summary>Raised after a loaded scene's objects have woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Registers the builder of the scene with the given build index (replacing an earlier one).</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        Builders[buildIndex] = (name, build);
    }

    /// <summary>True while an asynchronous load is under way.</summary>
    public static bool IsLoading => _pending is not null;

    /// <summary>True when a scene is registered under the build index.</summary>
    public static bool IsRegistered(int buildIndex) => Builders.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene now; use between frames (tests, start-up).</summary>
    public static void LoadScene(int buildIndex)
    {
        RequireRegistered(buildIndex);
        _pending = null;
        Swap(buildIndex);
    }

    /// <summary>Starts replacing the current scene; the swap happens a few frames later, at the start of a frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        RequireRegistered(buildIndex);
        if (_pending is not null)
        {
            Log.Warning($"Scene {_pending.BuildIndex} was still loading; scene {buildIndex} replaces that load.");
        }

        _pending = new SceneLoadOperation(buildIndex);
        return _pending;
    }

    internal static void DestroyEverything()
    {
        ActiveScene.Unload();
        PersistentScene.Unload();
        Scene.Templates.Unload();
    }

    internal static void Reset()
    {
        Builders.Clear();
        SceneLoaded = null;
        _pending = null;
        ActiveScene = new Scene(-1, "Empty", true);
        PersistentScene = new Scene(-1, "Persistent", true);
        Scene.ResetTemplates();
    }

    /// <summary>Moves an asynchronous load on by one frame; called at the start of every frame.</summary>
    internal static void AdvanceLoading()
    {
        var operation = _pending;
        if (operation is null)
        {
            return;
        }

        operation.FramesLoading++;
        if (operation.FramesLoading < AsyncLoadFrames)
        {
            operation.Progress = 0.9f * operation.FramesLoading / AsyncLoadFrames;
            return;
        }

        _pending = null;
        Swap(operation.BuildIndex);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null)
        {
            Log.Warning($"{root.Name} is kept across loads only as a root object.");
            return;
        }

        root.Scene.RemoveRoot(root);
        root.Transform.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class =>
        FindIn<T>(ActiveScene, includeInactive) ?? FindIn<T>(PersistentScene, includeInactive);

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void RequireRegistered(int buildIndex)
    {
        if (!Builders.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under this build index.");
        }
    }

    private static void Swap(int buildIndex)
    {
        var (name, build) = Builders[buildIndex];
        Preferences.Flush();
        ActiveScene.Unload();
        var scene = new Scene(buildIndex, name, false);
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception exception) when (!Guard.IsFatal(exception))
        {
            Log.Exception(exception, $"building scene {buildIndex} ({name})");
        }

        scene.Run();
        Resources.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        SceneLoaded?.Invoke(scene);
    }
}
