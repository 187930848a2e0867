using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Food;

/// <summary>
/// The booster templates and the booster manager with its marked places: a yellow lightning bolt for speed, a red
/// up-arrow for size, each standing on a glowing pad.
/// </summary>
public static class BoosterTemplates
{
    /// <summary>Radius of the circle the marked places stand on, clear of the bots' start circle and the centre.</summary>
    public const float PlaceRadius = 5.5f;

    /// <summary>Marked places per kind.</summary>
    public const int PlacesPerKind = 4;

    private const float LyingHeight = 0.5f;

    private static readonly Color SpeedPad = new(0.3f, 0.85f, 1f);
    private static readonly Color SpeedBolt = new(1f, 0.86f, 0.15f);
    private static readonly Color SizePad = new(1f, 0.55f, 0.8f);
    private static readonly Color SizeArrow = new(0.95f, 0.22f, 0.25f);

    /// <summary>Builds the manager in the scene being built, under <paramref name="parent"/>; the places of the two kinds alternate around a circle.</summary>
    public static BoosterManager Build(Transform? parent = null)
    {
        var managerObject = new GameObject("BoosterManager", parent);
        var speedPlaces = new GameObject("SpeedPositions", managerObject.Transform);
        var sizePlaces = new GameObject("SizePositions", managerObject.Transform);
        for (var i = 0; i < PlacesPerKind * 2; i++)
        {
            // A quarter step off the bots' start angles keeps the places out of their first runs.
            var angle = (i + 0.25f) * MathF.Tau / (PlacesPerKind * 2);
            var place = new GameObject("Place" + i, (i % 2 == 0 ? speedPlaces : sizePlaces).Transform);
            place.Transform.Position = new Vector3(PlaceRadius * MathF.Cos(angle), LyingHeight, PlaceRadius * MathF.Sin(angle));
        }

        var manager = managerObject.AddComponent<BoosterManager>();
        manager.speedBooster = Create("SpeedBooster", speed: true);
        manager.sizeBooster = Create("SizeBooster", speed: false);
        return manager;
    }

    /// <summary>A booster template: the holder, and under it the spinning pickup with its trigger and kinematic body.</summary>
    public static GameObject Create(string name, bool speed)
    {
        var holder = GameObject.CreateTemplate(name);
        var pickup = new GameObject("Booster", holder.Transform) { Layer = FoodTemplates.FoodLayer };
        var body = pickup.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var trigger = pickup.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.55f;
        var renderer = pickup.AddComponent<MeshRenderer>();
        renderer.Mesh = speed ? BoltModel() : ArrowModel();
        renderer.SharedMaterials = speed ? ModelBuilder.Paints(SpeedPad, SpeedBolt) : ModelBuilder.Paints(SizePad, SizeArrow);
        pickup.AddComponent<BlobShadow>().Radius = 0.5f;

        var booster = pickup.AddComponent<Booster>();
        booster.speed = speed;
        booster.size = !speed;
        booster.rbody = body;
        booster.coll = trigger;
        return holder;
    }

    private static Mesh BoltModel()
    {
        var builder = Pad();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        builder.Add(MeshFactory.Cube(), 1, new Vector3(0.08f, 0.1f, 0f), new Vector3(0.16f, 0.42f, 0.12f), tilt);
        builder.Add(MeshFactory.Cube(), 1, new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.09f, 0.12f), Quaternion.Identity);
        builder.Add(MeshFactory.Cube(), 1, new Vector3(-0.08f, -0.16f, 0f), new Vector3(0.16f, 0.38f, 0.12f), tilt);
        return builder.Build("Speed booster");
    }

    private static Mesh ArrowModel()
    {
        var builder = Pad();
        builder.Add(MeshFactory.Cylinder(0.5f, 1f, 8), 1, new Vector3(0f, -0.12f, 0f), new Vector3(0.2f, 0.32f, 0.2f));
        builder.Add(MeshFactory.Cone(0.5f, 1f, 8), 1, new Vector3(0f, 0.2f, 0f), new Vector3(0.48f, 0.32f, 0.48f));
        return builder.Build("Size booster");
    }

    // A thin glowing pad under the sign, resting on the floor below the lying height.
    private static ModelBuilder Pad()
    {
        var builder = new ModelBuilder();
        builder.Add(MeshFactory.Cylinder(0.5f, 1f, 16), 0, new Vector3(0f, -LyingHeight, 0f), new Vector3(1f, 0.08f, 1f));
        return builder;
    }
}
