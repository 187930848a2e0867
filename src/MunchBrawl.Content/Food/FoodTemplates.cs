using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Food;

/// <summary>
/// Food item templates: a root tagged "Food" with a kinematic body, the pick-up trigger and the arena collider,
/// and the model as child 0 with its bobbing animation.
/// </summary>
public static class FoodTemplates
{
    /// <summary>Physics layer of food lying on the arena.</summary>
    public const int FoodLayer = 9;

    /// <summary>Height of an item's root above the floor.</summary>
    public const float RestingHeight = 0.35f;

    /// <summary>The food kinds of one theme (0 Island, 1 City, 2 Space, 3 Garden), in stage order.</summary>
    public static Game.Food[] ForTheme(int theme)
    {
        var kinds = FoodModels.Theme(theme);
        var templates = new Game.Food[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var (mesh, paints) = kinds[i].Build();
            templates[i] = Create(kinds[i].Name, mesh, paints);
        }

        return templates;
    }

    /// <summary>A food template with the given model.</summary>
    public static Game.Food Create(string name, Mesh mesh, Material[] paints)
    {
        var root = GameObject.CreateTemplate("Food " + name);
        root.Tag = "Food";
        root.Layer = FoodLayer;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var pickup = root.AddComponent<SphereCollider>();
        pickup.IsTrigger = true;
        pickup.Radius = 0.45f;
        var arena = root.AddComponent<SphereCollider>();
        arena.IsTrigger = true;
        arena.Radius = 0.3f;

        var model = new GameObject("Model", root.Transform) { Layer = FoodLayer };
        model.Transform.LocalPosition = new System.Numerics.Vector3(0f, -RestingHeight, 0f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = paints;
        var animation = model.AddComponent<FoodAnimation>();
        animation.curve = RestingCurve;
        animation.squash = 0.05f;
        var shadow = model.AddComponent<BlobShadow>();
        shadow.Radius = 0.35f;

        var food = root.AddComponent<Game.Food>();
        food._Renderer = renderer;
        food.foodAnimation = animation;
        food.rbody = body;

        // The flight to the winner at the level's end, made here so that the flight itself makes nothing.
        root.AddComponent<MoveToTarget>().Enabled = false;
        return food;
    }

    /// <summary>The model stays down on the floor, on its shadow; it squashes gently and turns instead of bobbing.</summary>
    private static FloatCurve RestingCurve { get; } = FloatCurve.Smooth(CurveWrapMode.PingPong, (0f, -RestingHeight), (1f, -RestingHeight));
}
