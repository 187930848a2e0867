/*
 * Checks which exceptions the engine swallows and which end the run. The Errors table pairs each
 * exception with whether it is fatal, and both theories run through it. The first throws from a
 * component's Update and compares the step's outcome, the log and Guard.IsFatal. The second sends
 * the same exceptions through coroutines, posted actions and UI events, which must draw the line
 * in the same place.
 */
using System.Collections;
using System.Reflection;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.Objects;

public sealed class GuardTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// While null, Update only counts. Once set, the same exception instance is thrown on every
        /// Update.
        /// </summary>
        public Exception? InUpdate { get; set; }

        public int Updates { get; private set; }

        protected internal override void Update()
        {
            // Counted before the throw, so a failing Update is still included.
            Updates++;
            if (InUpdate is not null)
            {
                throw InUpdate;
            }
        }

        /// <summary>
        /// Yields once before throwing, so the error comes out when the engine resumes the routine
        /// and not on its first run.
        /// </summary>
        public IEnumerator ThrowLater(Exception exception)
        {
            yield return null;
            throw exception;
        }
    }

    /// <summary>
    /// Each row is a label for the failure message, the exception and whether it is fatal. The last
    /// row hides an OutOfMemoryException two wrappers deep, so the check has to follow inner
    /// exceptions and not just the outer type.
    /// </summary>
    public static TheoryData<string, Exception, bool> Errors => new()
    {
        { "a component's own fault", new InvalidOperationException("bad state"), false },
        { "a missing key", new KeyNotFoundException(), false },
        { "out of memory", new OutOfMemoryException(), true },
        { "no stack left", new InsufficientExecutionStackException(), true },
        { "a broken program", new InvalidProgramException(), true },
        { "a bad pointer", new AccessViolationException(), true },
        { "out of memory in a static constructor", new TargetInvocationException(new TypeInitializationException("T", new OutOfMemoryException())), true },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_component_error_is_logged_and_play_goes_on_but_a_fatal_one_ends_the_run(string what, Exception error, bool fatal)
    {
        var thrower = new GameObject("t").AddComponent<Thrower>();
        thrower.InUpdate = error;

        var thrown = Record.Exception(() => _engine.Step(2));

        Assert.True(fatal == (thrown is not null), what);
        // A fatal error leaves Step(2) during its first frame, so Update ran once. An ordinary
        // error is caught each frame and Update runs twice.
        Assert.Equal(fatal ? 1 : 2, thrower.Updates);
        Assert.Equal(fatal, Guard.IsFatal(error));
        // Only ordinary errors are expected in the log, as fatal ones reach the caller instead.
        Assert.Equal(!fatal, _engine.Captured.Contains(error.GetType().Name, LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Errors))]
    public void Timed_tasks_posted_actions_and_interface_events_let_fatal_errors_through(string what, Exception error, bool fatal)
    {
        // Started outside Record.Exception, so an error escaping from StartCoroutine itself would
        // fail the test. Three steps leave room for the routine to pass its yield and throw.
        var host = new GameObject("t").AddComponent<Thrower>();
        host.StartCoroutine(host.ThrowLater(error));
        Assert.True(fatal == (Record.Exception(() => _engine.Step(3)) is not null), what + " in a timed task");

        _engine.Post(() => throw error);
        Assert.True(fatal == (Record.Exception(() => _engine.Step(1)) is not null), what + " in a posted action");

        var click = new UiEvent();
        click.AddListener(() => throw error);
        Assert.True(fatal == (Record.Exception(click.Invoke) is not null), what + " in an interface event");
    }
}
