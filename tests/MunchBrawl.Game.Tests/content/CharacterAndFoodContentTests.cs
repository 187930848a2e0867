/*
 * Checks that the character and food templates built in code have the components, tags, child
 * order and mesh layout listed here. One test builds a player and a bot and checks what they share
 * and where they differ; the other goes through the food kinds of four themes. Nothing is stepped,
 * so what is tested is the state right after creation.
 */
using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class CharacterAndFoodContentTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCharacterTemplateHasTheLayoutTheGameReliesOn(bool isPlayer)
    {
        var character = CharacterTemplate.Create(isPlayer);
        var root = character.GameObject;

        Assert.Equal("Enemy", root.Tag);
        Assert.NotNull(root.GetComponent<Rigidbody>());
        Assert.NotNull(root.GetComponent<Mover>());
        Assert.NotNull(root.GetComponent<Rotater>());
        Assert.NotNull(root.GetComponent<Sizer>()?.meshRenderer);
        Assert.NotNull(root.GetComponent<FoodCollector>());
        Assert.NotNull(root.GetComponent<Animater>());
        // Only bots get the AI, the nationality and the arrow that follows them; the comparison
        // also fails if the player has one.
        Assert.Equal(!isPlayer, root.GetComponent<AI2>() is not null);
        Assert.Equal(!isPlayer, root.GetComponent<Nationalism>() is not null);
        Assert.Equal(!isPlayer, root.GetComponent<FollowingArrow>() is not null);

        // Children are reached by index: the first holds the solid collider, the second the
        // animated model, so adding a child before them breaks this layout.
        var collider = root.Transform.GetChild(0).GameObject.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.False(collider.IsTrigger);
        // The search includes inactive objects, so a model that is switched off is still found.
        Assert.NotNull(root.Transform.GetChild(1).GameObject.GetComponentInChildren<Animator>(includeInactive: true));
        Assert.NotNull(root.Transform.GetChild(1).GameObject.GetComponentInChildren<AnimationCompleteCallback>(includeInactive: true));
        Assert.False(character._BodyCollider!.Enabled);
        Assert.False(character._Crown!.ActiveSelf);
        Assert.Same(character._Renderer, root.GetComponent<Sizer>()!.meshRenderer);
        var shapes = ((SkinnedMeshRenderer)character._Renderer!).SharedMesh!;
        // The order of the blend shapes is part of the layout: index 0 fattens the body, index 1
        // is the chomp.
        Assert.Equal(2, shapes.BlendShapeCount);
        Assert.Equal("Fat", shapes.GetBlendShapeName(0));
        Assert.Equal(CharacterBody.ChompShapeName, shapes.GetBlendShapeName(1));

        // The player alone wears the headband and stands in the ring on the floor.
        var skin = ((SkinnedMeshRenderer)character._Renderer!).SharedMesh!;
        // Submeshes count from 0, so a count above the AccentPaint index means that the submesh at
        // that index exists.
        Assert.Equal(isPlayer, skin.SubMeshCount > CharacterBody.AccentPaint);
        var ring = root.Transform.GetChild(1).Find("GroundRing");
        Assert.Equal(isPlayer, ring is not null);
        if (ring is not null)
        {
            // The ring lies at most 0.05 above the floor and must use a see-through shader.
            Assert.InRange(ring.Position.Y, 0f, 0.05f);
            Assert.True(ring.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.IsSeeThrough);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryThemeHasFiveFoodKindsReadyToLie(int theme)
    {
        var kinds = FoodTemplates.ForTheme(theme);

        Assert.Equal(5, kinds.Length);
        // Comparing with the distinct count catches two kinds that share a name.
        Assert.Equal(kinds.Length, kinds.Select(k => k.Name).Distinct().Count());
        foreach (var food in kinds)
        {
            var root = food.GameObject;
            Assert.Equal("Food", root.Tag);
            var colliders = new List<Collider>();
            root.GetComponents(colliders);
            // Exactly two colliders, both triggers, so food detects contact without blocking
            // anyone; its body is kinematic and not moved by forces.
            Assert.Equal(2, colliders.Count);
            Assert.All(colliders, c => Assert.True(c.IsTrigger));
            Assert.True(food.rbody!.IsKinematic);
            Assert.NotNull(food.foodAnimation!.curve);
            var mesh = ((MeshRenderer)food._Renderer!).Mesh!;
            // The triangle count is bounded on both sides: enough for a shape, few enough for many
            // pieces at once.
            Assert.InRange(mesh.TriangleCount(), 40, 600);
        }
    }
}
