
/*
 * Checks the order and timing of behaviour callbacks through waking, starting, updating, disabling
 * and destroying. Recorder writes each callback into the shared static Calls list as
 * "id.Callback", and the tests compare that list with the exact expected order. Tests clear Calls
 * after their setup so that only the callbacks of the step in question remain. Several also set
 * Time.FixedDeltaTime, either to get one FixedUpdate per frame or to keep FixedUpdate out of the
 * list.
 */
namespace MunchBrawl.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    /// <summary>
    /// Static so that recorders can write to it without a reference to the test. That makes it
    /// outlive a single test, so the constructor empties it; xUnit creates a new instance of the
    /// class for each test.
    /// </summary>
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => _engine.Dispose();

    private class Recorder : Behaviour
    {
        // Set before AddComponent, since an active object wakes the component inside that call.
        public static string NextId = "";
        /// <summary>
        /// Read from NextId when the component is constructed, so changing NextId later does not
        /// rename existing recorders.
        /// </summary>
        public string Id = NextId;

        protected internal override void Awake() => Calls.Add($"{Id}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");

        protected internal override void Start() => Calls.Add($"{Id}.Start");

        protected internal override void Update() => Calls.Add($"{Id}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");

        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");

        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Activates another object from inside its own Update, to show what a behaviour woken in the
    /// middle of a frame still receives in that frame.
    /// </summary>
    private sealed class Activator : Recorder
    {
        public GameObject? Target;

        protected internal override void Update()
        {
            base.Update();
            Target?.SetActive(true);
            // Cleared so that the activation happens only in the first Update.
            Target = null;
        }
    }

    /// <summary>
    /// Sets NextId first and adds the component second. In the other order, Awake on an active
    /// object would be recorded under the previous id.
    /// </summary>
    private static T Add<T>(GameObject gameObject, string id) where T : Recorder, new()
    {
        Recorder.NextId = id;
        return gameObject.AddComponent<T>();
    }

    [Fact]
    public void A_scene_wakes_everything_after_it_is_built_then_starts_before_the_first_update()
    {
        _engine.RegisterScene(1, _ =>
        {
            var root = new GameObject("root");
            Add<Recorder>(root, "a");
            Add<Recorder>(new GameObject("child", root.Transform), "b");
            Assert.Empty(Calls); // nothing wakes while the scene is still being built
        });

        _engine.LoadScene(1);
        // Waking goes object by object from parent to child: a gets both Awake and OnEnable before
        // b gets Awake.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Calls);

        Calls.Clear();
        Time.FixedDeltaTime = 1f / 60f; // one physics step per frame keeps the order easy to read
        _engine.Step();
        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            Calls);
    }

    [Fact]
    public void An_object_activated_during_another_update_wakes_at_once_and_updates_from_the_next_frame()
    {
        var late = new GameObject("late");
        late.SetActive(false);
        Add<Recorder>(late, "late");
        var activator = Add<Activator>(new GameObject("activator"), "act");
        activator.Target = late;
        Assert.Equal(["act.Awake", "act.OnEnable"], Calls);

        Calls.Clear();
        // Much longer than a frame, so no physics step falls due and FixedUpdate stays out of the
        // expected lists.
        Time.FixedDeltaTime = 1f;
        _engine.Step();
        // The late object gets Awake and OnEnable inside the activator's Update, but no Start,
        // Update or LateUpdate until the following frame.
        Assert.Equal(["act.Start", "act.Update", "late.Awake", "late.OnEnable", "act.LateUpdate"], Calls);

        Calls.Clear();
        _engine.Step();
        Assert.Equal(["late.Start", "act.Update", "late.Update", "act.LateUpdate", "late.LateUpdate"], Calls);
    }

    [Fact]
    public void Deactivating_disables_the_whole_subtree_and_a_disabled_behaviour_stays_quiet_when_reactivated()
    {
        var root = new GameObject("root");
        Add<Recorder>(root, "a");
        var child = new GameObject("child", root.Transform);
        var b = Add<Recorder>(child, "b");
        _engine.Step();
        // Disabled before Calls is cleared, so b's own OnDisable does not show up in the list
        // checked below.
        b.Enabled = false;
        Calls.Clear();

        root.SetActive(false);
        Assert.Equal(["a.OnDisable"], Calls);
        // Deactivating the root changes only the child's state in the hierarchy. Its own
        // ActiveSelf flag stays true, which is why it comes back along with the root.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        Calls.Clear();
        root.SetActive(true);
        Assert.Equal(["a.OnEnable"], Calls);

        Calls.Clear();
        // The object is active again by now, so enabling the behaviour calls OnEnable at once.
        b.Enabled = true;
        Assert.Equal(["b.OnEnable"], Calls);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active_and_runs_once()
    {
        var gameObject = new GameObject("sleeper");
        gameObject.SetActive(false);
        var recorder = Add<Recorder>(gameObject, "s");
        // Disabled while its object is still inactive, so the later activation can be seen to call
        // Awake without OnEnable.
        recorder.Enabled = false;
        Assert.Empty(Calls);

        gameObject.SetActive(true);
        Assert.Equal(["s.Awake"], Calls); // awake even though disabled, as the object is active

        gameObject.SetActive(false);
        gameObject.SetActive(true);
        Assert.Equal(["s.Awake"], Calls);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_tells_the_whole_tree()
    {
        var root = new GameObject("root");
        Add<Recorder>(root, "a");
        var child = new GameObject("child", root.Transform);
        Add<Recorder>(child, "b");
        // Keeps physics steps out of the frames. The step that follows gets Start out of the way,
        // so the final list holds only updates and the destruction.
        Time.FixedDeltaTime = 10f;
        _engine.Step();
        Calls.Clear();

        EngineObject.Destroy(root);
        Assert.True(root); // still there until the frame ends
        _engine.Step();

        Assert.False(root);
        Assert.False(child);
        // The doomed tree still gets its full last frame. Then the whole tree is disabled before
        // any of it receives OnDestroy, parent first in both passes.
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy"], Calls);
        Assert.DoesNotContain(root, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Starting_the_runtime_afresh_destroys_the_last_run_properly()
    {
        var scene = new GameObject("scene object");
        Add<Recorder>(scene, "s");
        var kept = new GameObject("kept");
        Add<Recorder>(kept, "k");
        // Marks the object to survive scene changes, so the test shows that Reset destroys such
        // objects too and not just the scene's own.
        EngineObject.DontDestroyOnLoad(kept);
        Calls.Clear();

        Runtime.Reset();

        Assert.False(scene);
        Assert.False(kept);
        Assert.Contains("s.OnDestroy", Calls);
        Assert.Contains("k.OnDestroy", Calls);
    }

    [Fact]
    public void A_delayed_destruction_counts_game_time()
    {
        var gameObject = new GameObject("later");
        EngineObject.Destroy(gameObject, 1f);
        // With the time scale at 0 no game time passes, so 120 frames do not use up any of the
        // one-second delay.
        Time.TimeScale = 0f;
        _engine.Step(120);
        Assert.True(gameObject);

        Time.TimeScale = 1f;
        // At 60 frames per second, 60 steps make up the second, and one more leaves a margin for
        // rounding.
        _engine.Step(61);
        Assert.False(gameObject);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        new GameObject("bad").AddComponent<Thrower>();
        Add<Recorder>(new GameObject("good"), "g");
        Calls.Clear();

        // The failing object was created first, and the good one must still get its Update in the
        // same frame.
        _engine.Step();

        Assert.Contains("g.Update", Calls);
        Assert.True(_engine.Captured.Contains("InvalidOperationException in Update of Thrower", LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Lookups_respect_active_flags_unless_asked_for_inactive_ones()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden", root.Transform);
        var recorder = Add<Recorder>(hidden, "h");
        // Hides only the child. The root stays active, so the lookups from it fail because of the
        // child's state and not the root's.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(recorder, hidden.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Null(EngineObject.FindFirstObjectByType<Recorder>());
        Assert.Same(recorder, EngineObject.FindFirstObjectByType<Recorder>(includeInactive: true));

        hidden.SetActive(true);
        Assert.Same(recorder, EngineObject.FindFirstObjectByType<Recorder>());
        var list = new List<Recorder>();
        root.GetComponentsInChildren(list);
        Assert.Single(list);
    }

    /// <summary>
    /// The two values just outside the allowed range, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").Layer = layer);
}
