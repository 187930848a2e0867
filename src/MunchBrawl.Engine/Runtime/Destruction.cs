/*
 * Takes objects and components out of the game, either queued or at once. Request puts a target in
 * Pending, or in Delayed with a due time; Flush, which the frame loop calls after all phases,
 * moves due entries to Pending and tears everything there down. DestroyNow does the teardown
 * itself and is also called directly when a scene unloads.
 */
namespace MunchBrawl.Engine;

/// <summary>Destruction happens at the end of the frame (or after a delay in game time), never in the middle of a pass.</summary>
internal static class Destruction
{
    private static readonly List<EngineObject> Pending = [];
    private static readonly List<(EngineObject Target, double DueTime)> Delayed = [];

    internal static void Reset()
    {
        Pending.Clear();
        Delayed.Clear();
    }

    internal static void Request(EngineObject? target, float delaySeconds)
    {
        // The pending flag keeps a target from being queued twice.
        if (!target || target.IsDestroyPending)
        {
            return;
        }

        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy the object {target.Name} instead.");
            return;
        }

        if (delaySeconds > 0f)
        {
            // The target is not marked pending, so an earlier request can still destroy it. With a
            // delay of 2.5 at game time 10, it goes in the first flush at 12.5 or later.
            Delayed.Add((target, Time.GameTimeAsDouble + delaySeconds));
            return;
        }

        target.IsDestroyPending = true;
        Pending.Add(target);
    }

    /// <summary>Destroys everything requested this frame and every delayed request that is due.</summary>
    internal static void Flush()
    {
        // Walks backwards because RemoveAt shifts the later entries, which have been visited
        // already.
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            if (Delayed[i].DueTime <= Time.GameTimeAsDouble)
            {
                Request(Delayed[i].Target, 0f);
                Delayed.RemoveAt(i);
            }
        }

        // Destroying may request more destruction (OnDestroy handlers); those go in this same flush.
        for (var i = 0; i < Pending.Count; i++)
        {
            DestroyNow(Pending[i]);
        }

        Pending.Clear();
    }

    internal static void DestroyNow(EngineObject target)
    {
        // A child queued beside its parent is already gone when its own turn comes; this stops a
        // second OnDestroy.
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case GameObject gameObject:
                DestroyTree(gameObject);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private static void DestroyTree(GameObject root)
    {
        root.IsDestroyPending = true;
        // The whole tree is disabled before the first OnDestroy runs. Detaching and marking come
        // last, so the handlers still find the tree in place.
        Visit(root, static behaviour => Lifecycle.Deactivate(behaviour));
        Visit(root, static behaviour =>
        {
            // A behaviour that never had Awake gets no OnDestroy.
            if (behaviour.IsAwake && !behaviour.IsDestroyed)
            {
                Guard.Call(behaviour, static b => b.OnDestroy(), "OnDestroy");
            }
        });
        root.Transform.Detach();
        MarkDestroyed(root);
    }

    private static void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Lifecycle.Deactivate(behaviour);
            if (behaviour.IsAwake)
            {
                Guard.Call(behaviour, static b => b.OnDestroy(), "OnDestroy");
            }
        }

        component.IsDestroyed = true;
        component.GameObject.RemoveComponent(component);
    }

    /// <summary>
    /// Goes through an object's own behaviours first, then its children in order. It counts by
    /// index because the action may run game code that changes these lists.
    /// </summary>
    private static void Visit(GameObject gameObject, Action<Behaviour> action)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                action(behaviour);
            }
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject, action);
        }
    }

    private static void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        gameObject.IsDestroyPending = true;
        foreach (var component in gameObject.Components)
        {
            component.IsDestroyed = true;
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            MarkDestroyed(transform.GetChild(i).GameObject);
        }
    }
}
