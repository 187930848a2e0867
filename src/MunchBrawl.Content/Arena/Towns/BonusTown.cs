using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena.Towns;

/// <summary>
/// The bonus level's town square in a theme's paints: props of every size between the centre and the characters'
/// start circle, each a <see cref="Destructible"/> with its intact model and its pieces.
/// </summary>
public static class BonusTown
{
    /// <summary>Inside this radius the square is kept clear.</summary>
    public const float ClearCentre = 2f;

    /// <summary>Props keep inside this radius, clear of the characters' start circle.</summary>
    public const float ClearStart = 8.2f;

    private const float FoodClearance = 0.5f;

    // (kind, angle in degrees, radius, turn in degrees), laid out so that no two footprints meet.
    private static readonly (PropKind Kind, float Angle, float Radius, float Turn)[] Layout =
    [
        (PropKinds.Fountain, 0f, 5.4f, 0f),
        (PropKinds.Car, 95f, 5.6f, 5f),
        (PropKinds.Car, 245f, 5.8f, -20f),
        (PropKinds.Kiosk, 165f, 5.6f, 75f),
        (PropKinds.Kiosk, 315f, 5.9f, 45f),
        (PropKinds.Bench, 45f, 3.3f, -45f),
        (PropKinds.Bench, 205f, 3.2f, 25f),
        (PropKinds.Bench, 137f, 6.9f, 40f),
        (PropKinds.LampPost, 62f, 7.4f, 0f),
        (PropKinds.LampPost, 128f, 3.6f, 0f),
        (PropKinds.LampPost, 285f, 3.4f, 0f),
        (PropKinds.LampPost, 212f, 7.4f, 0f),
        (PropKinds.Hydrant, 25f, 7.6f, 0f),
        (PropKinds.Hydrant, 190f, 7.6f, 0f),
        (PropKinds.Hydrant, 292f, 7.6f, 0f),
        (PropKinds.Barrel, 325f, 2.9f, 0f),
        (PropKinds.Barrel, 80f, 3.0f, 0f),
        (PropKinds.Barrel, 272f, 7.4f, 0f),
        (PropKinds.Barrel, 150f, 3.0f, 0f),
        (PropKinds.Barrel, 45f, 7.3f, 0f),
        (PropKinds.Crate, 78f, 7.4f, 15f),
        (PropKinds.Crate, 110f, 7.5f, 30f),
        (PropKinds.Crate, 180f, 3.0f, 10f),
        (PropKinds.Crate, 235f, 3.0f, 40f),
        (PropKinds.Crate, 340f, 7.4f, 20f),
        (PropKinds.Crate, 268f, 3.0f, 5f),
    ];

    /// <summary>Builds the town's props for <paramref name="theme"/> (0..3) under <paramref name="parent"/>; returns the town's object.</summary>
    public static GameObject Build(int theme, Transform? parent = null)
    {
        var town = new GameObject("Town", parent);
        var paints = ModelBuilder.Paints(PropKinds.Paints(theme));
        var solids = Solids();
        var intact = new Dictionary<PropKind, Mesh>();
        for (var i = 0; i < Layout.Length; i++)
        {
            var (kind, angle, radius, turn) = Layout[i];
            if (!intact.TryGetValue(kind, out var model))
            {
                model = IntactModel(kind, solids);
                intact[kind] = model;
            }

            var a = angle * MathF.PI / 180f;
            var position = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
            Prop(kind, i, town.Transform, position, turn, model, solids, paints);
        }

        return town;
    }

    /// <summary>Kinds of prop, smallest first, as <see cref="CreateProp"/> numbers them.</summary>
    public static int KindCount => PropKinds.All.Length;

    /// <summary>Builds one prop of kind <paramref name="kind"/> (0 the crate … the fountain last) at <paramref name="position"/>.</summary>
    public static Destructible CreateProp(int kind, int theme, Vector3 position, Transform? parent = null)
    {
        var solids = Solids();
        var propKind = PropKinds.All[kind];
        return Prop(propKind, 0, parent, position, 0f, IntactModel(propKind, solids), solids, ModelBuilder.Paints(PropKinds.Paints(theme)));
    }

