/*
 * Uses reflection to find which of Update, LateUpdate and FixedUpdate a behaviour type overrides,
 * and caches the answer per type, so Lifecycle can ask at each listing without repeating the
 * search.
 */
using System.Reflection;

namespace MunchBrawl.Engine;

/// <summary>Which per-frame methods a behaviour type overrides, so that only those are listed and called.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, Phases> Cache = [];

    [Flags]
    public enum Phases
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    public static Phases Of(Type type)
    {
        if (Cache.TryGetValue(type, out var phases))
        {
            return phases;
        }

        // A type overriding Update and FixedUpdate ends with 1 | 4 = 5.
        phases = Phases.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            phases |= Phases.Update;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            phases |= Phases.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            phases |= Phases.FixedUpdate;
        }

        Cache[type] = phases;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
