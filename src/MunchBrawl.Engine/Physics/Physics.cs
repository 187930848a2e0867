using System.Numerics;

namespace MunchBrawl.Engine.Physics;

/// <summary>The physics queries and settings of the running world: gravity, layers, ray casts, the debug view.</summary>
public static class Physics
{
    /// <summary>The layer that ray casts skip unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The gravity acceleration of the world.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Whether ray casts report triggers when they do not say (true at start).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>Whether the debug view draws collider outlines.</summary>
    public static bool DebugView
    {
        get => PhysicsWorld.Current.DebugViewEnabled;
        set => PhysicsWorld.Current.DebugViewEnabled = value;
    }

    /// <summary>The world's layer collision matrix.</summary>
    public static LayerCollisionMatrix LayerCollisionMatrix => PhysicsWorld.Current.Layers;

    /// <summary>Switches contacts and triggers between two layers off (or on again with false).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsWorld.Current.Layers.Ignore(layerA, layerB, ignore);

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsWorld.Current.Layers.Collides(layerA, layerB);

    /// <summary>True when the ray hits a collider on the mask within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>; a ray starting inside a collider does not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Appends every hit along <paramref name="ray"/>, nearest first, one per collider.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>Appends every hit along the ray, nearest first, one per collider; returns how many were added.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first, in a new array (use the list overload every frame).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        return [.. results];
    }

    /// <summary>Applies transform moves made since the last step, so queries see them at once.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    /// <summary>
    /// Builds ahead the shapes of the switched-off colliders under <paramref name="root"/>, for the bodies they will
    /// join, so that switching them on in play builds none.
    /// </summary>
    public static void PrepareShapes(GameObject root) => PhysicsWorld.Current.PrepareShapes(root);

    /// <summary>Fills <paramref name="segments"/> with the outline of every collider, for the debug view.</summary>
    public static void GetWireframe(List<WireSegment> segments) => PhysicsWorld.Current.CollectWireframe(segments);
}
