/*
 * Checks how the arena is prepared for each theme, stage and mode: floor textures and tiling,
 * scenery, walls, backdrop, ring materials and the bonus level. Most tests store the level, stage
 * or mode in Prefs through beforeLoad, because the arena reads them while its scene loads.
 * ArenaFixture then loads the scene, and the tests inspect the result through static instances
 * such as Arena.Instance and ArenaScaling.Instance. Levels come in groups of five per theme, so
 * theme * 5 + stage picks a level.
 */
using System.Numerics;
using MunchBrawl.Content.Arena;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class ArenaSetupTests
{
    /// <summary>
    /// The last four rows are out of range, with a stage of 4 or -1 or an unknown theme, and fall
    /// back to a tiling of 50. Stage 3 gives 2 for all four named themes.
    /// </summary>
    public static TheoryData<Prefs.Themes, int, float> Tilings => new()
    {
        { Prefs.Themes.Island, 0, 50f }, { Prefs.Themes.Island, 1, 50f }, { Prefs.Themes.Island, 2, 50f }, { Prefs.Themes.Island, 3, 2f },
        { Prefs.Themes.City, 0, 50f }, { Prefs.Themes.City, 1, 40f }, { Prefs.Themes.City, 2, 20f }, { Prefs.Themes.City, 3, 2f },
        { Prefs.Themes.Space, 0, 15f }, { Prefs.Themes.Space, 1, 10f }, { Prefs.Themes.Space, 2, 50f }, { Prefs.Themes.Space, 3, 2f },
        { Prefs.Themes.Garden, 0, 50f }, { Prefs.Themes.Garden, 1, 50f }, { Prefs.Themes.Garden, 2, 50f }, { Prefs.Themes.Garden, 3, 2f },
        { Prefs.Themes.Space, 4, 50f }, { Prefs.Themes.City, -1, 50f }, { (Prefs.Themes)7, 3, 50f }, { (Prefs.Themes)(-1), 1, 50f },
    };

    [Theory]
    [MemberData(nameof(Tilings))]
    public void The_floor_tiles_by_theme_and_stage(Prefs.Themes theme, int stage, float tiling) =>
        Assert.Equal(tiling, Arena.TilingFor(theme, stage));

    [Theory]
    [InlineData(0, 0, "Island grass", 50f)]
    [InlineData(2, 1, "Space panels", 10f)]
    [InlineData(1, 2, "City paving", 20f)]
    [InlineData(3, 3, "Garden mow", 2f)]
    public void The_shrinking_floor_takes_its_themes_texture_and_tiling_for_the_stage_when_it_starts(int theme, int stage, string texture, float tiling)
    {
        using var arena = new ArenaFixture(play: false, beforeLoad: () =>
        {
            // Space at stage 1, for example, is level 2 * 5 + 1 = 11. Level and tournament
            // progress are separate settings and have to agree on the stage.
            Prefs.SetLevel((theme * 5) + stage);
            Prefs.SetTournamentProgress(stage);
        });
        var floor = ArenaScaling.Instance!;
        // Reads the material the renderer really draws with, so a texture or tiling set on the
        // floor itself is seen.
        var material = floor.renderr!.GetDrawnMaterial(0)!;

        Assert.Equal(texture, material.MainTexture!.Name);
        Assert.Equal(new Vector2(tiling), material.MainTextureScale);
        // The floor must not share the rings' top material, or a change to one would show on the
        // other.
        Assert.NotSame(floor.renderr.SharedMaterials[0], Arena.Instance!.arenaMaterialTop);
    }

    [Theory]
    [InlineData(Prefs.Themes.Island, "Island Environment")]
    [InlineData(Prefs.Themes.City, "City Environment")]
    [InlineData(Prefs.Themes.Space, "Space Environment")]
    [InlineData(Prefs.Themes.Garden, "Garden Environment")]
    public void Each_theme_loads_its_environment_with_its_floor_rim_backdrop_and_scenery_clear_of_the_start_circle(Prefs.Themes theme, string name)
    {
        // The first level of the theme.
        using var arena = new ArenaFixture(play: false, beforeLoad: () => Prefs.SetLevel((int)theme * 5));
        var arenaObject = Arena.Instance!.Transform;

        // The level controller's layout: the bots, the food manager, then the one environment.
        Assert.Equal(3, arenaObject.ChildCount);
        Assert.Equal(MunchBrawl.Content.Opponents.BotRoster.MaxBots, arenaObject.GetChild(0).ChildCount);
        Assert.Same(arenaObject.GetChild(0).GameObject, EnemyManager.Instance!._ManualEnemies);
        Assert.NotNull(arenaObject.GetChild(1).GetComponent<FoodManager>());
        var environment = arenaObject.GetChild(2);
        Assert.Equal(name, environment.Name);
        // The floor registered as the static instance must be the one inside this environment.
        Assert.Same(ArenaScaling.Instance, environment.GetComponentInChildren<ArenaScaling>());

        foreach (var set in new[] { Arena.Instance.scalingIslandTextures, Arena.Instance.scalingCityTextures, Arena.Instance.scalingSpaceTextures, Arena.Instance.scalingGardenTextures })
        {
            // Each theme needs four different textures, one per stage. A missing or repeated one
            // lowers the count.
            Assert.Equal(4, set.Distinct().Count(t => t is not null));
        }

        var walls = new List<BoxCollider>();
        environment.GetComponentsInChildren(walls);
        // Solid walls and trigger walls share the "Wall" tag and are told apart by IsTrigger and
        // by layer, so both have to be set to match.
        Assert.True(walls.Count(w => w.CompareTag("Wall") && !w.IsTrigger && w.GameObject.Layer == CollisionLayers.Wall) >= 12);
        Assert.True(walls.Count(w => w.CompareTag("Wall") && w.IsTrigger && w.GameObject.Layer == CollisionLayers.WallBand) >= 8);
        Assert.NotNull(environment.GetComponentInChildren<CylinderCollider>());

        // Single throws unless exactly one child has this name.
        var scenery = Enumerable.Range(0, environment.ChildCount).Select(environment.GetChild).Single(c => c.Name == "Scenery");
        Assert.True(scenery.ChildCount >= 10);
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var at = scenery.GetChild(i).Position;
            // Distance is measured on the ground plane from the world origin, so the height of an
            // object does not count.
            Assert.True(new Vector2(at.X, at.Z).Length() >= ArenaEnvironments.SceneryClearance, $"{scenery.GetChild(i).Name} stands at {at}");
        }

        var hiding = Camera.Main!.GetComponentInChildren<HidingObjectsManager>()!;
        Assert.NotEmpty(hiding.m_ahoList);
        // The objects that can fade are held by a manager under the camera, yet each must belong
        // to the environment just loaded.
        Assert.All(hiding.m_ahoList, aho => Assert.True(aho.Transform.IsChildOf(environment)));
        // City paints its backdrop with a component on the camera, while the other themes use a
        // sky material.
        if (theme == Prefs.Themes.City)
        {
            Assert.NotNull(Camera.Main.GetComponent<GradientBackground>());
        }
        else
        {
            Assert.Equal(Shader.Sky, RenderSettings.Skybox!.Shader);
        }
    }

    [Fact]
    public void Tall_scenery_moved_between_the_camera_and_the_player_fades_and_comes_back_when_it_leaves()
    {
        using var arena = new ArenaFixture(stillBots: true);
        var camera = Camera.Main!.Transform;
        var hiding = camera.GetComponentInChildren<HidingObjectsManager>()!;
        var palm = hiding.m_ahoList[0];
        var home = palm.Transform.Position;

        // Halfway along the camera's line of sight, with the palm's middle on it.
        var middle = palm.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center * palm.Transform.LocalScale.Y;
        // Taking off the offset puts the mesh's middle, not its base, 8 units ahead of the camera
        // on its view line.
        palm.Transform.Position = camera.Position + (camera.Forward * 8f) - middle;
        arena.Engine.Step(3);
        Assert.True(palm.IsHidden);
        var paints = palm.GetComponent<MeshRenderer>()!;
        // A mesh can have several materials, and one left solid would still block the view, so
        // each slot must be down to an alpha of 0.15.
        for (var slot = 0; slot < paints.MaterialCount; slot++)
        {
            Assert.Equal(0.15f, paints.GetDrawnMaterial(slot)!.Color.A, 3);
        }


        palm.Transform.Position = home;
        // The way back also gets three frames, after which the colour must be fully solid again.
        arena.Engine.Step(3);
        Assert.False(palm.IsHidden);
        Assert.Equal(1f, palm.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!.Color.A);
    }

    [Fact]
    public void The_ring_mode_prepares_its_backdrop_and_scenery_clear_of_the_rings_but_no_shrinking_floor_and_keeps_the_rings_as_its_clock()
    {
        using var arena = new ArenaFixture(play: false, beforeLoad: () => Prefs.SetDestructingArena(true));
        var arenaObject = Arena.Instance!.Transform;
        Assert.Equal(3, arenaObject.ChildCount);
        var environment = arenaObject.GetChild(2);
        Assert.Equal("Island Ring Environment", environment.Name);
        // The ring mode has neither a shrinking floor nor its cylinder collider.
        Assert.Null(ArenaScaling.Instance);
        Assert.Null(environment.GetComponentInChildren<CylinderCollider>());
        Assert.Equal(Shader.Sky, RenderSettings.Skybox!.Shader);
        // Pausing must reach the rings here, as they take the shrinking floor's place as the
        // arena's clock.
        Assert.Same(ArenaDestructing.Instance, GameManager.Instance!.PausableArena);

        var scenery = Enumerable.Range(0, environment.ChildCount).Select(environment.GetChild).Single(c => c.Name == "Scenery");
        Assert.True(scenery.ChildCount >= 10);
        var outerRing = RingArena.OuterRadius(0);
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var at = scenery.GetChild(i).Position;
            // The largest ring sets the limit, with a margin of 2 beyond its outer edge.
            Assert.True(new Vector2(at.X, at.Z).Length() >= outerRing + 2f, $"{scenery.GetChild(i).Name} stands at {at}");
        }
    }

    [Fact]
    public void Calling_load_on_the_competition_arena_only_logs()
    {
        using var arena = new ArenaFixture(play: false);
        // The environment is already in place, so Load must leave the child count unchanged, with
        // no second environment added.
        var children = Arena.Instance!.Transform.ChildCount;
        Arena.Instance.Load();
        Assert.True(arena.Engine.Captured.Contains("Scaling arena shouldn't call Load()"));
        Assert.Equal(children, Arena.Instance.Transform.ChildCount);
    }

    /// <summary>
    /// Stage 3 in ring mode is the special case, with plain colours and no textures. The other rows
    /// take the texture by stage and the colour by theme.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 12f)]
    [InlineData(false, 3, 2f)]
    [InlineData(true, 1, 1f)]
    [InlineData(true, 3, 1f)]
    public void The_ring_materials_take_the_stage_and_tournament_look(bool ringMode, int stage, float tiling)
    {
        using var arena = new ArenaFixture(play: false, beforeLoad: () =>
        {
            Prefs.SetDestructingArena(ringMode);
            Prefs.SetTournamentProgress(stage);
        });
        var setup = Arena.Instance!;
        // Called directly, so the rows without ring mode run it too, on an arena that has a
        // shrinking floor.
        setup.PrepareMaterialsDestructing();
        var t = Prefs.TournamentThemeIndex();

        Assert.Equal(new Vector2(tiling), setup.arenaMaterialTop!.MainTextureScale);
        // All four materials lose their texture. The side takes the primary colour and the second
        // top the secondary one, both picked by theme index.
        if (ringMode && stage == 3)
        {
            Assert.All([setup.arenaMaterialTop, setup.arenaMaterialSide, setup.arenaMaterialTop2!, setup.arenaMaterialSide2!], m => Assert.Null(m!.MainTexture));
            Assert.Equal(setup.fourthArenaPrimaryColors[t], setup.arenaMaterialSide!.Color);
            Assert.Equal(setup.fourthArenaSecondaryColors[t], setup.arenaMaterialTop2!.Color);
        }
        else
        {
            Assert.Same(setup.textures[stage], setup.arenaMaterialTop.MainTexture);
            Assert.Equal(setup.primaryColors[t], setup.arenaMaterialTop.Color);
        }
    }

    [Theory]
    [InlineData(Prefs.Themes.Island)]
    [InlineData(Prefs.Themes.Space)]
    public void The_bonus_arena_loads_its_theme_with_a_floor_the_player_stands_on(Prefs.Themes theme)
    {
        using var arena = new ArenaFixture(beforeLoad: () =>
        {
            // The bonus level is the fifth of its theme: 4 for Island and 14 for Space.
            Prefs.SetLevel(((int)theme * 5) + 4);
            Prefs.SetTournamentProgress(4);
        }, introScreen: false);
        var bonus = ArenaDestructible.Instance!;
        // In the bonus arena the environment is the first child, not the third as in the
        // competition arena.
        var environment = bonus.Transform.GetChild(0);
        Assert.StartsWith(theme.ToString(), environment.Name);
        Assert.Equal("Enemies", bonus.EnemiesFolder()!.Name);
        Assert.NotNull(bonus.FoodsManagerFolder()!.GetComponent<FoodManager>());

        // Three seconds give the player time to fall if nothing holds him up. Staying within 0.1
        // of height 0 shows that the floor carries him.
        arena.Engine.RunSeconds(3);
        Assert.InRange(arena.Player.Transform.Position.Y, -0.1f, 0.1f);
    }
}
