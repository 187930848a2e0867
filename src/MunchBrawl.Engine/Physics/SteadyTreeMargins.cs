using System.Reflection;
using Jitter2.Collision;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Jitter widens a moved proxy's tree box by a random share of its velocity, drawn from one generator per tree in
/// the order its moved proxies are listed. That order follows islands merged in hash-table order, which changes
/// between processes, and the boxes decide when pairs are offered and when a body must be refitted. A fixed share
/// keeps a seed's run the same in every process.
/// </summary>
internal static class SteadyTreeMargins
{
    // Jitter offers no setting for it; the field is checked by a test against the version the engine is built on.
    private static readonly FieldInfo? Generator =
        typeof(DynamicTree).GetField("random", BindingFlags.NonPublic | BindingFlags.Instance);

    private static bool _warned;

    /// <summary>Gives <paramref name="tree"/> the fixed share; false (logged once) when this Jitter has no such generator.</summary>
    public static bool Apply(DynamicTree tree)
    {
        if (Generator is null || Generator.FieldType != typeof(Random))
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning("Physics: this Jitter's tree margins cannot be fixed; seeded runs may differ between processes.");
            }

            return false;
        }

        Generator.SetValue(tree, MiddleShare.Instance);
        return true;
    }

    private sealed class MiddleShare : Random
    {
        public static readonly MiddleShare Instance = new();

        private MiddleShare()
            : base(0)
        {
        }

        public override double NextDouble() => 0.5;
    }
}
