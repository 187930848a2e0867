/*
 * Builds the meshes and paints of the food kinds out of simple primitives. Theme only picks a
 * table of names and builder delegates; nothing is modelled until FoodTemplates.ForTheme calls
 * each Build and hands the mesh and paints to Create. A builder adds parts to a ModelBuilder, each
 * with a paint slot, position, scale and sometimes a tilt, and ends in Done. Nothing is cached
 * here, so every Build call makes the model afresh. Create hangs the model RestingHeight below the
 * item's root, so y = 0 in these numbers is the floor.
 */
using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Food;

/// <summary>The low-poly food kinds, five per theme: one per competition stage, the fifth for the bonus mix.</summary>
internal static class FoodModels
{
    private static readonly Color Brown = new(0.45f, 0.28f, 0.14f);
    private static readonly Color Cream = new(0.98f, 0.94f, 0.82f);
    /// <summary>
    /// Shared by six kinds, from the pineapple's crown to the burger's green layer, so a new value
    /// here recolours them all.
    /// </summary>
    private static readonly Color Leaf = new(0.2f, 0.7f, 0.25f);
    private static readonly Color Stem = new(0.35f, 0.22f, 0.1f);

    /// <summary>The kinds of a theme in stage order (Island, City, Space, Garden).</summary>
    public static (string Name, Func<(Mesh Mesh, Material[] Paints)> Build)[] Theme(int theme) => theme switch
    {
        1 => [("Burger", Burger), ("HotDog", HotDog), ("PizzaSlice", PizzaSlice), ("Doughnut", Doughnut), ("SodaCup", SodaCup)],
        2 => [("StarCandy", StarCandy), ("MoonCheese", MoonCheese), ("JellyPlanet", JellyPlanet), ("EnergyCell", EnergyCell), ("CometPop", CometPop)],
        3 => [("Apple", Apple), ("Strawberry", Strawberry), ("Carrot", Carrot), ("Pear", Pear), ("CherryPair", CherryPair)],
        _ => [("Coconut", Coconut), ("Pineapple", Pineapple), ("Banana", Banana), ("Mango", Mango), ("WatermelonSlice", Watermelon)],
    };

    /// <summary>
    /// Angles are in degrees: a quarter turn is written as 90.
    /// </summary>
    private static Quaternion Tilt(float x, float y, float z) => MathUtil.Euler(x, y, z);

    /// <summary>
    /// Paints are matched to parts by position: the slot number given to Add is the index into this
    /// list. In the burger, slot 0 is the bun, 1 the patty and 2 the leaf, so reordering the
    /// colours without renumbering the parts swaps their looks.
    /// </summary>
    private static (Mesh, Material[]) Done(ModelBuilder b, string name, params Color[] paints) => (b.Build(name), ModelBuilder.Paints(paints));

