/*
 * Tests the tasks that a Behaviour runs from iterators: when their waits end, how they are stopped
 * or nested, and how a handle is restarted. A task runs inside StartCoroutine up to its first
 * yield; later steps come from the frame or physics pass. Tests therefore create a Host, start
 * iterators that record times or counts, and advance the engine by hand. The restart tests pass a
 * handle by ref together with a resettable Counter, which lets them check that the handle is
 * reused and that nothing is allocated.
 */
using System.Collections;

namespace MunchBrawl.Engine.Tests.Timing;

public sealed class TimedTaskTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Tasks need an owner, and an empty behaviour adds no work of its own to the frames.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Yields the same wait object on every round and stamps the clock after each resume. The
    /// caller picks the clock, so a wait on game time can be measured in real time.
    /// </summary>
    private static IEnumerator Record(List<float> stamps, Wait wait, int count, Func<float> clock)
    {
        for (var i = 0; i < count; i++)
        {
            yield return wait;
            stamps.Add(clock());
        }
    }

    /// <summary>
    /// One second of game time at scale 0.75 takes 1 / 0.75, about 1.333 real seconds; the
    /// real-time wait takes 1 second at either scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.75f, 1.0 / 0.75)]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not(float scale, double expectedRealSeconds)
    {
        var host = NewHost();
        var game = new List<float>();
        var real = new List<float>();
        Time.TimeScale = scale;
        host.StartCoroutine(Record(game, new WaitForSeconds(1f), 1, () => Time.RealTimeSinceStartup));
        host.StartCoroutine(Record(real, new WaitForSecondsRealtime(1f), 1, () => Time.RealTimeSinceStartup));

        _engine.RunSeconds(2);

        // A wait ends on a frame boundary, so it may be up to one frame of 1/60 s late; the tiny
        // extra absorbs float rounding.
        Assert.Equal(expectedRealSeconds, game[0], 1.0 / 60 + 1e-6);
        Assert.Equal(1.0, real[0], 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_frozen_game_holds_game_time_waits_while_real_time_waits_run()
    {
        var host = NewHost();
        var game = new List<float>();
        var real = new List<float>();
        Time.TimeScale = 0f;
        host.StartCoroutine(Record(game, new WaitForSeconds(0.5f), 1, () => Time.RealTimeSinceStartup));
        host.StartCoroutine(Record(real, new WaitForSecondsRealtime(0.5f), 1, () => Time.RealTimeSinceStartup));

        _engine.RunSeconds(3);
        Assert.Empty(game);
        Assert.Single(real);

        Time.TimeScale = 1f;
        _engine.RunSeconds(0.6);
        // The 3 frozen seconds counted nothing towards the wait, so its 0.5 s starts to run at 3
        // and ends at 3.5.
        Assert.Equal(3.5, game[0], 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void One_shared_wait_serves_many_tasks_each_on_its_own_schedule()
    {
        // The wait object may hold a length but no progress. If it did hold progress, the second
        // task, which joins at 0.25 s, would upset the first.
        var shared = new WaitForSeconds(0.5f);
        var host = NewHost();
        var first = new List<float>();
        var second = new List<float>();
        host.StartCoroutine(Record(first, shared, 3, () => Time.GameTime));
        _engine.RunSeconds(0.25);
        host.StartCoroutine(Record(second, shared, 3, () => Time.GameTime));

        _engine.RunSeconds(2);

        // Each resume may land up to a frame late, and the next wait counts from there.
        Assert.Equal([0.5f, 1.0f, 1.5f], first, new ToleranceComparer(0.05f));
        Assert.Equal([0.75f, 1.25f, 1.75f], second, new ToleranceComparer(0.05f));
    }

    [Fact]
    public void A_wait_lengthened_between_yields_counts_anew_while_a_task_already_waiting_keeps_its_length()
    {
        var wait = new WaitForSeconds(0.5f);
        var host = NewHost();
        var stamps = new List<float>();
        host.StartCoroutine(Record(stamps, wait, 2, () => Time.GameTime));
        _engine.RunSeconds(0.25);
        // The task is halfway through its first wait, which keeps the 0.5 s it began with. The
        // second yield reads the new length, so the stamps are 0.5 and 0.5 + 1 = 1.5.
        wait.Seconds = 1f;

        _engine.RunSeconds(2);

        Assert.Equal([0.5f, 1.5f], stamps, new ToleranceComparer(0.05f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Equal values must have equal hash codes, and with a tolerance no hash made from the
        /// value can promise that, so all share one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait_and_never_resumes_in_that_frame()
    {
        var host = NewHost();
        var steps = new List<int>();
        // Yielding null and yielding Wait.NextFrame must behave alike, each holding the task for
        // one frame.
        IEnumerator Count()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return Wait.NextFrame;
            steps.Add(Time.FrameCount);
        }

        var task = host.StartCoroutine(Count());
        // No frame has run yet, so the first entry was made inside StartCoroutine, in frame 0.
        Assert.Equal([0], steps);
        _engine.Step(3);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_tasks_but_disabling_the_behaviour_does_not()
    {
        var host = NewHost();
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var task = host.StartCoroutine(Tick());
        host.Enabled = false;
        _engine.Step(2);
        // One tick at the start plus one in each of two frames: disabling the behaviour did not
        // hold the task.
        Assert.Equal(3, ticks);

        host.GameObject.SetActive(false);
        _engine.Step(2);
        host.GameObject.SetActive(true);
        _engine.Step(2);
        // Deactivating the object ends the task for good, so making it active again does not bring
        // the ticks back.
        Assert.Equal(3, ticks);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Stopping_all_from_inside_a_task_lets_it_finish_its_step_and_never_resume()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Other()
        {
            yield return new WaitForSeconds(10f);
            log.Add("other resumed");
        }

        IEnumerator Self()
        {
            yield return null;
            // The iterator is running at this moment and cannot be cut off in the middle, so the
            // step goes on to its next yield and the stop takes effect there.
            host.StopAllCoroutines();
            log.Add("rest of step");
            yield return null;
            log.Add("resumed");
        }

        var other = host.StartCoroutine(Other());
        host.StartCoroutine(Self());
        _engine.Step(5);

        Assert.Equal(["rest of step"], log);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void Stopping_one_task_leaves_the_others_and_an_inactive_owner_starts_nothing()
    {
        var host = NewHost();
        var a = 0;
        var b = 0;
        IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }

        var first = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        host.StopCoroutine(first);
        // Stopping a null handle is allowed and leaves the other task running.
        host.StopCoroutine(null);
        _engine.Step(3);
        Assert.Equal(1, a);
        // One call at the start plus three frames makes 4, while the stopped task kept the single
        // call from its start.
        Assert.Equal(4, b);

        host.GameObject.SetActive(false);
        // An inactive owner still returns a handle, already done, so callers need no null check;
        // the iterator's body does not run, and "a" stays at 1.
        var refused = host.StartCoroutine(Count(() => a++));
        Assert.True(refused.IsDone);
        Assert.Equal(1, a);
        Assert.True(_engine.Captured.Contains("was not started", LogLevel.Warning));
    }

    [Fact]
    public void Physics_step_waits_resume_once_per_step_and_nested_tasks_run_inline()
    {
        var host = NewHost();
        var steps = new List<int>();
        IEnumerator Inner()
        {
            yield return Wait.NextPhysicsStep;
            steps.Add(Time.FixedStepCount);
        }

        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this task. Inner resumes in step 1 and Outer
            // goes straight on to its own wait within that step; that wait is not met by the same
            // step, so the second entry is 2.
            yield return Inner();
            yield return Wait.NextPhysicsStep;
            steps.Add(Time.FixedStepCount);
        }

        host.StartCoroutine(Outer());
        _engine.Step(6); // 0.1 s: five steps of 0.02 s

        Assert.Equal([1, 2], steps);
        Assert.Equal(5, Time.FixedStepCount);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_and_for_a_condition()
    {
        var host = NewHost();
        var flag = false;
        var log = new List<string>();
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.2f);
            log.Add("slow done");
        }

        IEnumerator Waiter()
        {
            // Here the task waits on a handle: Slow runs as a task of its own, and Waiter goes on
            // once it is done.
            yield return host.StartCoroutine(Slow());
            log.Add("after slow");
            yield return new WaitUntil(() => flag);
            log.Add("after flag");
        }

        host.StartCoroutine(Waiter());
        // Long enough for Slow's 0.2 s, after which the task stands at the condition because the
        // flag is still false.
        _engine.RunSeconds(0.5);
        Assert.Equal(["slow done", "after slow"], log);
        flag = true;
        _engine.Step(2);
        Assert.Equal(["slow done", "after slow", "after flag"], log);
    }

    [Fact]
    public void A_throwing_task_is_logged_and_ended()
    {
        var host = NewHost();
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("broken task");
        }

        var task = host.StartCoroutine(Broken());
        // Step itself does not throw: the engine catches the task's exception, logs it and ends
        // that task, and the frames go on.
        _engine.Step(2);
        Assert.True(task.IsDone);
        Assert.True(_engine.Captured.Contains("broken task", LogLevel.Error));
    }

    /// <summary>Counts to three, one step a frame; resets itself so one object serves every run.</summary>
    private sealed class Counter : IEnumerator
    {
        public int Steps { get; private set; }

        public int Runs { get; private set; }

        /// <summary>
        /// A null Current means "wait one frame", and returning it allocates nothing.
        /// </summary>
        public object? Current => null;

        public bool MoveNext()
        {
            // A finished counter stays finished until Reset, so the tests call Reset before
            // handing the object to RestartCoroutine again.
            if (Steps == 3)
            {
                return false;
            }

            Steps++;
            return true;
        }

        public void Reset()
        {
            Steps = 0;
            Runs++;
        }
    }

    [Fact]
    public void A_restarted_task_reuses_its_handle_runs_again_from_the_start_and_allocates_nothing()
    {
        var host = NewHost();
        var counter = new Counter();
        Coroutine? task = null;
        counter.Reset();
        host.RestartCoroutine(ref task, counter);
        var first = task;
        // The restart itself took step 1. Two frames take steps 2 and 3, and the third gets false
        // from MoveNext and ends the task, well within five.
        _engine.Step(5);
        Assert.True(first!.IsDone);
        Assert.Equal(3, counter.Steps);

        // Restarted while finished, then again halfway through a run.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first round restarts a finished run and the others a run two steps in. Counting
        // begins after a complete first run, so what the first start allocates is left out.
        for (var i = 0; i < 50; i++)
        {
            counter.Reset();
            host.RestartCoroutine(ref task, counter);
            _engine.Step(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, task);
        Assert.False(task!.IsDone);
        // The last round made one step in the restart and one in its frame.
        Assert.Equal(2, counter.Steps);
        _engine.Step(3);
        Assert.True(task.IsDone);
        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void Restarting_with_a_handle_of_another_behaviour_or_none_starts_a_task_of_its_own()
    {
        var host = NewHost();
        var other = NewHost();
        var counter = new Counter();
        // This handle belongs to another behaviour and is still waiting, since no frame runs in
        // this test. Restarting through it must neither stop that task nor take over its handle.
        var foreign = other.StartCoroutine(Record([], Wait.NextFrame, 10, () => 0f));
        var task = foreign;
        host.RestartCoroutine(ref task, counter);

        Assert.NotSame(foreign, task);
        Assert.False(foreign.IsDone);
        // Stops the tasks of this owner. The new task ends with them and the foreign one does not,
        // which shows whose task the restart created.
        host.StopAllCoroutines();
        Assert.True(task!.IsDone);
        Assert.False(foreign.IsDone);

        Coroutine? none = null;
        host.RestartCoroutine(ref none, new Counter());
        Assert.NotNull(none);
    }

    [Fact]
    public void A_task_restarted_from_inside_the_frame_walk_still_runs_once_per_frame()
    {
        var host = NewHost();
        var counter = new Counter();
        Coroutine? task = null;
        var restarts = 0;
        // The first of the three restarts happens inside StartCoroutine, before any frame, so the
        // two frames stepped below bring the total to 3.
        IEnumerator Restarter()
        {
            while (restarts < 3)
            {
                counter.Reset();
                host.RestartCoroutine(ref task, counter);
                restarts++;
                yield return null;
            }
        }

        host.StartCoroutine(Restarter());
        for (var frame = 0; frame < 2; frame++)
        {
            _engine.Step(1);

            // Each restart runs its first step at once; neither the stopped run nor the new one moves on in that pass.
            Assert.Equal(1, counter.Steps);
        }

        Assert.Equal(3, restarts);
        // Two frames for the remaining steps and one for the end of the run fit into these four.
        _engine.Step(4);
        Assert.True(task!.IsDone);
        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void A_task_restarted_by_another_tasks_step_keeps_its_handle_and_allocates_nothing()
    {
        var host = NewHost();
        var counter = new Counter();
        Coroutine? task = null;
        counter.Reset();
        host.RestartCoroutine(ref task, counter);
        var first = task;
        IEnumerator Restarter()
        {
            for (var i = 0; i < 100; i++)
            {
                counter.Reset();
                host.RestartCoroutine(ref task, counter);
                yield return null;
            }
        }

        host.StartCoroutine(Restarter());
        // These frames let one-time allocations happen before the count begins.
        _engine.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One restart at the start plus 10 and 50 frames makes 61 of 100, so a restart falls in
        // every measured frame.
        _engine.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, task);
        // The counter was restarted in the last frame and has made just the step that a restart
        // runs at once.
        Assert.Equal(1, counter.Steps);
        // The remaining 39 restarts take 39 frames, which leaves 11 for the counter to finish
        // undisturbed.
        _engine.Step(50);
        Assert.True(task!.IsDone);
        Assert.Equal(3, counter.Steps);
    }

    [Fact]
    public void A_task_restarting_itself_from_its_own_step_ends_that_run_and_goes_on_under_a_new_handle()
    {
        var host = NewHost();
        Coroutine? task = null;
        var starts = 0;
        var afterRestart = 0;
        IEnumerator SelfRestarting()
        {
            starts++;
            yield return null;
            if (starts < 3)
            {
                // The handle being restarted is the one whose step is running, so it cannot be
                // reused yet: the new run starts at once under a new handle, and the old run goes
                // on below to its next yield.
                host.RestartCoroutine(ref task, SelfRestarting());
                afterRestart++;
                yield return null;
                // Adding 100 makes a wrong resume stand out from the single counts above.
                afterRestart += 100;
            }
        }

        host.RestartCoroutine(ref task, SelfRestarting());
        var first = task;
        _engine.Step(6);

        // Run 1 starts run 2 and run 2 starts run 3, which finds starts at 3 and simply ends.
        Assert.Equal(3, starts);
        Assert.NotSame(first, task);
        Assert.True(first!.IsDone);
        Assert.True(task!.IsDone);

        // The step that restarted went on to its next wait only; the stopped run never resumed.
        Assert.Equal(2, afterRestart);
    }

    [Fact]
    public void A_task_restarted_during_a_physics_pass_does_not_resume_in_that_same_pass()
    {
        var host = NewHost();
        Coroutine? task = null;
        var resumes = 0;
        IEnumerator PerStep()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                resumes++;
            }
        }

        IEnumerator Restarter()
        {
            while (true)
            {
                yield return Wait.NextPhysicsStep;
                host.RestartCoroutine(ref task, PerStep());
            }
        }

        host.StartCoroutine(Restarter());
        host.RestartCoroutine(ref task, PerStep());
        var steps = Time.FixedStepCount;
        // Thirty frames are 0.5 s, about 25 physics steps. The check for more than 20 makes sure
        // that the zero below does not come from a lack of steps.
        _engine.Step(30);

        // Every step restarts it before its wait is over, so it never gets to count; a run resumed in the pass that
        // restarted it would count once a step.
        Assert.True(Time.FixedStepCount - steps > 20);
        Assert.Equal(0, resumes);
    }

    /// <summary>
    /// Each row gives the wait, the frame times used in turn, and the frame on which the wait must
    /// end. With 0.01 and 0.03 each pair adds 0.04, so 0.2 takes five pairs, or 10 frames; for
    /// 0.15, seven frames reach 0.13 and the eighth 0.16.
    /// </summary>
    public static TheoryData<float, double[], int> WaitLengths => new()
    {
        // Twelve 1/60-s frames sum to a hair under the float 0.2; the wait still ends on the twelfth.
        { 0.2f, [1.0 / 60], 12 },
        { 0.05f, [1.0 / 60], 3 },
        { 1f, [1.0 / 60], 60 },
        { 0.4f, [1.0 / 60], 24 },

        // An uneven frame rate, in the float frame times a window reports: 0.01 and 0.03 in turn.
        { 0.2f, [0.01f, 0.03f], 10 },
        { 0.15f, [0.01f, 0.03f], 8 },
        { 0.04f, [0.01f, 0.03f], 2 },
    };

    [Theory]
    [MemberData(nameof(WaitLengths))]
    public void A_timed_wait_resumes_on_the_first_frame_at_which_its_seconds_have_passed(float seconds, double[] frameTimes, int expectedFrames)
    {
        var host = NewHost();
        var game = new List<float>();
        var real = new List<float>();
        // The stamp's value does not matter here, just that one was added, so the clock is a
        // constant.
        host.StartCoroutine(Record(game, new WaitForSeconds(seconds), 1, () => 0f));
        host.StartCoroutine(Record(real, new WaitForSecondsRealtime(seconds), 1, () => 0f));

        var gameFrames = 0;
        var realFrames = 0;
        // Five spare frames let a late wait show its actual frame number, and the limit ends the
        // loop if a wait never ends. Frames count from 1, so 0 can mean "not yet resumed".
        for (var frame = 1; frame <= expectedFrames + 5 && (game.Count == 0 || real.Count == 0); frame++)
        {
            Runtime.RunFrame(frameTimes[(frame - 1) % frameTimes.Length]);
            // Takes the frame number when the first stamp appears and keeps it afterwards, as the
            // loop may run on for the other wait.
            gameFrames = game.Count > 0 && gameFrames == 0 ? frame : gameFrames;
            realFrames = real.Count > 0 && realFrames == 0 ? frame : realFrames;
        }

        Assert.Equal(expectedFrames, gameFrames);
        Assert.Equal(expectedFrames, realFrames);
    }
}
