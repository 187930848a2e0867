/*
 * Checks the JSON that SceneDump writes for the active scene: timing values at the root, then a
 * tree of objects with their components, properties and fields. Each test builds objects in an
 * empty scene, calls Dump to write and parse the output, and looks up parts of it with Find and
 * Component. Engine components are read through "properties" with camel-case names, while the
 * test's own behaviour is read through "fields" under its C# member names.
 */
using System.Numerics;
using System.Text.Json;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.Diagnostics;

public sealed class SceneDumpTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    /// <summary>
    /// Loads an empty registered scene, so that there is an active scene for the test objects to
    /// join and for Dump to write.
    /// </summary>
    public SceneDumpTests()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Holds one member of each kind the dump must handle. Public fields are expected without any
    /// mark, while private fields and properties appear only when they carry [Dumped].
    /// </summary>
    private sealed class Scoreboard : Behaviour
    {
        public Color Tint = new(0.25f, 0.5f, 0.75f, 1f);
        public List<Vector3> Spots = [new(1f, 2f, 3f), new(-4f, 0f, 0.5f)];
        public GameObject?[] Watched = [];
        public int[] Counts = [3, 1, 4];
        /// <summary>
        /// A set has no dependable order, so the dump is expected to give its count and not its
        /// elements.
        /// </summary>
        public HashSet<int> Seen = [5, 6];
        /// <summary>
        /// JSON has no number for NaN, so this value must come out as the string "NaN".
        /// </summary>
        public float Broken = float.NaN;

        [Dumped]
        private readonly int _secret = 42;

        /// <summary>
        /// Computed from _secret: 42 is above 40, so the dump must read "happy", which shows that
        /// the getter is run.
        /// </summary>
        [Dumped]
        public string Mood => _secret > 40 ? "happy" : "sad";

        private readonly int _hidden = 7;

        /// <summary>
        /// Public, but a property without [Dumped], so it must be absent from the dump.
        /// </summary>
        public int Hidden => _hidden + _secret;
    }

    /// <summary>
    /// Searches depth first and returns the first object with that name, so names need to be unique
    /// within a test. If there is none it returns a default element, whose ValueKind is Undefined,
    /// and reading a property of that throws.
    /// </summary>
    private static JsonElement Find(JsonElement objects, string name)
    {
        foreach (var obj in objects.EnumerateArray())
        {
            if (obj.GetProperty("name").GetString() == name)
            {
                return obj;
            }

            // A failed search below gives an Undefined element, which the pattern rejects so that
            // the loop goes on to the next sibling.
            if (obj.GetProperty("children").GetArrayLength() > 0 && Find(obj.GetProperty("children"), name) is { ValueKind: JsonValueKind.Object } found)
            {
                return found;
            }
        }

        return default;
    }

    /// <summary>
    /// Matches on the end of the type name, so callers can leave out the namespace or add part of
    /// it, as in "UI.Text", to be more exact. A missing component throws with the object's name,
    /// which explains a failure better than an empty element would.
    /// </summary>
    private static JsonElement Component(JsonElement obj, string typeEnd)
    {
        foreach (var component in obj.GetProperty("components").EnumerateArray())
        {
            if (component.GetProperty("type").GetString()!.EndsWith(typeEnd, StringComparison.Ordinal))
            {
                return component;
            }
        }

        throw new InvalidOperationException($"no {typeEnd} on {obj.GetProperty("name")}");
    }

    private static float[] Numbers(JsonElement array) => [.. array.EnumerateArray().Select(static e => e.GetSingle())];

    private JsonElement Dump()
    {
        using var stream = new MemoryStream();
        SceneDump.Write(stream, SceneManager.ActiveScene);
        // Clone detaches the element from its document, so the result can be used after this
        // method returns.
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    [Fact]
    public void A_text_a_slider_a_colour_and_lists_come_back_as_they_were()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label", canvas.Transform);
        label.AddComponent<RectTransform>().AnchoredPosition = new Vector2(12f, -30f);
        var text = label.AddComponent<Text>();
        text.Content = "Bubenchik \"the\" 1st";
        text.Color = new Color(1f, 0.5f, 0f, 1f);
        var bar = new GameObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>();
        bar.AddComponent<Slider>().Value = 0.25f;
        var board = new GameObject("Board").AddComponent<Scoreboard>();
        board.Watched = [label, null, bar];
        _engine.Step(2);
        // Set after the steps, so it shows up in the dump without slowing the game time that has
        // already passed.
        Time.TimeScale = 0.75f;

        var root = Dump();

        // The engine does not step between the dump and these checks, so the live clock still
        // holds the values that were written.
        Assert.Equal(Time.FrameCount, root.GetProperty("frame").GetInt32());
        Assert.Equal(Time.GameTimeAsDouble, root.GetProperty("gameTime").GetDouble(), 9);
        Assert.Equal(0.75, root.GetProperty("timeScale").GetDouble(), 6);
        var objects = root.GetProperty("objects");
        var textProperties = Component(Find(objects, "Label"), "UI.Text").GetProperty("properties");
        Assert.Equal("Bubenchik \"the\" 1st", textProperties.GetProperty("content").GetString());
        Assert.Equal([1f, 0.5f, 0f, 1f], Numbers(textProperties.GetProperty("color")));
        Assert.Equal([12f, -30f], Numbers(Component(Find(objects, "Label"), "RectTransform").GetProperty("properties").GetProperty("anchoredPosition")));
        Assert.Equal(0.25f, Component(Find(objects, "Bar"), "Slider").GetProperty("properties").GetProperty("value").GetSingle());

        var fields = Component(Find(objects, "Board"), "Scoreboard").GetProperty("fields");
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], Numbers(fields.GetProperty("Tint")));
        var spots = fields.GetProperty("Spots");
        Assert.Equal([1f, 2f, 3f], Numbers(spots[0]));
        Assert.Equal([-4f, 0f, 0.5f], Numbers(spots[1]));
        // References to objects are written as their names, and an empty slot stays as null so
        // that later elements keep their index.
        Assert.Equal(["Label", null, "Bar"], fields.GetProperty("Watched").EnumerateArray().Select(static e => e.GetString()));
        Assert.Equal([3f, 1f, 4f], Numbers(fields.GetProperty("Counts")));
        Assert.Equal(2, fields.GetProperty("Seen").GetProperty("count").GetInt32());
        Assert.Equal("NaN", fields.GetProperty("Broken").GetString());
        Assert.Equal(42, fields.GetProperty("_secret").GetInt32());
        Assert.Equal("happy", fields.GetProperty("Mood").GetString());
        // TryGetProperty is used here because GetProperty would throw on a missing name.
        Assert.False(fields.TryGetProperty("_hidden", out _));
        Assert.False(fields.TryGetProperty("Hidden", out _));
    }

    [Fact]
    public void Materials_are_read_as_drawn_without_making_a_copy()
    {
        var texture = TextureFactory.Checker(4, 4, 2, new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255), "Checks");
        var shared = new Material(Shader.Lit) { Name = "Grass", Color = new Color(0.2f, 0.8f, 0.3f), MainTexture = texture };
        shared.MainTextureScale = new Vector2(4f, 2f);
        shared.MainTextureOffset = new Vector2(0.5f, 0f);
        var cube = new GameObject("Cube");
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube();
        // One material fills both slots, and the second is read below, so the list must have an
        // entry per slot and not per distinct material.
        renderer.SharedMaterials = [shared, shared];

        var slot = Component(Find(Dump().GetProperty("objects"), "Cube"), "MeshRenderer").GetProperty("properties").GetProperty("materials")[1];

        Assert.Equal("Grass", slot.GetProperty("name").GetString());
        // The colour was made from three components, and the fourth is expected as an alpha of 1.
        Assert.Equal([0.2f, 0.8f, 0.3f, 1f], Numbers(slot.GetProperty("color")));
        Assert.Equal("Checks", slot.GetProperty("mainTexture").GetString());
        // The texture scale and offset appear in the dump under the names tiling and offset.
        Assert.Equal([4f, 2f], Numbers(slot.GetProperty("tiling")));
        Assert.Equal([0.5f, 0f], Numbers(slot.GetProperty("offset")));
        // The renderer must still draw with the very same instance. Had the dump made a copy for
        // this renderer, later edits to the shared material would no longer reach it.
        Assert.Same(shared, renderer.GetDrawnMaterial(0));
        Assert.Same(shared, renderer.GetDrawnMaterial(1));
    }

    [Fact]
    public void Images_toggles_colliders_bodies_and_animators_show_their_state()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dot = new GameObject("Dot", canvas.Transform);
        dot.AddComponent<RectTransform>();
        var image = dot.AddComponent<Image>();
        image.Sprite = SpritePainter.Disc("Disc", 8);
        image.FillAmount = 0.3f;
        var check = new GameObject("Check", canvas.Transform);
        check.AddComponent<RectTransform>();
        check.AddComponent<Toggle>().IsOn = true;
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>().IsTrigger = true;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 2.5f;
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var controller = new AnimatorController("Two");
        controller.BaseLayer.AddState("Idle", new AnimationClipBuilder("Idle", 1f).Build());
        // The base layer has weight 1 and this one 0.4, which gives the layerWeights of [1, 0.4]
        // checked at the end, in layer order.
        controller.AddLayer("Eat", 0.4f, AnimatorLayerBlendMode.Override).AddState("Eat", new AnimationClipBuilder("Eat", 1f).Build());
        var animator = new GameObject("Rig").AddComponent<Animator>();
        animator.Controller = controller;
        animator.Speed = 1.5f;

        _engine.Step();
        var objects = Dump().GetProperty("objects");

        var imageProperties = Component(Find(objects, "Dot"), "UI.Image").GetProperty("properties");
        Assert.Equal("Disc", imageProperties.GetProperty("sprite").GetString());
        Assert.Equal(0.3f, imageProperties.GetProperty("fillAmount").GetSingle());
        Assert.True(Component(Find(objects, "Check"), "Toggle").GetProperty("properties").GetProperty("isOn").GetBoolean());
        var crateObject = Find(objects, "Crate");
        Assert.True(Component(crateObject, "BoxCollider").GetProperty("properties").GetProperty("isTrigger").GetBoolean());
        var bodyProperties = Component(crateObject, "Rigidbody").GetProperty("properties");
        Assert.True(bodyProperties.GetProperty("isKinematic").GetBoolean());
        Assert.False(bodyProperties.GetProperty("useGravity").GetBoolean());
        Assert.Equal(2.5f, bodyProperties.GetProperty("mass").GetSingle());
        // Enum values are written by name, so the dump stays readable and does not depend on their
        // numbers.
        Assert.Equal("FreezeRotation", bodyProperties.GetProperty("constraints").GetString());
        var animatorProperties = Component(Find(objects, "Rig"), "Animator").GetProperty("properties");
        Assert.Equal(1.5f, animatorProperties.GetProperty("speed").GetSingle());
        Assert.Equal([1f, 0.4f], Numbers(animatorProperties.GetProperty("layerWeights")));
    }
}
