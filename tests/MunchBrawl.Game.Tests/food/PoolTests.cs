/*
 * Tests a pool that hands out a fixed number of copies of a template, on request or on a timer. It
 * covers the order of handing out, recycling of busy copies, what happens when nothing can be
 * given, and which templates are accepted. Every test first calls the loader, which builds the
 * pool in a scene with the wanted settings.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class PoolTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private Pool _pool = null!;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void CopiesAreHandedOutInCreationOrderAndTheSixthRecyclesTheFirst()
    {
        Load();
        // The list is needed: the query is lazy, and each further pass over it would spawn again.
        var spawned = Enumerable.Range(0, 5).Select(i => _pool.Spawn(new Vector3(i, 0f, 0f))!).ToList();
        Assert.Equal(_pool.Copies, spawned);
        Assert.All(spawned, copy => Assert.True(copy.ActiveSelf));
        Assert.Equal(new Vector3(3f, 0f, 0f), spawned[3].Transform.Position);
        Assert.All(spawned, copy => Assert.Same(_pool.Transform, copy.Transform.Parent));

        // The copy was already enabled by its first spawn, so only the difference counts. One more
        // enable shows that recycling switches the copy off and on again, which restarts its
        // behaviours.
        var starts = spawned[0].GetComponent<StartCounter>()!.Enables;
        var sixth = _pool.Spawn(new Vector3(9f, 0f, 0f));
        Assert.Same(spawned[0], sixth);
        Assert.Equal(starts + 1, sixth!.GetComponent<StartCounter>()!.Enables);
        Assert.Equal(new Vector3(9f, 0f, 0f), sixth.Transform.Position);
    }

    [Fact]
    public void AFreeCopyIsTakenBeforeTheOneTheCursorPointsAt()
    {
        Load();
        for (var i = 0; i < 5; i++)
        {
            _pool.Spawn(Vector3.Zero);
        }

        _pool.Copies[2].SetActive(false);
        // After five spawns the cursor is back at copy 0, yet the free copy 2 is taken. The next
        // spawn gives copy 3, so the cursor continues after the copy last handed out.
        Assert.Same(_pool.Copies[2], _pool.Spawn(Vector3.One));
        Assert.Same(_pool.Copies[3], _pool.Spawn(Vector3.One));
    }

    [Fact]
    public void WithoutRecyclingABusyPoolGivesNothing()
    {
        Load(recycle: false, size: 2);
        Assert.NotNull(_pool.Spawn(Vector3.Zero));
        Assert.NotNull(_pool.Spawn(Vector3.Zero));
        Assert.Null(_pool.Spawn(Vector3.Zero));
        Assert.Contains(_engine.Captured.Entries, e => e.Message == "No free objects and can't use active ones. Returning null");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(5, false)]
    public void AnEmptyPoolSaysSoAndGivesNothing(int size, bool withTemplate)
    {
        Load(size: size, withTemplate: withTemplate);
        Assert.Empty(_pool.Copies);
        Assert.Null(_pool.Spawn(Vector3.Zero));
        Assert.Null(_pool.Spawn(Vector3.Zero));
        // Two spawns were refused, but the message may appear only once.
        Assert.Single(_engine.Captured.Entries, e => e.Message.Contains("holds no copies", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInactiveSceneObjectServesAsTemplateAndItsCopiesComeOutShown()
    {
        Load(inactiveSceneTemplate: true);
        Assert.Equal(5, _pool.Copies.Count);
        var copy = _pool.Spawn(Vector3.One)!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<StartCounter>()!.Enables);
        Assert.DoesNotContain(_engine.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AutomaticSpawnsComeAfterTheDelayAndThenEveryPeriod()
    {
        Load();
        _pool.StartAutoSpawning(new Vector3(2f, 0f, 0f), 0.5f, 0.25f);
        // With a delay of 0.5 and a period of 0.25, spawns fall at 0.5, 0.75 and 1.0 seconds. The
        // checks at 0.45, 0.55 and 1.05 seconds therefore see none, one and three copies.
        _engine.RunSeconds(0.45);
        Assert.DoesNotContain(_pool.Copies, c => c.ActiveSelf);
        _engine.RunSeconds(0.1);
        Assert.Single(_pool.Copies, c => c.ActiveSelf);
        _engine.RunSeconds(0.5);
        Assert.Equal(3, _pool.Copies.Count(c => c.ActiveSelf));

        _pool.StopAutoSpawning();
        // Four more periods pass, so a timer still running would add copies.
        _engine.RunSeconds(1.0);
        Assert.Equal(3, _pool.Copies.Count(c => c.ActiveSelf));
    }

    private void Load(bool recycle = true, int size = 5, bool withTemplate = true, bool inactiveSceneTemplate = false)
    {
        _engine.RegisterScene(1, _ =>
        {
            var template = inactiveSceneTemplate ? new GameObject("Popup") : GameObject.CreateTemplate("Popup");
            template.AddComponent<StartCounter>();
            if (inactiveSceneTemplate)
            {
                template.SetActive(false);
            }

            _pool = new GameObject("Pool").AddComponent<Pool>();
            // The settings are assigned while the scene is being built, before the step that
            // follows loading.
            _pool._Template = withTemplate ? template : null;
            _pool._PoolSize = size;
            _pool._SpawnActiveGosIfNoAvailable = recycle;
        });
        _engine.LoadScene(1);
        _engine.Step();
    }

    private sealed class StartCounter : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }
}
