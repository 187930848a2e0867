using System.Numerics;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// A plain round floor with its rim and wall that holds, and the food manager with its food positions spread evenly
/// over the floor: the bonus arena's ground, and a bare arena for tests.
/// </summary>
public static class PlainArena
{
    /// <summary>Radius of the floor at scale 1.</summary>
    public const float FloorRadius = ShrinkingFloor.Radius;

    /// <summary>Number of food positions.</summary>
    public const int FoodPositionCount = 80;

    private const float StartClearance = 1.6f;

    private static readonly FloorLook Look = new(new Color(0.95f, 0.86f, 0.6f), new Color(0.8f, 0.7f, 0.5f), new Color(0.5f, 0.42f, 0.34f));

    /// <summary>Builds a floor that does not shrink, its wall and the food manager in the scene being built; returns the manager.</summary>
    public static FoodManager Build(IReadOnlyList<Vector3> startSlots)
    {
        CollisionLayers.Apply();
        var arena = new GameObject("Arena");
        ShrinkingFloor.Build(arena.Transform, Look, FloorTextures.ForTheme(0)[0], shrinks: false);
        return FoodManagerWithPositions(startSlots, null);
    }

    /// <summary>
    /// Food positions: a sunflower spiral, which spreads points evenly over a disc, leaving out the points where
    /// a character starts so that nobody begins the level already eating.
    /// </summary>
    public static List<Vector3> FoodPositions(int count, float radius, IReadOnlyList<Vector3> keepClear, float clearance)
    {
        var positions = new List<Vector3>(count);
        var candidates = count + (keepClear.Count * 8);
        for (var i = 0; i < candidates && positions.Count < count; i++)
        {
            var r = radius * MathF.Sqrt((i + 0.5f) / candidates);
            var angle = i * 2.39996323f;
            var point = new Vector3(r * MathF.Cos(angle), FoodTemplates.RestingHeight, r * MathF.Sin(angle));
            if (!IsNearAny(point, keepClear, clearance))
            {
                positions.Add(point);
            }
        }

        return positions;
    }

    private static bool IsNearAny(Vector3 point, IReadOnlyList<Vector3> others, float clearance)
    {
        foreach (var other in others)
        {
            var dx = point.X - other.X;
            var dz = point.Z - other.Z;
            if ((dx * dx) + (dz * dz) < clearance * clearance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The food manager with its positions and its folder of food, under <paramref name="parent"/>.</summary>
    internal static FoodManager FoodManagerWithPositions(IReadOnlyList<Vector3> startSlots, Transform? parent)
    {
        var managerObject = new GameObject("FoodManager", parent);
        var positions = new GameObject("FoodPositions", managerObject.Transform);
        var points = FoodPositions(FoodPositionCount, FloorRadius - 1f, startSlots, StartClearance);
        for (var i = 0; i < points.Count; i++)
        {
            new GameObject("FoodPosition" + i, positions.Transform).Transform.Position = points[i];
        }

        _ = new GameObject("Foods", managerObject.Transform);
        var manager = managerObject.AddComponent<FoodManager>();
        manager.islandFoodTemplates = FoodTemplates.ForTheme(0);
        manager.cityFoodTemplates = FoodTemplates.ForTheme(1);
        manager.spaceFoodTemplates = FoodTemplates.ForTheme(2);
        manager.gardenFoodTemplates = FoodTemplates.ForTheme(3);
        return manager;
    }
}