    /// <summary>
    /// Moves every food position of <paramref name="foodManager"/> (child 0 holds the positions) that lies under a
    /// prop to just outside its footprint, away from the prop's centre.
    /// </summary>
    public static void KeepFoodOutOfProps(Transform foodManager)
    {
        if (foodManager.ChildCount == 0)
        {
            return;
        }

        var positions = foodManager.GetChild(0);
        for (var i = 0; i < positions.ChildCount; i++)
        {
            var point = positions.GetChild(i);
            foreach (var (_, centre, radius) in Footprints())
            {
                var away = new Vector3(point.LocalPosition.X - centre.X, 0f, point.LocalPosition.Z - centre.Z);
                var distance = away.Length();
                if (distance < radius + FoodClearance)
                {
                    var direction = distance > 1e-3f ? away / distance : Vector3.UnitX;
                    var moved = centre + (direction * (radius + FoodClearance));
                    point.LocalPosition = new Vector3(moved.X, point.LocalPosition.Y, moved.Z);
                }
            }
        }
    }

    /// <summary>The footprint radius of each prop of the layout, with its centre, for checks and for keeping food out of props.</summary>
    public static IEnumerable<(string Kind, Vector3 Centre, float Radius)> Footprints()
    {
        foreach (var (kind, angle, radius, _) in Layout)
        {
            var a = angle * MathF.PI / 180f;
            yield return (kind.Name, new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)), 0.5f * MathF.Sqrt((kind.Extent.X * kind.Extent.X) + (kind.Extent.Z * kind.Extent.Z)));
        }
    }

    private static Mesh[] Solids() => [MeshFactory.Cube(), Centred(MeshFactory.Cylinder(0.5f, 1f, 10)), MeshFactory.Sphere(0.5f, 6, 8), Centred(MeshFactory.Cone(0.5f, 1f, 8))];

    private static Destructible Prop(PropKind kind, int index, Transform? town, Vector3 position, float turn, Mesh model, Mesh[] solids, Material[] paints)
    {
        var prop = new GameObject(kind.Name + " " + index, town) { Tag = "Destr" };
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var box = prop.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, kind.Extent.Y * 0.5f, 0f);
        box.Size = kind.Extent;

        var whole = new GameObject("Intact", prop.Transform);
        var renderer = whole.AddComponent<MeshRenderer>();
        renderer.Mesh = model;
        renderer.SharedMaterials = paints;

        var cut = new GameObject("Pieces", prop.Transform);
        for (var i = 0; i < kind.Shapes.Length; i++)
        {
            var shape = kind.Shapes[i];
            // Each piece is centred on itself, so that a blast from the hit point sends the pieces apart.
            var piece = new GameObject("Piece " + i, cut.Transform);
            piece.Transform.LocalPosition = shape.Centre;
            piece.Transform.LocalRotation = shape.Turn;
            piece.Transform.LocalScale = shape.Size;
            var pieceRenderer = piece.AddComponent<MeshRenderer>();
            pieceRenderer.Mesh = solids[(int)shape.Solid];
            pieceRenderer.SharedMaterials = [paints[shape.Paint]];
            // Boxes and drums collide as the primitives they are drawn as, far cheaper than the hulls of their
            // meshes; a sphere's poles are slivers, so a ball tumbles as a drum of its size; a spike keeps its hull.
            switch (shape.Solid)
            {
                case PropSolid.Box:
                    piece.AddComponent<BoxCollider>();
                    break;
                case PropSolid.Drum or PropSolid.Ball:
                    piece.AddComponent<CylinderCollider>();
                    break;
            }
        }

        var destructible = prop.AddComponent<Destructible>();
        destructible._Strength = kind.Strength;
        destructible._Worth = kind.Worth;
        return destructible;
    }

    private static Mesh IntactModel(PropKind kind, Mesh[] solids)
    {
        var builder = new ModelBuilder();
        foreach (var shape in kind.Shapes)
        {
            builder.Add(solids[(int)shape.Solid], shape.Paint, shape.Centre, shape.Size, shape.Turn);
        }

        return builder.Build(kind.Name);
    }

    private static Mesh Centred(Mesh standing)
    {
        var builder = new ModelBuilder();
        builder.Add(standing, 0, new Vector3(0f, -0.5f, 0f), Vector3.One);
        return builder.Build(standing.Name + " centred");
    }
}
