/*
 * Builds the scenery, backdrop and optional shrinking floor for each arena theme. The Create
 * overloads end in one switch that picks a theme method, with Island for any value it does not
 * name. Each theme method hands its name, floor colours and the caller's first children to an
 * EnvironmentBuilder, sets the backdrop, places props ring by ring and returns the builder's root.
 * Every theme draws from its own fixed random seed, so a theme comes out the same on each call.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// The four themed shrinking-arena environments as templates: the floor, the backdrop (sky, sea or ground) and the
/// scenery around the arena, kept clear of the floor, the start circle and the centre. Tall scenery fades out of
/// the camera's line of sight.
/// </summary>
public static class ArenaEnvironments
{
    /// <summary>Scenery stands at least this far from the centre: outside the rim and its wall.</summary>
    public const float SceneryClearance = ShrinkingFloor.Radius + 2f;

    /// <summary>Scenery at least this tall fades when it stands between the camera and the player.</summary>
    public const float TallScenery = 3f;

    /// <summary>
    /// Height of the sea, street and lawn planes. Props that stand on them are placed relative to
    /// it, so moving it moves ground and scenery together.
    /// </summary>
    private const float SeaLevel = -3.5f;

    /// <summary>The environment template of a theme (0 Island, 1 City, 2 Space, 3 Garden).</summary>
    public static GameObject Create(Prefs.Themes theme) => Create(theme, null);

    /// <summary>A theme's backdrop and scenery around the ring arena: no shrinking floor, the rings are the floor.</summary>
    public static GameObject CreateAroundRings(Prefs.Themes theme) => Create(theme, null, floor: false);

    /// <summary>
    /// A theme's environment; with <paramref name="firstChildren"/> its floor does not shrink and the objects that
    /// call adds come first (the bonus arena's bots and food manager).
    /// </summary>
    internal static GameObject Create(Prefs.Themes theme, Action<Transform>? firstChildren, bool floor = true) => theme switch
    {
        Prefs.Themes.City => City(firstChildren, floor),
        Prefs.Themes.Space => Space(firstChildren, floor),
        Prefs.Themes.Garden => Garden(firstChildren, floor),
        _ => Island(firstChildren, floor),
    };

    private static GameObject Island(Action<Transform>? firstChildren, bool floor)
    {
        var env = new EnvironmentBuilder(Name("Island", firstChildren, floor), Prefs.Themes.Island,
            new FloorLook(new Color(0.97f, 0.88f, 0.62f), new Color(0.86f, 0.74f, 0.5f), new Color(0.55f, 0.42f, 0.3f)), firstChildren, floor);
        env.Backdrop.sky = Sky(new Color(0.18f, 0.58f, 1f), new Color(0.72f, 0.94f, 1f), new Color(0.1f, 0.45f, 0.65f));
        env.Backdrop.ambient = new Color(0.46f, 0.52f, 0.6f);

        // A 900-unit plane with 45 repeats makes each wave tile 20 units wide; change size and
        // scale together to keep the pattern's size.
        var sea = env.Ground("Sea", MeshFactory.Plane(900f, 900f), new Material(Shader.Lit, "Sea") { MainTexture = FloorTextures.Waves(), MainTextureScale = new Vector2(45f, 45f) }, SeaLevel);
        sea.AddComponent<TextureMover>().m_movementVector = new Vector2(0.02f, 0.012f);

        // One generator feeds the rings and the prop sizes in turn. Adding, dropping or reordering
        // a draw therefore changes the scenery placed after it.
        var random = new Random(1);
        foreach (var (at, yaw) in env.Ring(10, 16f, 24f, random))
        {
            env.Prop(SceneryModels.Islet, at with { Y = SeaLevel }, yaw, 1f);
            env.Prop(SceneryModels.Palm, at with { Y = SeaLevel + 0.4f }, yaw, 1f + (0.25f * (float)random.NextDouble()));
            // The height is replaced after the sideways offset is added. The islet's origin is at
            // -3.5, the palm's at -3.1 and the rock's at -3.3, which sets both a little above the
            // islet's base.
            env.Prop(SceneryModels.Rock, (at + new Vector3(1.8f, 0f, 1.2f)) with { Y = SeaLevel + 0.2f }, yaw, 0.6f);
        }

        foreach (var (at, yaw) in env.Ring(8, 26f, 34f, random))
        {
            // Sunk 0.3 below the water's surface, with a scale from 1.4 to just under 2.4.
            env.Prop(SceneryModels.Rock, at with { Y = SeaLevel - 0.3f }, yaw, 1.4f + (float)random.NextDouble());
        }

        env.Prop(SceneryModels.DistantIsland, new Vector3(70f, SeaLevel, 110f), 0.5f, 1f);
        // Placed by hand to go with the distant island, 8 units left and 6 nearer than its origin;
        // move the two together.
        env.Prop(SceneryModels.Palm, new Vector3(62f, SeaLevel + 2.5f, 104f), 0f, 1.6f);
        return env.Root;
    }

    private static GameObject City(Action<Transform>? firstChildren, bool floor)
    {
        var env = new EnvironmentBuilder(Name("City", firstChildren, floor), Prefs.Themes.City,
            new FloorLook(new Color(0.95f, 0.78f, 0.2f), new Color(0.35f, 0.35f, 0.4f), new Color(0.42f, 0.4f, 0.44f)), firstChildren, floor);
        // This theme uses the backdrop's two-colour gradient and sets no sky material, unlike the
        // others.
        env.Backdrop.useGradient = true;
        env.Backdrop.gradientTop = new Color(0.14f, 0.1f, 0.32f);
        env.Backdrop.gradientBottom = new Color(1f, 0.56f, 0.36f);
        env.Backdrop.ambient = new Color(0.5f, 0.44f, 0.56f);

        var street = TextureFactory.Noise(32, 32, 4, new Color32(58, 56, 66, 255), new Color32(74, 72, 82, 255), 31, "Street");
        env.Ground("Street", MeshFactory.Plane(500f, 500f), new Material(Shader.Lit, "Street") { MainTexture = street, MainTextureScale = new Vector2(60f, 60f) }, SeaLevel);

        var random = new Random(2);
        var walls = new[] { new Color(0.78f, 0.62f, 0.58f), new Color(0.55f, 0.62f, 0.8f), new Color(0.85f, 0.75f, 0.5f), new Color(0.6f, 0.75f, 0.65f) };
        var i = 0;
        foreach (var (at, yaw) in env.Ring(9, 19f, 25f, random))
        {
            // Only the height varies, from 0.8 to just under 1.3, so the footprint stays the same.
            var building = env.Prop(SceneryModels.Building, at with { Y = SeaLevel }, yaw, new Vector3(1f, 0.8f + (0.5f * (float)random.NextDouble()), 1f));
            // Colours are dealt out in turn, so neighbours differ; the fifth building starts again
            // with the first colour.
            building.GetComponent<MeshRenderer>()!.Material!.Color = walls[i++ % walls.Length];
        }

        foreach (var (at, yaw) in env.Ring(12, 15f, 16.5f, random))
        {
            env.Prop(SceneryModels.LampPost, at with { Y = SeaLevel }, yaw, 1.4f);
            env.Prop(SceneryModels.TrafficCone, (at + new Vector3(0.8f, 0f, 0.6f)) with { Y = SeaLevel }, yaw, 1.2f);
        }

        foreach (var (at, yaw) in env.Ring(14, 60f, 90f, random))
        {
            // Half a turn is added to the ring's yaw, so these face the opposite way to props that
            // use the yaw as it comes.
            env.Prop(SceneryModels.Skyline, at with { Y = SeaLevel }, yaw + MathF.PI, 0.9f + (0.4f * (float)random.NextDouble()));
        }

        return env.Root;
    }

    private static GameObject Space(Action<Transform>? firstChildren, bool floor)
    {
        var env = new EnvironmentBuilder(Name("Space", firstChildren, floor), Prefs.Themes.Space,
            new FloorLook(new Color(0.35f, 0.95f, 1f), new Color(0.3f, 0.32f, 0.42f), new Color(0.32f, 0.34f, 0.45f)), firstChildren, floor);
        var sky = Sky(new Color(0.04f, 0.04f, 0.18f), new Color(0.32f, 0.12f, 0.45f), new Color(0.06f, 0.04f, 0.16f));
        // The stars lie over the gradient, which stays visible wherever the texture is
        // transparent.
        sky.MainTexture = Stars();
        env.Backdrop.sky = sky;
        env.Backdrop.ambient = new Color(0.4f, 0.4f, 0.58f);
        var skyController = env.Backdrop.GameObject.AddComponent<SkyController>();
        // The same material instance as the backdrop's, so what the controller turns is the sky on
        // display.
        skyController._skyboxes = [sky];
        skyController._rotateSpeed = 1.5f;

        var random = new Random(3);
        foreach (var (at, yaw) in env.Ring(14, 16f, 30f, random))
        {
            // With no ground in this theme, the rocks float at heights from -3 to just under 3.
            var rock = env.Prop(SceneryModels.Asteroid, at with { Y = -3f + (6f * (float)random.NextDouble()) }, yaw, 0.6f + (float)random.NextDouble());
            var spin = rock.AddComponent<Rotator>();
            // The fixed 1 in y keeps the vector from having zero length, so Normalize always has a
            // direction to work with. The x and z parts, from 0 to under 1, tilt the axis
            // differently for each rock.
            spin.rotationDirection = Vector3.Normalize(new Vector3((float)random.NextDouble(), 1f, (float)random.NextDouble()));
            spin.rotationSpeed = 10f + (20f * (float)random.NextDouble());
        }

        foreach (var (at, yaw) in env.Ring(5, 17f, 22f, random))
        {
            env.Prop(SceneryModels.Antenna, at with { Y = -4f }, yaw, 1f);
        }

        env.Prop(SceneryModels.Planet, new Vector3(-120f, 40f, 160f), 0f, 1f);
        env.Prop(SceneryModels.Moon, new Vector3(150f, 25f, 90f), 0f, 1f);
        return env.Root;
    }

    private static GameObject Garden(Action<Transform>? firstChildren, bool floor)
    {
        var env = new EnvironmentBuilder(Name("Garden", firstChildren, floor), Prefs.Themes.Garden,
            new FloorLook(new Color(0.96f, 0.96f, 0.92f), new Color(0.78f, 0.7f, 0.55f), new Color(0.5f, 0.38f, 0.26f)), firstChildren, floor);
        env.Backdrop.sky = Sky(new Color(0.62f, 0.86f, 0.55f), new Color(1f, 0.97f, 0.74f), new Color(0.5f, 0.7f, 0.4f));
        env.Backdrop.ambient = new Color(0.5f, 0.54f, 0.5f);

        var lawn = TextureFactory.Checker(64, 64, 32, new Color32(72, 142, 58, 255), new Color32(86, 158, 66, 255), "Lawn");
        env.Ground("Lawn", MeshFactory.Plane(500f, 500f), new Material(Shader.Lit, "Lawn") { MainTexture = lawn, MainTextureScale = new Vector2(40f, 40f) }, SeaLevel);

        var random = new Random(4);
        // The band is only half a unit deep, so the segments stand at nearly the same distance.
        // The ring's yaw goes unused; the angle is worked out from the position instead.
        foreach (var (at, yaw) in env.Ring(16, 15.5f, 16f, random))
        {
            // The fence runs round the arena: each segment across the radius' tangent.
            env.Prop(SceneryModels.FenceSegment, at with { Y = SeaLevel }, MathF.Atan2(at.Z, at.X) + (MathF.PI / 2f), new Vector3(2.05f, 1.2f, 1f));
        }

        foreach (var (at, yaw) in env.Ring(10, 18f, 23f, random))
        {
            env.Prop(SceneryModels.Hedge, at with { Y = SeaLevel }, yaw, 1.2f);
        }

        foreach (var (at, yaw) in env.Ring(24, 16.5f, 22f, random))
        {
            var flower = env.Prop(SceneryModels.Flower, at with { Y = SeaLevel }, yaw, 1.3f);
            // Recolours the second material slot only, so the flower model must keep at least two,
            // with the petals' colour in that one. A draw of 0.73 gives 3.65, cut to index 3.
            // NextDouble stays below 1, so the index stops at 4.
            flower.GetComponent<MeshRenderer>()!.Materials[1].Color = FlowerColors[(int)(random.NextDouble() * FlowerColors.Length) % FlowerColors.Length];
        }

        foreach (var (at, yaw) in env.Ring(8, 24f, 32f, random))
        {
            env.Prop(SceneryModels.Tree, at with { Y = SeaLevel }, yaw, 1.2f + (0.4f * (float)random.NextDouble()));
        }

        return env.Root;
    }

    /// <summary>
    /// The flower loop reads the array's length, so colours can be added or removed freely as long
    /// as one remains.
    /// </summary>
    private static readonly Color[] FlowerColors =
        [new(1f, 0.45f, 0.6f), new(1f, 0.85f, 0.25f), new(0.7f, 0.5f, 1f), new(1f, 0.55f, 0.25f), new(1f, 1f, 1f)];

    /// <summary>
    /// First children take precedence over the floor flag. Island becomes "Island Bonus
    /// Environment" with them, "Island Environment" with a floor, and "Island Ring Environment"
    /// with neither.
    /// </summary>
    private static string Name(string theme, Action<Transform>? firstChildren, bool floor) =>
        theme + (firstChildren is not null ? " Bonus Environment" : floor ? " Environment" : " Ring Environment");

    /// <summary>
    /// Returns a new material on each call, so the star texture that Space sets on its sky does not
    /// reach another theme's.
    /// </summary>
    private static Material Sky(Color top, Color horizon, Color bottom)
    {
        var sky = new Material(Shader.Sky, "Sky");
        sky.SetColor("_TopColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", bottom);
        sky.SetFloat("_Exposure", 1f);
        return sky;
    }

    // A panorama of stars on a transparent sky, so the gradient shows between them.
    private static Texture Stars()
    {
        var stars = new Texture(512, 256, "Stars") { FilterMode = FilterMode.Bilinear };
        var random = new Random(5);
        // Positions may repeat, so 1,400 is the upper limit of lit pixels, about 1% of the 512 ×
        // 256 texture.
        for (var i = 0; i < 1400; i++)
        {
            // Next(135) gives 0 to 134, so the brightness runs from 120 to 254 and fits a byte.
            var bright = (byte)(120 + random.Next(135));
            // Blue is raised by 40 for a cold tint and capped before the cast: 120 becomes 160,
            // while 230 would be 270 and is held at 255 instead of wrapping to 14.
            stars.SetPixel(random.Next(512), random.Next(256), new Color32(bright, bright, (byte)Math.Min(255, bright + 40), 255));
        }

        // Called once after the last pixel is written, not once per star.
        stars.Apply();
        return stars;
    }
}
