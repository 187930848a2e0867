namespace MunchBrawl.Engine;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a root object in the active scene (the scene being built while a scene loads).</summary>
    public GameObject(string name = "GameObject")
        : this(name, null, SceneManager.ActiveScene)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, Transform? parent)
        : this(name, parent, parent?.GameObject.Scene ?? SceneManager.ActiveScene)
    {
    }

    private GameObject(string name, Transform? parent, Scene scene)
    {
        _name = name;
        Scene = scene;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            Transform.AttachTo(parent);
        }

        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>
    /// Creates an inactive root kept outside every scene, to be copied with <see cref="EngineObject.Instantiate{T}(T)"/>.
    /// One made while a scene is built or runs is unloaded with that scene; one made before any scene lives for the run.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var template = new GameObject(name, null, Scene.Templates);
        var owner = SceneManager.ActiveScene;
        if (owner.BuildIndex >= 0)
        {
            owner.AdoptTemplate(template);
        }

        return template;
    }

    /// <inheritdoc/>
    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The object's tag ("Untagged" by default); the game recognises objects by it.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            if (_layer != value)
            {
                _layer = value;
                Transform.Watcher?.OnTransformChanged();
            }
        }
    }

    /// <summary>The object's position in the hierarchy; always present.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (for a template, the hidden template store).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and its scene is running.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True for templates and their children.</summary>
    public bool IsTemplate => Scene == Scene.Templates;

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list, for engine loops that index it without going through the interface.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the active flag; objects that become active or inactive in the hierarchy are told.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; on an active object it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Finds the first component of type T on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var owner = node.GameObject;
            if (!includeInactive && !owner._activeInHierarchy)
            {
                continue;
            }

            var found = owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        }

        component.GameObject = this;
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            // Looked up now, while templates are built, rather than by reflection when a copy first starts mid-game.
            _ = BehaviourTypeInfo.Of(behaviour.GetType());
            if (_activeInHierarchy)
            {
                Lifecycle.Activate(behaviour);
            }
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || !Scene.IsRunning)
        {
            return false;
        }

        var parent = Transform.Parent;
        return parent is null || parent.GameObject._activeInHierarchy;
    }

    /// <summary>Re-evaluates this subtree after its own flag, its parent or its scene changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (now)
        {
            // Components of this object wake and enable before those of its children.
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Behaviour behaviour && _activeInHierarchy)
                {
                    Lifecycle.Activate(behaviour);
                }
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Behaviour behaviour)
                {
                    Lifecycle.Deactivate(behaviour);
                }
            }
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }
}
