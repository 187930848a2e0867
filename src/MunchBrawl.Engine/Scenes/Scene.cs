namespace MunchBrawl.Engine;

/// <summary>A loaded scene: its build index, its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    // Templates built for this scene; they go when it is unloaded, or every load would keep another set.
    private readonly List<GameObject> _templates = [];

    internal Scene(int buildIndex, string name, bool isRunning)
    {
        BuildIndex = buildIndex;
        Name = name;
        IsRunning = isRunning;
    }

    /// <summary>The store of templates: never running; each template goes with the scene it was made for.</summary>
    internal static Scene Templates { get; private set; } = new(-2, "Templates", false);

    /// <summary>The scene's build index; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>True once the scene's objects have been built and woken, until it is unloaded.</summary>
    public bool IsLoaded => IsRunning && !IsUnloaded;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Objects of a scene that is still being built, or of the template store, are not active.</summary>
    internal bool IsRunning { get; private set; }

    internal bool IsUnloaded { get; private set; }

    internal static void ResetTemplates() => Templates = new Scene(-2, "Templates", false);

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void AdoptTemplate(GameObject template) => _templates.Add(template);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    internal void MoveRoot(GameObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    /// <summary>Wakes every object of a freshly built scene, in hierarchy order.</summary>
    internal void Run()
    {
        IsRunning = true;
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].RefreshActiveInHierarchy();
        }
    }

    /// <summary>Destroys every object of the scene at once.</summary>
    internal void Unload()
    {
        IsUnloaded = true;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                Destruction.DestroyNow(_roots[i]);
            }
        }

        _roots.Clear();
        for (var i = _templates.Count - 1; i >= 0; i--)
        {
            // One that was taken into a scene since is that scene's object now.
            var template = _templates[i];
            if (template.IsTemplate && template.Transform.Parent is null)
            {
                Destruction.DestroyNow(template);
            }
        }

        _templates.Clear();
    }
}
