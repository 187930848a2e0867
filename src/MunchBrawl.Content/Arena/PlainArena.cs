using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Food;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// A plain round competition floor with a low wall ("Wall") at its rim, and the food manager with its food
/// positions spread evenly over the floor.
/// </summary>
public static class PlainArena
{
    /// <summary>Radius of the floor at scale 1.</summary>
    public const float FloorRadius = 12f;

    /// <summary>Number of food positions.</summary>
    public const int FoodPositionCount = 80;

    /// <summary>Physics layer of falling debris (fallen food, broken ring pieces).</summary>
    public const int DebrisLayer = Game.Food.FallingLayer;

    /// <summary>Physics layer of the floor.</summary>
    public const int FloorLayer = 11;

    /// <summary>Physics layer of the wall at the rim.</summary>
    public const int WallLayer = 0;

    /// <summary>Physics layer of unbroken rings, in the ring arena.</summary>
    public const int RingLayer = 12;

    private const float StartClearance = 1.6f;
    private const int WallPieces = 36;
    private const float WallThickness = 0.6f;
    private const float WallHeight = 0.6f;

    private static readonly Color FloorColor = new(0.45f, 0.78f, 0.35f);
    private static readonly Color RimColor = new(0.95f, 0.86f, 0.6f);

    /// <summary>Builds the floor, the wall and the food manager in the scene being built; returns the manager.</summary>
    public static FoodManager Build(IReadOnlyList<Vector3> startSlots)
    {
        SetUpLayers();
        var arena = new GameObject("Arena");
        Floor(arena.Transform);
        Wall(arena.Transform);
        return FoodManagerWithPositions(startSlots);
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

    private static void SetUpLayers()
    {
        Physics.IgnoreLayerCollision(FoodTemplates.FoodLayer, FoodTemplates.FoodLayer);
        Physics.IgnoreLayerCollision(FoodTemplates.FoodLayer, DebrisLayer);
        Physics.IgnoreLayerCollision(DebrisLayer, DebrisLayer);
        Physics.IgnoreLayerCollision(DebrisLayer, CharacterTemplate.CharacterLayer);

        // Lying food is held in place and only has to meet characters, walls and rings; testing its triggers
        // against every floor triangle each step would cost more than the rest of the physics together.
        Physics.IgnoreLayerCollision(FoodTemplates.FoodLayer, FloorLayer);

        // Eaten items wait hidden where they were eaten; only walls and rings may still drop them.
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != WallLayer && layer != RingLayer)
            {
                Physics.IgnoreLayerCollision(Game.Food.CarriedLayer, layer);
            }
        }
    }

    private static void Floor(Transform parent)
    {
        var floor = new GameObject("Floor", parent) { Layer = FloorLayer };
        floor.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var mesh = MeshFactory.Cylinder(FloorRadius, 1f, 48);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = ModelBuilder.Paints(FloorColor);
        // Two square slabs turned 45° to each other cover the disc (their corners stick out past the wall, where
        // nothing stands): cheap shapes to stand on, where a hull of the disc costs a deep search at every contact.
        var side = 2f * FloorRadius;
        for (var i = 0; i < 2; i++)
        {
            var slab = new GameObject("FloorSlab " + i, floor.Transform) { Layer = FloorLayer };
            slab.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(side, 1f, side);
        }
    }

    private static void Wall(Transform parent)
    {
        var wall = new GameObject("Wall", parent) { Tag = "Wall" };
        var rim = wall.AddComponent<MeshRenderer>();
        rim.Mesh = MeshFactory.RingSector(FloorRadius, FloorRadius + WallThickness, WallHeight, 0f, 360f, 48);
        rim.SharedMaterials = ModelBuilder.Paints(RimColor, RimColor);
        wall.Transform.LocalPosition = new Vector3(0f, WallHeight, 0f);

        var middle = FloorRadius + (WallThickness * 0.5f);
        var length = MathF.Tau * (FloorRadius + WallThickness) / WallPieces * 1.05f;
        for (var i = 0; i < WallPieces; i++)
        {
            var angle = i * MathF.Tau / WallPieces;
            var piece = new GameObject("WallPiece " + i, wall.Transform) { Tag = "Wall" };
            piece.Transform.Position = new Vector3(middle * MathF.Cos(angle), WallHeight * 0.5f, middle * MathF.Sin(angle));
            piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            piece.AddComponent<BoxCollider>().Size = new Vector3(WallThickness, WallHeight, length);
        }
    }

    private static FoodManager FoodManagerWithPositions(IReadOnlyList<Vector3> startSlots)
    {
        var managerObject = new GameObject("FoodManager");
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
