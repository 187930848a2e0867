using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// Lays out one environment template: its shrinking floor, its backdrop, its scenery and the hiding manager
/// that fades tall scenery standing in the camera's way.
/// </summary>
internal sealed class EnvironmentBuilder
{
    private readonly Dictionary<SceneryModel, Material[]> _paints = [];
    private readonly Transform _scenery;
    private readonly HidingObjectsManager _hiding;

    public EnvironmentBuilder(string name, Prefs.Themes theme, FloorLook look, Action<Transform>? firstChildren = null, bool floor = true)
    {
        Root = GameObject.CreateTemplate(name);
        firstChildren?.Invoke(Root.Transform);
        if (floor)
        {
            ShrinkingFloor.Build(Root.Transform, look, FloorTextures.ForTheme((int)theme)[0], shrinks: firstChildren is null);
        }

        Backdrop = new GameObject("Backdrop", Root.Transform).AddComponent<Backdrop>();
        _scenery = new GameObject("Scenery", Root.Transform).Transform;
        _hiding = new GameObject("HidingObjectsManager", Root.Transform).AddComponent<HidingObjectsManager>();

        // The camera stands about 15 units from the player, further as the player grows.
        _hiding.m_distance = 18f;
        Backdrop.hiding = _hiding;
    }

    public GameObject Root { get; }

    public Backdrop Backdrop { get; }

    /// <summary>A wide flat ground (sea, street, lawn) under the floating floor.</summary>
    public GameObject Ground(string name, Mesh mesh, Material material, float height)
    {
        var ground = new GameObject(name, Backdrop.Transform) { Layer = CollisionLayers.Scenery };
        ground.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return ground;
    }

    /// <summary>Places a scenery model; a tall one gets a box for the line-of-sight test and fades when in the way.</summary>
    public GameObject Prop(SceneryModel model, Vector3 position, float yaw, float scale) => Prop(model, position, yaw, new Vector3(scale));

    public GameObject Prop(SceneryModel model, Vector3 position, float yaw, Vector3 scale)
    {
        var prop = new GameObject(model.Mesh.Name, _scenery) { Layer = CollisionLayers.Scenery };
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw);
        prop.Transform.LocalScale = scale;
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        if (!_paints.TryGetValue(model, out var paints))
        {
            paints = model.Materials();
            _paints[model] = paints;
        }

        renderer.SharedMaterials = paints;
        if (model.Height * scale.Y >= ArenaEnvironments.TallScenery && position.Length() < 60f)
        {
            var bounds = model.Mesh.Bounds;
            var box = prop.AddComponent<BoxCollider>();
            box.Center = bounds.Center;
            box.Size = bounds.Size;
            var hides = prop.AddComponent<AutoHidingObject>();
            hides.m_fadeShader = Shader.LitSeeThrough;
            _hiding.m_ahoList.Add(hides);
        }

        return prop;
    }

    /// <summary>Spots round the arena between two radii, evenly spread with a little jitter, and a heading for each.</summary>
    public IEnumerable<(Vector3 At, float Yaw)> Ring(int count, float inner, float outer, Random random)
    {
        var start = (float)random.NextDouble() * MathF.Tau;
        for (var i = 0; i < count; i++)
        {
            var angle = start + ((i + (0.35f * (float)random.NextDouble())) * MathF.Tau / count);
            var radius = inner + ((outer - inner) * (float)random.NextDouble());
            yield return (new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius), (float)random.NextDouble() * MathF.Tau);
        }
    }
}
