/*
 * Guards the engine's reset by reflection: dirties the running engine, resets it, and compares its
 * static fields with those of a second copy loaded on its own. Because the two copies have
 * distinct types, values are not compared directly; Describe turns each into text and the texts
 * are compared. Outlives skips whole static fields, while Counters skips fields inside the objects
 * being described. Further tests check that the exceptions listed still exist, that Describe
 * notices differences, and that cosmetic randomness leaves gameplay randomness alone.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.State;

/// <summary>
/// Every static field of the engine is back to the value a fresh process gives it once the runtime is reset, or
/// is a deliberate exception listed below with its reason. The fresh values come from a second copy of the engine
/// in its own load context, reset once, so nothing another test did can have touched them.
/// </summary>
public sealed class RunStateTests
{
    /// <summary>
    /// Both copies are reset with this same seed; with different seeds the random streams would be
    /// reported as left behind.
    /// </summary>
    private const int Seed = 11;
    /// <summary>
    /// Bounds the recursion in Describe, which also ends it when objects refer to each other in a
    /// circle. Values at depths 0 to 3 can be opened; at depth 4 only the type name is written.
    /// </summary>
    private const int MaxDepth = 4;

    // "Type.field" (the declaring type's full name without the namespace) → why it may outlive a run.
    private static readonly Dictionary<string, string> Outlives = new()
    {
        ["ObjectCopier.FieldCache"] = "type metadata, the same for every run",
        ["BehaviourTypeInfo.Cache"] = "type metadata, the same for every run",
        ["ContentLint.RulesByType"] = "type metadata, the same for every run",
        ["SceneDump.MemberCache"] = "type metadata, the same for every run",
        ["Rendering.Mesh._nextId"] = "meshes outlive a run and the backend keys its buffers by id",
        ["Rendering.Texture._nextId"] = "textures outlive a run and the backend keys its textures by id",
        ["UI.Sprite._nextId"] = "sprites outlive a run and the backend keys them by id",
        ["Rendering.WorldImage.<QuadMesh>k__BackingField"] = "one quad for every world picture, made once per process",
        ["Rendering.Shader.PropertyIds"] = "property names map to the same ids for the whole process",
        ["Rendering.Shader._nextPropertyId"] = "property names map to the same ids for the whole process",
        ["UI.TextMeasure._current"] = "the window host installs the font's measurer for the process",
        ["UI.TextMeasure.<Version>k__BackingField"] = "only grows, so that a layout measured before never looks current",
        ["Rendering.SceneRenderer._opaque"] = "a draw buffer keeps the room it grew to (cleared on reset)",
        ["Rendering.SceneRenderer._opaqueKeys"] = "a sort-key buffer keeps the room it grew to",
        ["Rendering.SceneRenderer._seeThrough"] = "a draw buffer keeps the room it grew to (cleared on reset)",
        ["Rendering.SceneRenderer._seeThroughKeys"] = "a sort-key buffer keeps the room it grew to",
        ["Rendering.SceneRenderer._shadows"] = "a draw buffer keeps the room it grew to (cleared on reset)",
    };

    // Change counters inside engine objects: only their agreement with the reader matters, not the count.
    private static readonly HashSet<string> Counters =
    [
        "LayerCollisionMatrix.<Version>k__BackingField",
        "PhysicsWorld._layerVersionSeen",
    ];

    [Fact]
    public void EveryEngineStaticIsFreshAfterAReset()
    {
        var fresh = FreshEngineAfterReset();
        using (var engine = new EngineHarness(Seed))
        {
            Dirty(engine);
        }

        // Called after the harness is disposed and with the seed the fresh copy got, so the two
        // copies end on the same call.
        Runtime.Reset(Seed);

        var current = typeof(Runtime).Assembly;
        var problems = new List<string>();
        foreach (var field in StaticFields(current))
        {
            var key = Key(field);
            if (Outlives.ContainsKey(key))
            {
                continue;
            }

            // The twin is looked up by name, since a FieldInfo of one copy cannot read the other's
            // fields. Both copies load from the same file, so the lookup finds it.
            var twin = fresh.GetType(field.DeclaringType!.FullName!)!
                .GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
            var expected = Describe(twin.GetValue(null), twin.FieldType, 0);
            var actual = Describe(field.GetValue(null), field.FieldType, 0);
            if (expected != actual)
            {
                // Differences are collected rather than asserted one by one, so a single run names
                // every field that needs attention.
                problems.Add($"{key}: fresh {expected}, after a reset {actual}");
            }
        }

        Assert.True(problems.Count == 0,
            "These engine statics outlive Runtime.Reset. Reset each in RunState.Reset, or list it with its reason in "
            + $"{nameof(RunStateTests)}.{nameof(Outlives)}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryListedExceptionStillExists()
    {
        // A renamed or removed field would leave a dead entry in the list, which could later
        // excuse a new field of the same name.
        var keys = StaticFields(typeof(Runtime).Assembly).Select(Key).ToHashSet();
        Assert.All(Outlives.Keys, key => Assert.Contains(key, keys));
    }

    [Fact]
    public void TheComparisonSeesAStaticLeftBehind()
    {
        // The check above is only as good as Describe: a counter, a list and an object's field each show.
        Assert.NotEqual(Describe(0, typeof(int), 0), Describe(1, typeof(int), 0));
        // Collections differ by their count alone, so the two lists read as List`1(0) and
        // List`1(1).
        Assert.NotEqual(Describe(new List<int>(), typeof(List<int>), 0), Describe(new List<int> { 1 }, typeof(List<int>), 0));
        Assert.NotEqual(Describe(new RandomStream(1), typeof(RandomStream), 0), Describe(new RandomStream(2), typeof(RandomStream), 0));
        Assert.NotEqual(Describe(null, typeof(object), 0), Describe(new object(), typeof(object), 0));
    }

    [Fact]
    public void TheCosmeticStreamLeavesTheGameplayStreamAlone()
    {
        using var engine = new EngineHarness(Seed);
        // These two draws are the reference. InitState then rewinds the stream to the same seed,
        // and the draws after the cosmetic work must repeat them exactly.
        var untouched = new[] { RandomSource.Range(0, 1000), RandomSource.Range(0, 1000) };
        RandomSource.InitState(Seed);
        RandomSource.Cosmetic.NextUInt();
        var effect = new GameObject("sparkle").AddComponent<ParticleEffect>();
        effect.Play();
        var afterEffects = new[] { RandomSource.Range(0, 1000), RandomSource.Range(0, 1000) };

        Assert.Equal(untouched, afterEffects);
    }

    // Plays a little of everything that keeps static state, so that a reset has something to undo.
    private static void Dirty(EngineHarness engine)
    {
        engine.RegisterScene(0, scene =>
        {
            var root = new GameObject("root");
            root.AddComponent<Camera>();
            root.AddComponent<MeshRenderer>();
            root.AddComponent<ParticleEffect>().Play();
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>();
            root.AddComponent<Canvas>();
            root.AddComponent<EventSystem>();
        });
        engine.LoadScene(0);
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;
        Screen.SetSize(800, 600);
        Screen.FullScreen = true;
        Log.Enabled = false;
        RandomSource.Range(0, 10);
        RandomSource.Cosmetic.NextUInt();
        RenderSettings.AmbientLight = new Color(1f, 0f, 0f, 1f);
        Engine.Physics.Physics.Gravity = new Vector3(0f, -1f, 0f);
        PlatformServices.Network.Forced = false;
        // Never unsubscribed, so the reset itself has to drop the handler; Describe would show it
        // through the number of subscribers.
        SceneManager.SceneLoaded += static _ => { };
        engine.Post(static () => { });
        engine.ScriptedInput.Touch(0, new Vector2(10f, 20f));
        engine.ScriptedInput.Type("abc");
        // Runs enough frames for the posted action, the input and the physics to leave their marks
        // before rendering fills the draw buffers.
        engine.Step(30);
        SceneRenderer.Render(new NullRenderBackend());
        UiRenderer.Build();
        // No frame follows these two lines, so the delayed destruction and the running coroutine
        // are still pending when the reset comes.
        EngineObject.Destroy(new GameObject("later"), 5f);
        new GameObject("task").AddComponent<Idle>().StartCoroutine(Idle.Forever());
    }

    private static Assembly FreshEngineAfterReset()
    {
        // A separate load context gives the second copy its own static fields, although it comes
        // from the same file as the running engine.
        var context = new AssemblyLoadContext("fresh engine", isCollectible: false);
        var assembly = context.LoadFromAssemblyPath(typeof(Runtime).Assembly.Location);
        // Reset is reached through reflection because the Runtime named in this code is the
        // running copy, not the loaded one.
        assembly.GetType(typeof(Runtime).FullName!)!.GetMethod(nameof(Runtime.Reset))!.Invoke(null, [Seed]);
        return assembly;
    }

    /// <summary>
    /// Open generic types are left out because their statics cannot be read without type arguments,
    /// and constants because they cannot change. Only the type's name is tested for '&lt;', so
    /// backing fields of static properties are still checked. Readonly fields are included too, as
    /// the object they hold may have changed.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    /// <summary>
    /// Cuts the fixed namespace prefix and turns the '+' of nested types into a dot: _nextId in
    /// MunchBrawl.Engine.Rendering.Mesh becomes Rendering.Mesh._nextId. The keys in Outlives must
    /// be written in this form.
    /// </summary>
    private static string Key(FieldInfo field) =>
        $"{field.DeclaringType!.FullName!["MunchBrawl.Engine.".Length..].Replace('+', '.')}.{field.Name}";

    // A value as text deep enough to tell a fresh value from a used one, compared by shape across load contexts.
    private static string Describe(object? value, Type declared, int depth)
    {
        if (value is null)
        {
            return "null";
        }

        var type = value.GetType();
        // The order of the cases matters: a string is also enumerable and an array is also a
        // collection, so the narrower cases come first.
        switch (value)
        {
            case string or bool or char or Enum:
                return $"{value}";
            // The guard keeps this to plain numbers. Other formattable values, such as vectors,
            // fall through and are opened field by field.
            case IFormattable formattable when type.IsPrimitive || type == typeof(decimal):
                return formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture);
            case Delegate d:
                return $"delegate×{d.GetInvocationList().Length}";
            case Array array:
                return $"{type.Name}[{array.Length}]";
            case StringBuilder builder:
                return $"text({builder.Length})";
            case Stream stream:
                return $"stream({stream.Length})";
            case ICollection collection:
                return $"{type.Name}({collection.Count})";
            // Catches generic collections such as HashSet, which have a Count but do not implement
            // the non-generic ICollection.
            case IEnumerable when type.GetProperty("Count") is { } count:
                return $"{type.Name}({count.GetValue(value)})";
        }

        // Assemblies are matched by name because the fresh copy is a different Assembly object;
        // comparing references would leave its objects unopened.
        var isEngine = type.Assembly.GetName().Name == typeof(Runtime).Assembly.GetName().Name;
        // Framework classes are reduced to their type name, while framework structs are opened
        // like engine types: a gravity of (0, -1, 0) becomes Vector3{X=0;Y=-1;Z=0;}.
        if (!isEngine && !type.IsValueType || depth >= MaxDepth)
        {
            return type.Name;
        }

        var text = new StringBuilder(type.Name).Append('{');
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // This key uses the bare type name without its namespace, unlike the keys in Outlives.
            if (Counters.Contains($"{type.Name}.{field.Name}"))
            {
                continue;
            }

            text.Append(field.Name).Append('=').Append(Describe(field.GetValue(value), field.FieldType, depth + 1)).Append(';');
        }

        return text.Append('}').ToString();
    }

    private sealed class Idle : Behaviour
    {
        /// <summary>
        /// A thousand frames is far more than the test steps, so the coroutine cannot finish by
        /// itself before the reset.
        /// </summary>
        public static IEnumerator Forever()
        {
            for (var i = 0; i < 1000; i++)
            {
                yield return Wait.NextFrame;
            }
        }
    }
}
