/*
 * Duplicates a live object tree in ordered passes that share one map from source objects to their
 * copies. Copy has CopyTree build the game objects and bare components under a sleeping root,
 * filling the map as it goes. Only when the map is complete does CopyFields carry values over,
 * with Remap looking references up in it. The world pose is applied next, and waking comes last.
 * CopiedFields picks the fields by reflection and caches the answer per type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace MunchBrawl.Engine;

/// <summary>
/// Copies an object tree with its components. Public fields and fields marked [SerializeField] are copied;
/// references to objects and components inside the copied tree point at their copies; lists and arrays are
/// copied, everything else is shared. The copy wakes only once it is complete.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Keyed by the component's runtime type, so the reflection walk in CopiedFields runs once per
    /// type, not once per copy.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    /// <summary>
    /// A component as the original copies its whole game object and children; the result is then
    /// that component's counterpart, found through the map. A null position or rotation keeps the
    /// local value taken from the source, now relative to the new parent.
    /// </summary>
    internal static T Copy<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"{original.Name} was destroyed and cannot be copied.", nameof(original));
        }

        var sourceRoot = original switch
        {
            GameObject gameObject => gameObject,
            Component component => component.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(sourceRoot, parent, map);
        // A field may point at a component that sits later in the tree, so no field is copied
        // until all the copies exist. Transforms are left out because CopyTree has already set
        // their pose and hierarchy.
        foreach (var (source, copy) in map)
        {
            if (source is Component sourceComponent and not Transform)
            {
                CopyFields(sourceComponent, (Component)copy, map);
            }
        }

        var transform = copyRoot.Transform;
        if (position is { } p)
        {
            transform.Position = p;
        }

        if (rotation is { } r)
        {
            transform.Rotation = r;
        }

        // Everything is in place; now the copy may wake.
        if (sourceRoot.ActiveSelf)
        {
            copyRoot.SetActive(true);
        }

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = parent is null ? new GameObject(source.Name) : new GameObject(source.Name, parent);
        // An empty map marks the outermost call, since entries are added further down before the
        // recursion starts.
        if (map.Count == 0)
        {
            // Keep the root asleep while the tree is built.
            copy.SetActive(false);
        }
        else if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        var from = source.Transform;
        copy.Transform.LocalScale = from.LocalScale;
        copy.Transform.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // The parameterless constructor runs the field initializers, so a field left out of
            // the copy keeps its initial value.
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            if (component is Behaviour behaviour)
            {
                ((Behaviour)clone).Enabled = behaviour.Enabled;
            }

            copy.Attach(clone);
            map[component] = clone;
        }

        for (var i = 0; i < from.ChildCount; i++)
        {
            CopyTree(from.GetChild(i).GameObject, copy.Transform, map);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in CopiedFields(source.GetType()))
        {
            field.SetValue(copy, Remap(field.GetValue(source), map));
        }
    }

    /// <summary>
    /// Example: an array holding a child inside the tree and an object outside it becomes a new
    /// array with the child's copy and the same outside object.
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Array array:
                {
                    var clone = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < clone.Length; i++)
                        {
                            clone.SetValue(Remap(array.GetValue(i), map), i);
                        }
                    }

                    return clone;
                }

            // Only List<T> itself matches: a class derived from it, a dictionary or a set falls to
            // the default case and stays shared.
            case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // The copy keeps the room the original was given, so a template can size a list for a whole level.
                    var room = (int)list.GetType().GetProperty(nameof(List<object>.Capacity))!.GetValue(list)!;
                    var clone = (IList)Activator.CreateInstance(list.GetType(), Math.Max(room, list.Count))!;
                    foreach (var item in list)
                    {
                        clone.Add(Remap(item, map));
                    }

                    return clone;
                }

            default:
                return value;
        }
    }

    /// <summary>The fields a copy takes over: public ones and those marked [SerializeField], up to the engine's base classes.</summary>
    internal static FieldInfo[] CopiedFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var fields = new List<FieldInfo>();
        // DeclaredOnly takes one class level at a time, which also reaches private marked fields
        // of base classes that a single GetFields call on the derived type would miss.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var copied = field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute));
                // NotCopied wins over both public and SerializeField; readonly fields are left as
                // the constructor set them.
                if (copied && !field.IsInitOnly && !field.IsDefined(typeof(NotCopiedAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        cached = [.. fields];
        FieldCache[type] = cached;
        return cached;
    }
}
