using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>The colours of one theme's floor: its rim, the side of the slab and the slab's side and the rock or hull below it.</summary>
internal readonly record struct FloorLook(Color RimTop, Color RimSide, Color Underside);

/// <summary>
/// The competition floor: a textured disc that shrinks (<see cref="ArenaScaling"/>), its rim with a wall tall enough to
/// hold any character, and a trigger band outside the rim on which food falls. Everything shrinks with the disc, and
/// the floor's collider is the disc itself, so nothing stands on floor that is not drawn.
/// </summary>
internal static class ShrinkingFloor
{
    /// <summary>Radius of the floor at scale 1, up to the inside of the rim.</summary>
    public const float Radius = 12f;

    /// <summary>Outer radius of the rim, where the floor ends.</summary>
    public const float RimOuter = Radius + 0.8f;

    /// <summary>Height of the wall's collider: a character's box is 1.6 high whatever its size.</summary>
    public const float WallHeight = 5f;

    // The floor's collider and the wall reach this far down: a character that grows against the wall is pushed back
    // onto the floor, never down through it, which a thin slab would allow.
    private const float Depth = 4f;

    private const float RimHeight = 0.45f;
    private const float WallThickness = 1.5f;
    private const int WallPieces = 24;

    // Wide enough that food growing back where the floor was, even at its smallest, lies on the band.
    private const float BandOuter = 40f;
    private const int BandPieces = 16;

    public static GameObject Build(Transform parent, FloorLook look, Texture firstTexture, bool shrinks = true)
    {
        var floor = new GameObject("Floor", parent) { Layer = CollisionLayers.Floor };
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = DiscMesh.Value;
        renderer.SharedMaterial = new Material(Shader.Lit, "Floor") { MainTexture = firstTexture, MainTextureScale = new Vector2(50f, 50f) };
        if (shrinks)
        {
            var scaling = floor.AddComponent<ArenaScaling>();
            scaling.renderr = renderer;
            scaling._FloorRadius = Radius;
        }

        Piece(floor.Transform, "Underside", UndersideMesh.Value, ModelBuilder.Paints(look.Underside));
        var rim = Piece(floor.Transform, "Rim", RimMesh.Value, ModelBuilder.Paints(look.RimTop, look.RimSide));
        rim.Transform.LocalPosition = new Vector3(0f, RimHeight, 0f);

        // The colliders follow the disc in steps of about a tenth of a unit; reshaping them every physics step would cost
        // more than the rest of the level's physics.
        var colliders = new GameObject("FloorColliders", parent) { Layer = CollisionLayers.Floor };
        colliders.AddComponent<SteppedScale>().source = floor.Transform;
        var collider = colliders.AddComponent<CylinderCollider>();
        collider.Radius = RimOuter;
        collider.Height = Depth;
        collider.Center = new Vector3(0f, -Depth * 0.5f, 0f);
        Ring(colliders.Transform, "Wall", CollisionLayers.Wall, Radius, Radius + WallThickness, -Depth, WallHeight, WallPieces, trigger: false);
        Ring(colliders.Transform, "WallBand", CollisionLayers.WallBand, Radius + WallThickness, BandOuter, -0.5f, 1.5f, BandPieces, trigger: true);
        return floor;
    }

    private static GameObject Piece(Transform parent, string name, Mesh mesh, Material[] paints)
    {
        var piece = new GameObject(name, parent);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = paints;
        return piece;
    }

    // Boxes round a circle, tagged "Wall", each overlapping its neighbours so the ring has no gaps.
    private static void Ring(Transform parent, string name, int layer, float inner, float outer, float bottom, float top, int pieces, bool trigger)
    {
        var ring = new GameObject(name, parent) { Tag = "Wall", Layer = layer };
        var middle = (inner + outer) * 0.5f;
        var length = MathF.Tau * outer / pieces * 1.05f;
        for (var i = 0; i < pieces; i++)
        {
            var angle = i * MathF.Tau / pieces;
            var piece = new GameObject($"{name} {i}", ring.Transform) { Tag = "Wall", Layer = layer };
            piece.Transform.LocalPosition = new Vector3(middle * MathF.Cos(angle), (bottom + top) * 0.5f, middle * MathF.Sin(angle));
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(outer - inner, top - bottom, length);
            box.IsTrigger = trigger;
        }
    }

    private static readonly Lazy<Mesh> DiscMesh = new(() => MeshFactory.Disc(Radius, 48));

    private static readonly Lazy<Mesh> RimMesh = new(() => MeshFactory.RingSector(Radius, RimOuter, RimHeight + 0.9f, 0f, 360f, 48));

    private static readonly Lazy<Mesh> UndersideMesh = new(() =>
    {
        var builder = new ModelBuilder();
        builder.Add(MeshFactory.Cone(RimOuter, 5f, 16), 0, new Vector3(0f, -0.8f, 0f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        return builder.Build("Underside");
    });
}
