/*
 * Pins down how materials are shared, copied and stored. The ownership tests place cubes in a
 * RenderScene and compare the shared material with what GetDrawnMaterial reports for a slot.
 * Reading Material or Materials is an action there: the first read gives the renderer its own
 * copy, so the order of reads in a test matters. The later tests need no scene; they build a
 * Material straight from a shader and check declared properties, values reached by name or by
 * number, and a change of shader.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void ChangingASharedMaterialChangesEveryRendererThatUsesIt()
    {
        using var scene = new RenderScene();
        var shared = RenderScene.NewMaterial(Color.White);
        var a = scene.Cube(Vector3.Zero, shared);
        var b = scene.Cube(Vector3.One, shared);

        shared.Color = Color.Red;

        Assert.Equal(Color.Red, a.GetDrawnMaterial(0)!.Color);
        Assert.Equal(Color.Red, b.GetDrawnMaterial(0)!.Color);
    }

    [Fact]
    public void TheRenderersOwnMaterialIsACopyThatLeavesTheSharedOneAlone()
    {
        using var scene = new RenderScene();
        var shared = RenderScene.NewMaterial(Color.White);
        // Set before any copy exists, so finding the same scale on the copy later proves that the
        // copy carries values over.
        shared.MainTextureScale = new Vector2(3f, 3f);
        var a = scene.Cube(Vector3.Zero, shared);
        var b = scene.Cube(Vector3.One, shared);

        // This read makes the copy. Only a asks for one, so b keeps drawing the shared material
        // for the whole test.
        var own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        // A second read must return the same copy; a new one per read would lose the blue set
        // above.
        Assert.Same(own, a.Material);
        Assert.Same(own, a.GetDrawnMaterial(0));
        Assert.Equal(new Vector2(3f, 3f), own.MainTextureScale);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.GetDrawnMaterial(0));

        // Shared changes no longer reach the renderer that has its own copy.
        shared.Color = Color.Green;
        Assert.Equal(Color.Blue, a.GetDrawnMaterial(0)!.Color);
        Assert.Equal(Color.Green, b.GetDrawnMaterial(0)!.Color);
    }

    [Fact]
    public void OwnMaterialsCopyEverySlotAndSettingSharedMaterialsDropsTheCopies()
    {
        using var scene = new RenderScene();
        var top = RenderScene.NewMaterial(Color.White);
        var side = RenderScene.NewMaterial(Color.Black);
        var ring = scene.Cube(Vector3.Zero);
        ring.SharedMaterials = [top, side];

        var own = ring.Materials;

        Assert.Equal(2, own.Length);
        Assert.NotSame(top, own[0]);
        Assert.NotSame(side, own[1]);
        Assert.Equal(Color.Black, own[1].Color);

        // Assigning shared materials drops the copies, so slot 0 draws side itself. That has to be
        // checked before Material is read again, because the read makes a new copy and the slot
        // would then no longer draw side.
        ring.SharedMaterials = [side, top];
        Assert.Same(side, ring.GetDrawnMaterial(0));
        Assert.NotSame(side, ring.Material);
    }

    [Fact]
    public void ACopiedObjectGetsItsOwnMaterialWhenItAsks()
    {
        using var scene = new RenderScene();
        var shared = RenderScene.NewMaterial(Color.White);
        var original = scene.Cube(Vector3.Zero, shared);
        var originalOwn = original.Material!;
        originalOwn.Color = Color.Red;

        // The object is cloned after the original already has its own red copy. The clone must
        // still end up with a separate instance, or painting it blue would also recolour the
        // original.
        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;
        var copyOwn = copy.Material!;
        copyOwn.Color = Color.Blue;

        Assert.NotSame(originalOwn, copyOwn);
        Assert.Equal(Color.Red, original.Material!.Color);
        Assert.Equal(Color.White, shared.Color);
    }

    public static TheoryData<string, string, bool> Properties => new()
    {
        { "Lit", "_Color", true },
        { "Lit", "_MainTex", true },
        { "Lit", "_Glossiness", true },
        { "Lit/See-through", "_Color", true },
        { "Unlit", "_Metallic", false },
        { "Sky", "_Rotation", true },
        { "Sky", "_Color", false },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void AMaterialHasThePropertiesItsShaderDeclares(string shader, string property, bool expected)
    {
        var material = new Material(Shader.Find(shader)!);

        Assert.Equal(expected, material.HasProperty(property));
        // The number from PropertyToID has to give the same answer as the name, for declared and
        // undeclared properties alike.
        Assert.Equal(expected, material.HasProperty(Shader.PropertyToID(property)));
    }

    [Fact]
    public void NamedValuesAreKeptByNameAndByNumber()
    {
        var texture = new Texture(4, 4);
        var material = new Material(Shader.Sky);

        material.SetFloat("_Rotation", 12.5f);
        material.SetColor("_TopColor", Color.Blue);
        material.SetTexture("_MainTex", texture);
        material.SetTextureScale("_MainTex", new Vector2(50f, 50f));
        // The scale was set by name and the offset is set by number; both are read back through
        // the MainTexture members below, so the two routes must reach the same entry.
        material.SetTextureOffset(Material.MainTexId, new Vector2(0.25f, 0f));
        material.SetTextureScale("_DetailTex", new Vector2(2f, 3f));

        Assert.Equal(12.5f, material.GetFloat(Shader.PropertyToID("_Rotation")));
        Assert.Equal(Color.Blue, material.GetColor("_TopColor"));
        Assert.Same(texture, material.MainTexture);
        Assert.Equal(new Vector2(50f, 50f), material.MainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0f), material.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 3f), material.GetTextureScale("_DetailTex"));
        // Values that were never set read as defaults instead of throwing: 0 for a float and (1,
        // 1) for a texture scale.
        Assert.Equal(0f, material.GetFloat("_Never"));
        Assert.Equal(new Vector2(1f, 1f), material.GetTextureScale("_NeverTex"));

        material.SetTexture("_MainTex", null);
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void SwitchingToTheSeeThroughShaderKeepsTheValues()
    {
        var material = new Material(Shader.Lit) { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        material.SetFloat("_Glossiness", 0.5f);

        material.Shader = Shader.LitSeeThrough;
        // Only alpha changes here. The expected 0.2, 0.4 and 0.6 therefore come from the colour
        // set under the first shader, and _Glossiness likewise has to survive the switch.
        material.Color = material.Color with { A = 0.15f };

        Assert.True(material.Shader.IsSeeThrough);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.15f), material.Color);
        Assert.Equal(0.5f, material.GetFloat("_Glossiness"));
    }
}
