/*
 * Exercises scene loading through an EngineHarness: asynchronous replacement, a builder that
 * throws, an unregistered index, and what becomes of templates. Tests register a builder delegate
 * under a build index, load that index, then inspect SceneManager and the objects they kept hold
 * of. xUnit creates a new instance of the class for each test, so each gets its own harness, which
 * Dispose releases. The static counters in the helper classes are not part of the harness and
 * carry over from one test to the next.
 */
using System.Collections;

namespace MunchBrawl.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private static class Survivor
    {
        /// <summary>
        /// Nothing sets this back to zero, so a test has to compare it with a value read beforehand
        /// rather than with a fixed number.
        /// </summary>
        public static int Loads;
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Shared by the tests that attach a Marker, so a test that counts destructions must zero
        /// it first.
        /// </summary>
        public static int Destroyed;

        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<float> Progress = [];
        public SceneLoadOperation? Operation;

        public void Begin(int index) => StartCoroutine(Load(index));

        private IEnumerator Load(int index)
        {
            Operation = SceneManager.LoadSceneAsync(index);
            // Progress is sampled once a frame and only while the operation is unfinished, so the
            // final 1 never enters the list; the test reads that from the operation itself.
            while (!Operation.IsDone)
            {
                Progress.Add(Operation.Progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_then_replaces_the_scene_while_static_state_survives()
    {
        Marker.Destroyed = 0;
        _engine.RegisterScene(0, _ => new GameObject("start").AddComponent<Marker>());
        _engine.RegisterScene(1, _ =>
        {
            Survivor.Loads++;
            new GameObject("arena");
        });
        var persistent = new GameObject("services");
        // The loader's coroutine runs on this object, so it must outlive the scene being replaced;
        // otherwise the load would lose its observer halfway.
        EngineObject.DontDestroyOnLoad(persistent);
        _engine.LoadScene(0);
        var loadsBefore = Survivor.Loads;
        var loader = persistent.AddComponent<Loader>();

        loader.Begin(1);
        Assert.True(_engine.RunUntil(() => loader.Operation!.IsDone, 20));

        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal("arena", SceneManager.ActiveScene.RootObjects.Single().Name);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Equal(loadsBefore + 1, Survivor.Loads);
        Assert.True(persistent.ActiveInHierarchy);
        Assert.Equal(1f, loader.Operation!.Progress);
        // Sorting the samples must leave them unchanged, which proves that progress never went
        // backwards while still allowing equal neighbours.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_objects_it_made_still_run()
    {
        _engine.RegisterScene(2, _ =>
        {
            new GameObject("made");
            throw new InvalidOperationException("missing piece");
        });

        // The builder's exception must not come out of this call: it is logged, and the scene
        // still counts as loaded with the object made before the throw.
        var scene = _engine.LoadScene(2);

        Assert.True(scene.IsLoaded);
        Assert.True(scene.RootObjects.Single().ActiveInHierarchy);
        Assert.True(_engine.Captured.Contains("missing piece", LogLevel.Error));
    }

    [Fact]
    public void Unregistered_build_indices_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(9));

    [Fact]
    public void Templates_go_with_the_scene_they_were_made_for_and_those_made_before_any_scene_stay()
    {
        var shared = GameObject.CreateTemplate("shared");
        var made = new List<GameObject>();
        _engine.RegisterScene(1, scene =>
        {
            var template = GameObject.CreateTemplate("level piece");
            template.AddComponent<Marker>();
            new GameObject("child", template.Transform);
            made.Add(template);
            EngineObject.Instantiate(template).Name = "copy in " + scene.Name;
        });
        _engine.RegisterScene(2, _ => new GameObject("other"));

        _engine.LoadScene(1);
        _engine.LoadScene(1);
        // The two are the shared template and the one from the second load; loading index 1 again
        // dropped the first load's template before this count.
        Assert.Equal(2, SceneManager.TemplateCount);
        // Both entries are non-null references. The engine object's conversion to bool tells a
        // live object from a destroyed one.
        Assert.True(made[1] && !made[0]);
        Assert.True(made[1].IsTemplate);

        _engine.LoadScene(2);

        Assert.False(made[1]);
        Assert.False(made[1].Transform.GetChild(0).GameObject);
        Assert.True(shared);
        Assert.Equal(1, SceneManager.TemplateCount);
    }

    [Fact]
    public void A_template_taken_into_a_scene_is_not_unloaded_with_the_scene_it_was_made_for()
    {
        var kept = (GameObject?)null;
        _engine.RegisterScene(1, _ =>
        {
            kept = GameObject.CreateTemplate("adopted");
            kept.Transform.SetParent(new GameObject("holder").Transform);
            // The template's new parent is made persistent, so the adopted object leaves with it
            // and the next load must not unload it as a template.
            EngineObject.DontDestroyOnLoad(kept.Transform.Parent!.GameObject);
        });
        _engine.RegisterScene(2, _ => new GameObject("other"));

        _engine.LoadScene(1);
        _engine.LoadScene(2);

        Assert.NotNull(kept);
        Assert.True(kept);
        Assert.False(kept.IsTemplate);
    }
}