    private static (Mesh, Material[]) Coconut()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 9), 0, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.58f, 0.62f));
        // The shell spans y 0.01 to 0.59 and is only about 0.23 wide at 0.57, so the 0.42 wide
        // cream disc shows around it as a cut top.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 9), 1, new Vector3(0f, 0.57f, 0f), new Vector3(0.42f, 0.04f, 0.42f));
        return Done(b, "Coconut", Brown, Cream);
    }

    private static (Mesh, Material[]) Pineapple()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 8), 0, new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.6f, 0.45f));
        for (var i = 0; i < 4; i++)
        {
            // The second angle runs 0, 90, 180, 270, sharing a full circle among four leaves;
            // another leaf count needs another step.
            b.Add(MeshFactory.Cone(0.5f, 1f, 5), 1, new Vector3(0f, 0.68f, 0f), new Vector3(0.12f, 0.35f, 0.12f), Tilt(18f, i * 90f, 0f));
        }

        return Done(b, "Pineapple", new Color(0.95f, 0.72f, 0.15f), Leaf);
    }

    private static (Mesh, Material[]) Banana()
    {
        var b = new ModelBuilder();
        for (var i = -1; i <= 1; i++)
        {
            // The doubled minus raises the outer pieces: the middle one sits at y 0.3 and those at
            // x -0.2 and 0.2 at 0.36. The tilt runs 40, 0, -40, so the three together read as one
            // bend.
            b.Add(MeshFactory.Capsule(0.5f, 1f, 2, 7), 0, new Vector3(i * 0.2f, 0.3f - (MathF.Abs(i) * -0.06f), 0f), new Vector3(0.16f, 0.34f, 0.16f), Tilt(0f, 0f, i * -40f));
        }

        b.Add(MeshFactory.Cylinder(0.5f, 1f, 5), 1, new Vector3(0f, 0.5f, 0f), new Vector3(0.05f, 0.08f, 0.05f));
        return Done(b, "Banana", new Color(1f, 0.88f, 0.2f), Stem);
    }

    private static (Mesh, Material[]) Mango()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 9), 0, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.45f, 0.62f), Tilt(0f, 0f, 12f));
        // The fruit is 0.45 high around y 0.3 and so tops out near 0.53; the leaf, a sphere
        // flattened to 0.04, lies just above that at 0.55.
        b.Add(MeshFactory.Sphere(0.5f, 3, 5), 1, new Vector3(0.05f, 0.55f, 0.12f), new Vector3(0.18f, 0.04f, 0.3f));
        return Done(b, "Mango", new Color(1f, 0.55f, 0.15f), Leaf);
    }

    private static (Mesh, Material[]) Watermelon()
    {
        var b = new ModelBuilder();
        // The sector is made lying flat, as the pizza uses it, and the -90 tilt stands it upright.
        // Flesh and rind share position, angles and tilt, and meet at radius 0.42; change any of
        // these in both calls or the slice splits.
        b.Add(MeshFactory.RingSector(0f, 0.42f, 0.18f, 0f, 180f, 8), 0, new Vector3(0f, 0.15f, 0f), Vector3.One, Tilt(-90f, 0f, 0f));
        b.Add(MeshFactory.RingSector(0.42f, 0.5f, 0.18f, 0f, 180f, 8), 1, new Vector3(0f, 0.15f, 0f), Vector3.One, Tilt(-90f, 0f, 0f));
        return Done(b, "WatermelonSlice", new Color(0.95f, 0.25f, 0.3f), new Color(0.15f, 0.55f, 0.2f));
    }

    private static (Mesh, Material[]) Burger()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.HemiSphere(0.5f, 3, 10), 0, new Vector3(0f, 0.38f, 0f), new Vector3(0.62f, 0.45f, 0.62f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 1, new Vector3(0f, 0.31f, 0f), new Vector3(0.64f, 0.1f, 0.64f));
        // Slightly wider than the patty, 0.68 against 0.64, so that a green rim shows between meat
        // and bun.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 2, new Vector3(0f, 0.36f, 0f), new Vector3(0.68f, 0.03f, 0.68f));
        // The lower bun reuses slot 0, so one colour covers both halves.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 0, new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.12f, 0.6f));
        return Done(b, "Burger", new Color(0.9f, 0.6f, 0.25f), new Color(0.4f, 0.2f, 0.1f), Leaf);
    }

    private static (Mesh, Material[]) HotDog()
    {
        var b = new ModelBuilder();
        // Capsules are made upright; the 90 degree tilt lays them along x, which is why their
        // length is in the y scale. The cube below is not tilted and carries its length in x.
        b.Add(MeshFactory.Capsule(0.5f, 1f, 2, 8), 0, new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.75f, 0.26f), Tilt(0f, 0f, 90f));
        // Longer than the bun, 0.85 against 0.75, and set higher, so the sausage shows at both
        // ends and on top.
        b.Add(MeshFactory.Capsule(0.5f, 1f, 2, 7), 1, new Vector3(0f, 0.33f, 0f), new Vector3(0.15f, 0.85f, 0.15f), Tilt(0f, 0f, 90f));
        b.Add(MeshFactory.Cube(1f, 1f, 1f), 2, new Vector3(0f, 0.41f, 0f), new Vector3(0.55f, 0.03f, 0.05f));
        return Done(b, "HotDog", new Color(0.95f, 0.7f, 0.35f), new Color(0.8f, 0.25f, 0.2f), new Color(1f, 0.85f, 0.1f));
    }

    private static (Mesh, Material[]) PizzaSlice()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.RingSector(0f, 0.6f, 0.08f, 60f, 50f, 4), 0, new Vector3(0f, 0.2f, -0.3f), Vector3.One);
        // The crust repeats the angles and position of the cheese and starts at radius 0.52,
        // inside the cheese's 0.6, so the two overlap without a gap.
        b.Add(MeshFactory.RingSector(0.52f, 0.62f, 0.12f, 60f, 50f, 4), 1, new Vector3(0f, 0.2f, -0.3f), Vector3.One);
        for (var i = 0; i < 3; i++)
        {
            // The toppings step diagonally over the slice: x is -0.06, 0.02, 0.1 while z is -0.05,
            // 0.05, 0.15.
            b.Add(MeshFactory.Cylinder(0.5f, 1f, 7), 2, new Vector3(-0.06f + (i * 0.08f), 0.25f, -0.05f + (i * 0.1f)), new Vector3(0.09f, 0.02f, 0.09f));
        }

        return Done(b, "PizzaSlice", new Color(1f, 0.82f, 0.3f), new Color(0.85f, 0.55f, 0.25f), new Color(0.8f, 0.15f, 0.15f));
    }

    private static (Mesh, Material[]) Doughnut()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Torus(0.22f, 0.12f, 12, 6), 0, new Vector3(0f, 0.2f, 0f), Vector3.One);
        // The same ring radius, 0.22, keeps the icing centred on the dough; only its height is
        // flattened.
        b.Add(MeshFactory.Torus(0.22f, 0.1f, 12, 6), 1, new Vector3(0f, 0.24f, 0f), new Vector3(1f, 0.7f, 1f));
        return Done(b, "Doughnut", new Color(0.85f, 0.6f, 0.3f), new Color(1f, 0.5f, 0.75f));
    }

    private static (Mesh, Material[]) SodaCup()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 0, new Vector3(0f, 0.32f, 0f), new Vector3(0.4f, 0.6f, 0.4f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 1, new Vector3(0f, 0.63f, 0f), new Vector3(0.44f, 0.04f, 0.44f));
        // The straw is moved off the middle and leaned by 15 degrees, so it breaks the cup's
        // symmetry.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 5), 2, new Vector3(0.06f, 0.78f, 0f), new Vector3(0.04f, 0.32f, 0.04f), Tilt(0f, 0f, -15f));
        return Done(b, "SodaCup", new Color(0.9f, 0.15f, 0.2f), Cream, new Color(0.2f, 0.6f, 1f));
    }

    private static (Mesh, Material[]) StarCandy()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 5, 8), 0, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.3f, 0.2f));
        for (var i = 0; i < 5; i++)
        {
            // Five points of 72 degrees make the full 360. They all start from the core's centre
            // and turn about z only, so the star stays flat and faces along z.
            b.Add(MeshFactory.Cone(0.5f, 1f, 5), 0, new Vector3(0f, 0.35f, 0f), new Vector3(0.16f, 0.32f, 0.12f), Tilt(0f, 0f, i * 72f));
        }

        return Done(b, "StarCandy", new Color(1f, 0.9f, 0.25f));
    }

    private static (Mesh, Material[]) MoonCheese()
    {
        var b = new ModelBuilder();
        // A sector's corner is its origin, so the wedge is shifted by -0.15 in x and z to bring
        // its bulk back over the item's root.
        b.Add(MeshFactory.RingSector(0f, 0.42f, 0.3f, 0f, 70f, 4), 0, new Vector3(-0.15f, 0.3f, -0.15f), Vector3.One);
        // The holes are only painted on: spheres flattened to 0.04 in the darker colour, with
        // nothing cut from the wedge.
        b.Add(MeshFactory.Sphere(0.5f, 3, 5), 1, new Vector3(0.02f, 0.46f, 0.05f), new Vector3(0.1f, 0.04f, 0.1f));
        b.Add(MeshFactory.Sphere(0.5f, 3, 5), 1, new Vector3(0.12f, 0.46f, 0.14f), new Vector3(0.07f, 0.04f, 0.07f));
        return Done(b, "MoonCheese", new Color(1f, 0.85f, 0.35f), new Color(0.85f, 0.65f, 0.2f));
    }

    private static (Mesh, Material[]) JellyPlanet()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 9), 0, new Vector3(0f, 0.35f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
        // The planet's radius is 0.225, half of its 0.45 scale, so a ring of radius 0.33 hangs
        // clear of the surface all round.
        b.Add(MeshFactory.Torus(0.33f, 0.04f, 14, 4), 1, new Vector3(0f, 0.35f, 0f), Vector3.One, Tilt(20f, 0f, 15f));
        return Done(b, "JellyPlanet", new Color(0.7f, 0.3f, 0.95f), new Color(0.4f, 0.95f, 0.9f));
    }

    private static (Mesh, Material[]) EnergyCell()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 8), 0, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
        // The two end caps share a slot and sit 0.27 above and below the body's centre at 0.35;
        // move them together when the body's height changes.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 8), 1, new Vector3(0f, 0.62f, 0f), new Vector3(0.34f, 0.06f, 0.34f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 8), 1, new Vector3(0f, 0.08f, 0f), new Vector3(0.34f, 0.06f, 0.34f));
        return Done(b, "EnergyCell", new Color(0.3f, 1f, 0.6f), new Color(0.75f, 0.78f, 0.85f));
    }

    private static (Mesh, Material[]) CometPop()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 5, 8), 0, new Vector3(0.1f, 0.35f, 0f), new Vector3(0.32f, 0.32f, 0.32f));
        // Tilted by 90 degrees, the tail's 0.5 length lies along x, beside the head.
        b.Add(MeshFactory.Cone(0.5f, 1f, 7), 1, new Vector3(-0.15f, 0.35f, 0f), new Vector3(0.26f, 0.5f, 0.26f), Tilt(0f, 0f, 90f));
        // The stick uses the head's x of 0.1, not the model's centre, so it stays under the head.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 5), 2, new Vector3(0.1f, 0.12f, 0f), new Vector3(0.04f, 0.3f, 0.04f));
        return Done(b, "CometPop", new Color(0.35f, 0.8f, 1f), new Color(1f, 0.6f, 0.2f), Cream);
    }

    private static (Mesh, Material[]) Apple()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 9), 0, new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.5f, 0.55f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 5), 1, new Vector3(0f, 0.6f, 0f), new Vector3(0.04f, 0.14f, 0.04f));
        // The leaf is a flattened sphere set beside the stem, at x 0.08.
        b.Add(MeshFactory.Sphere(0.5f, 3, 5), 2, new Vector3(0.08f, 0.63f, 0f), new Vector3(0.14f, 0.03f, 0.08f));
        return Done(b, "Apple", new Color(0.9f, 0.12f, 0.15f), Stem, Leaf);
    }

    private static (Mesh, Material[]) Strawberry()
    {
        var b = new ModelBuilder();
        // Turned over by 180 degrees so that the cone's point faces down.
        b.Add(MeshFactory.Cone(0.5f, 1f, 8), 0, new Vector3(0f, 0.5f, 0f), new Vector3(0.46f, 0.5f, 0.46f), Tilt(180f, 0f, 0f));
        // As wide as the cone, 0.46, and in the same slot, so it rounds the berry's shoulders
        // without a visible seam.
        b.Add(MeshFactory.Sphere(0.5f, 4, 8), 0, new Vector3(0f, 0.46f, 0f), new Vector3(0.46f, 0.2f, 0.46f));
        b.Add(MeshFactory.Cone(0.5f, 1f, 6), 1, new Vector3(0f, 0.52f, 0f), new Vector3(0.36f, 0.1f, 0.36f));
        return Done(b, "Strawberry", new Color(0.95f, 0.15f, 0.25f), Leaf);
    }

    private static (Mesh, Material[]) Carrot()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Cone(0.5f, 1f, 8), 0, new Vector3(0f, 0.3f, 0f), new Vector3(0.24f, 0.7f, 0.24f), Tilt(0f, 0f, 100f));
        for (var i = -1; i <= 1; i++)
        {
            // The three leaves share one spot and differ only in the first angle, -25, 0 and 25,
            // which fans them out.
            b.Add(MeshFactory.Cone(0.5f, 1f, 4), 1, new Vector3(-0.32f, 0.28f, 0f), new Vector3(0.06f, 0.25f, 0.06f), Tilt(i * 25f, 0f, 80f));
        }

        return Done(b, "Carrot", new Color(1f, 0.5f, 0.1f), Leaf);
    }

    private static (Mesh, Material[]) Pear()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 6, 9), 0, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.45f, 0.5f));
        // The neck spans y 0.27 to 0.63 and the belly reaches 0.445, so the two spheres overlap
        // and, in one colour, read as a single body.
        b.Add(MeshFactory.Sphere(0.5f, 5, 8), 0, new Vector3(0f, 0.45f, 0f), new Vector3(0.32f, 0.36f, 0.32f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 5), 1, new Vector3(0f, 0.67f, 0f), new Vector3(0.04f, 0.12f, 0.04f));
        return Done(b, "Pear", new Color(0.75f, 0.85f, 0.25f), Stem);
    }

    private static (Mesh, Material[]) CherryPair()
    {
        var b = new ModelBuilder();
        b.Add(MeshFactory.Sphere(0.5f, 5, 8), 0, new Vector3(-0.14f, 0.16f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        b.Add(MeshFactory.Sphere(0.5f, 5, 8), 0, new Vector3(0.14f, 0.16f, 0.04f), new Vector3(0.3f, 0.3f, 0.3f));
        // The opposite tilts, -20 here and 20 on the next stem, lean the stems towards each other
        // above the fruit.
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 4), 1, new Vector3(-0.07f, 0.42f, 0f), new Vector3(0.03f, 0.4f, 0.03f), Tilt(0f, 0f, -20f));
        b.Add(MeshFactory.Cylinder(0.5f, 1f, 4), 1, new Vector3(0.07f, 0.42f, 0.02f), new Vector3(0.03f, 0.4f, 0.03f), Tilt(0f, 0f, 20f));
        return Done(b, "CherryPair", new Color(0.8f, 0.05f, 0.15f), new Color(0.3f, 0.5f, 0.15f));
    }
}
