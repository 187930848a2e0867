using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>Base of game objects and components: they can be copied, destroyed and tested for being alive.</summary>
/// <remarks>An object converts to <c>false</c> once it is destroyed, so <c>if (target)</c> reads as "still there".</remarks>
public abstract class EngineObject
{
    /// <summary>The object's name; a component shares its game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object with its children, or a single component, at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Destruction.Request(obj, 0f);

    /// <summary>Destroys the object after the given seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Destruction.Request(obj, delaySeconds);

    /// <summary>Copies a game object tree, or the tree of a component's game object, into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCopier.Copy(original, null, null, null);

    /// <summary>Copies the tree as a child of <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        ObjectCopier.Copy(original, null, null, parent);

    /// <summary>Copies the tree and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCopier.Copy(original, position, rotation, parent);

    /// <summary>The first component of type T in the loaded scenes, in hierarchy order; null if none.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindFirst<T>(includeInactive);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject root) => SceneManager.MoveToPersistent(root);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
