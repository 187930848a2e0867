/*
 * Dresses the competition level according to the theme and stage held in Prefs. Prepare
 * instantiates the theme's environment under this object. ArenaScaling then asks for the floor's
 * texture and tiling when it starts, while in ring mode ArenaDestructing calls
 * PrepareMaterialsDestructing before it prepares its rings. Missing content is logged and skipped,
 * so the level carries on without it.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// The competition arena: creates the themed environment (shrinking floor, or only backdrop and scenery around the
/// rings in ring mode, as the scene supplies), gives its floor the theme's texture and tiling,
/// and colours the ring arena's shared materials. Child 0 holds the bots, child 1 the food manager.
/// </summary>
public sealed class Arena : Behaviour, IArena
{
    public static readonly int MainTex = Material.MainTexId;

    private const float DefaultTiling = 50f;
    private const float CirclesTiling = 2f;

    private static Arena? _instance;

    public GameObject? islandEnvTemplate;
    public GameObject? cityEnvTemplate;
    public GameObject? spaceEnvTemplate;
    public GameObject? gardenEnvTemplate;
    /// <summary>
    /// The four scaling arrays are indexed by tournament progression stage, one array per theme.
    /// </summary>
    public Texture[] scalingIslandTextures = [];
    public Texture[] scalingCityTextures = [];
    public Texture[] scalingSpaceTextures = [];
    public Texture[] scalingGardenTextures = [];
    public readonly Vector2 _defaultTextureScale = new(DefaultTiling, DefaultTiling);
    public readonly Vector2 _defaultCirclesTextureScale = new(CirclesTiling, CirclesTiling);
    /// <summary>
    /// Indexed by competition progression stage, unlike the colour arrays below, which are indexed
    /// by tournament theme.
    /// </summary>
    public Texture[] textures = [];
    public Color[] primaryColors = [];
    public Color[] fourthArenaPrimaryColors = [];
    public Color[] fourthArenaSecondaryColors = [];
    public Material? arenaMaterialSide;
    public Material? arenaMaterialTop;
    public Material? arenaMaterialSide2;
    public Material? arenaMaterialTop2;

    public static Arena? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The floor's tiling for a theme and tournament stage.</summary>
    public static float TilingFor(Prefs.Themes theme, int stage) => (theme, stage) switch
    {
        ( < Prefs.Themes.Island or > Prefs.Themes.Garden, _) => DefaultTiling,
        (_, 3) => CirclesTiling,
        (Prefs.Themes.City, 1) => 40f,
        (Prefs.Themes.City, 2) => 20f,
        (Prefs.Themes.Space, 0) => 15f,
        (Prefs.Themes.Space, 1) => 10f,
        _ => DefaultTiling,
    };

    /// <summary>
    /// The interface requires it, but here the environment is created in Prepare; only the bonus
    /// arena is loaded this way.
    /// </summary>
    public void Load() => Log.Error("Scaling arena shouldn't call Load()");

    /// <summary>
    /// Each call adds another environment, so it belongs once in a level's start.
    /// </summary>
    public void Prepare() => CreateEnvironment();

    public Transform? FoodsManagerFolder() => Child(1);

    public Transform? EnemiesFolder() => Child(0);

    public void SetTexture(Renderer? renderer)
    {
        var material = renderer ? renderer.Material : null;
        if (material is null)
        {
            return;
        }

        // A theme outside the named ones takes the space textures here, whereas CreateEnvironment
        // falls back to the island.
        var set = Prefs.Theme() switch
        {
            Prefs.Themes.Island => scalingIslandTextures,
            Prefs.Themes.City => scalingCityTextures,
            Prefs.Themes.Garden => scalingGardenTextures,
            _ => scalingSpaceTextures,
        };

        var stage = Prefs.TournamentProgressionStage();
        // The unsigned cast folds both bounds into one test: a stage of -1 becomes 4294967295 and
        // fails like one past the end. The floor then keeps the texture it had.
        if ((uint)stage >= (uint)set.Length)
        {
            Log.Error($"No floor texture for stage {stage} of {Prefs.Theme()}");
            return;
        }

        material.SetTexture(MainTex, set[stage]);
    }

    public void SetTextureScale(Renderer? renderer)
    {
        var material = renderer ? renderer.Material : null;
        if (material is null)
        {
            return;
        }

        // One factor serves both axes. City at stage 1 gives 40, and any known theme at stage 3
        // gives 2, since that arm is matched before the theme-specific ones.
        var k = TilingFor(Prefs.Theme(), Prefs.TournamentProgressionStage());
        material.SetTextureScale(MainTex, new Vector2(k, k));
    }

    /// <summary>
    /// Writes to the materials that ArenaDestructing.RingMaterials hands out, so it has to run
    /// before the rings are prepared.
    /// </summary>
    public void PrepareMaterialsDestructing()
    {
        // The theme index picks colours; the stage below picks the texture and, outside ring mode,
        // the tiling.
        var t = Prefs.TournamentThemeIndex();
        var s = Prefs.CompetitionProgressionStage();
        if (!Prefs.IsDestructingArena())
        {
            if (arenaMaterialTop is null)
            {
                return;
            }

            arenaMaterialTop.Color = At(primaryColors, t);
            arenaMaterialTop.SetTexture(MainTex, At(textures, s));
            var k = s is 0 or 1 or 2 ? 12f : s == 3 ? 2f : 1f;
            arenaMaterialTop.SetTextureScale(MainTex, new Vector2(k, k));
            return;
        }

        // Undoes the tiling of 12 or 2 that the branch above may have left on the same material.
        arenaMaterialTop?.SetTextureScale(MainTex, Vector2.One);
        if (Prefs.IsFinalCompetitionStage())
        {
            // The final stage uses flat colours only, so textures are removed from all four
            // materials. The first pair takes the primary colour and the second pair the secondary
            // one, which RingMaterials returns for secondary rings.
            foreach (var material in (ReadOnlySpan<Material?>)[arenaMaterialTop, arenaMaterialSide, arenaMaterialTop2, arenaMaterialSide2])
            {
                material?.SetTexture(MainTex, null);
            }

            SetColor(arenaMaterialTop, At(fourthArenaPrimaryColors, t));
            SetColor(arenaMaterialSide, At(fourthArenaPrimaryColors, t));
            SetColor(arenaMaterialTop2, At(fourthArenaSecondaryColors, t));
            SetColor(arenaMaterialSide2, At(fourthArenaSecondaryColors, t));
            return;
        }

        // Before the final stage only the first pair is set: a textured, tinted top and a plain
        // side in the same colour.
        arenaMaterialTop?.SetTexture(MainTex, At(textures, s));
        SetColor(arenaMaterialTop, At(primaryColors, t));
        arenaMaterialSide?.SetTexture(MainTex, null);
        SetColor(arenaMaterialSide, At(primaryColors, t));
    }

    private void CreateEnvironment()
    {
        var template = Prefs.Theme() switch
        {
            Prefs.Themes.City => cityEnvTemplate,
            Prefs.Themes.Space => spaceEnvTemplate,
            Prefs.Themes.Garden => gardenEnvTemplate,
            _ => islandEnvTemplate,
        };

        if (template is null)
        {
            Log.Error($"The arena has no environment for {Prefs.Theme()}");
            return;
        }

        // Parented to the arena, with the template placed at the origin and unrotated.
        Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
    }

    /// <summary>
    /// Gives null instead of failing when the scene has too few children, so callers must check the
    /// folder.
    /// </summary>
    private Transform? Child(int index) => Transform.ChildCount > index ? Transform.GetChild(index) : null;

    /// <summary>
    /// Lets a scene leave a material unassigned. The colour argument is looked up before the call,
    /// so a short colour array is logged even when the material is null.
    /// </summary>
    private static void SetColor(Material? material, Color color)
    {
        if (material is not null)
        {
            material.Color = color;
        }
    }

    // The scene must supply four entries; a short array is a content fault, logged rather than thrown mid-level.
    private static T At<T>(T[] values, int index)
    {
        if ((uint)index < (uint)values.Length)
        {
            return values[index];
        }

        Log.Error($"Arena: no entry {index} among {values.Length}");
        // For a texture this is null, so the caller clears the material's texture instead of
        // keeping the old one.
        return default!;
    }
}
