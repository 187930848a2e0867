/*
 * Tests when PreferencesStore writes and what a batch guarantees. Setters change values in memory,
 * Flush writes them, and an open batch holds the write back until its outermost level ends; a
 * level left without Commit rolls everything back. Most tests use a store of their own in a
 * subfolder, while the last three go through the static Preferences and let the engine's frames,
 * reset or scene load do the flushing. What reached the disk is checked by opening another store
 * on the same folder.
 */
namespace MunchBrawl.Engine.Tests.Storage;

public sealed class PreferencesBatchTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private readonly string _folder;

    /// <summary>
    /// The static Preferences keeps its file in the data folder itself, so a subfolder gives these
    /// stores a file of their own.
    /// </summary>
    public PreferencesBatchTests() => _folder = Path.Combine(_engine.DataFolderPath, "store");

    public void Dispose() => _engine.Dispose();

    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void Changes_wait_for_the_flush_and_many_changes_make_one_write()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("level", 3);
        store.SetInt("stage", 3);
        store.SetFloat("size", 1.15f);

        Assert.False(File.Exists(store.FilePath));
        Assert.True(store.Flush());
        // With nothing changed since the first flush this one still returns true but writes
        // nothing, so Writes stays at 1.
        Assert.True(store.Flush());

        Assert.Equal(1, store.Writes);
        Assert.Equal(3, new PreferencesStore(_folder).GetInt("stage"));
    }

    [Fact]
    public void A_committed_batch_is_saved_whole_and_no_flush_runs_while_it_is_open()
    {
        var store = new PreferencesStore(_folder);
        using (var batch = store.BeginBatch())
        {
            store.SetInt("score", 130);
            // A flush inside an open batch reports success without writing; the values wait for
            // the batch to end.
            Assert.True(store.Flush());
            Assert.Equal(0, store.Writes);
            using (var inner = store.BeginBatch())
            {
                store.SetInt("scorest", 0);
                inner.Commit();
            }

            // The inner Commit closed its own level and nothing more, so the outer batch still
            // holds the changes.
            Assert.True(store.InBatch);
            batch.Commit();
        }

        store.Flush();
        var reopened = new PreferencesStore(_folder);
        // The default of 30 tells a stored 0 from a missing key: had "scorest" not been saved, 30
        // would come back.
        Assert.Equal((130, 0), (reopened.GetInt("score"), reopened.GetInt("scorest", 30)));
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void A_batch_cut_short_puts_every_key_back_as_it_was()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("score", 100);
        store.SetFloat("kind", 2.5f);

        // The lambda ends in a throw and so would also fit a delegate that returns a value; the
        // explicit void picks the plain Action overload. The exception leaves the using block
        // before any Commit, and disposing the batch then rolls it back.
        Assert.Throws<SimulatedCrash>(void () =>
        {
            using var batch = store.BeginBatch();
            store.SetInt("score", 0);
            // This turns a float key into an int key, so the rollback has to restore the type
            // along with the value: afterwards 2.5 reads as a float and the int read gives its
            // default.
            store.SetInt("kind", 7);
            store.SetString("fresh", "x");
            using (var inner = store.BeginBatch())
            {
                store.SetInt("score", 5);
                // An inner Commit is provisional. The outer level never commits, so 5 is undone
                // too and "score" returns to 100, its value before the outermost batch.
                inner.Commit();
            }

            throw new SimulatedCrash();
        });

        Assert.False(store.InBatch);
        Assert.Equal(100, store.GetInt("score"));
        Assert.Equal(2.5f, store.GetFloat("kind"));
        Assert.Equal(-1, store.GetInt("kind", -1));
        Assert.False(store.HasKey("fresh"));
        Assert.True(_engine.Captured.Contains("did not complete", LogLevel.Error));
    }

    [Fact]
    public void An_inner_batch_left_without_commit_undoes_the_whole_change()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("level", 4);
        using (var outer = store.BeginBatch())
        {
            store.SetInt("level", 5);
            using (store.BeginBatch())
            {
                store.SetInt("stage", 0);
            }

            // The outer Commit cannot rescue the change, because the inner level was disposed
            // without one: "level" goes back to 4 and "stage" is gone.
            outer.Commit();
        }

        Assert.Equal(4, store.GetInt("level"));
        Assert.False(store.HasKey("stage"));
    }

    [Fact]
    public void A_crash_while_a_batch_is_written_leaves_all_or_nothing_on_disk()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("level", 4);
        store.SetInt("stage", 4);
        store.Flush();
        // The hook runs after the temporary file is written and before it takes the place of the
        // real one, so throwing here imitates a process that dies between the two.
        store.BeforeReplace = () => throw new SimulatedCrash();
        using (var batch = store.BeginBatch())
        {
            store.SetInt("level", 5);
            store.SetInt("stage", 0);
            store.SetInt("tournaments", 1);
            batch.Commit();
        }

        Assert.Throws<SimulatedCrash>(() => store.Flush());

        var restarted = new PreferencesStore(_folder);
        // The file still holds the earlier flush, 4 and 4. "tournaments" was set in the lost batch
        // alone, so it reads as the default 0.
        Assert.Equal((4, 4, 0), (restarted.GetInt("level"), restarted.GetInt("stage"), restarted.GetInt("tournaments")));
    }

    [Fact]
    public void The_run_store_writes_at_most_once_a_frame()
    {
        var writes = 0;
        Preferences.Store.AfterReplace = () => writes++;
        // The posted action runs inside a frame, so all ten sets fall into one frame and the three
        // frames stepped below produce a single write.
        Runtime.Post(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                Preferences.SetInt("counter", i + 1);
            }
        });

        _engine.Step(3);

        Assert.Equal(1, writes);
        // The second argument is a reason not to save. A store opened with one reads the file but
        // does not write, so it leaves the folder of the running engine as it is.
        Assert.Equal(10, new PreferencesStore(_engine.DataFolderPath, "a test reading the folder").GetInt("counter"));
    }

    [Fact]
    public void A_reset_writes_what_the_last_frame_left_pending()
    {
        Preferences.SetInt("coins", 42);
        var folder = _engine.DataFolderPath;

        // No frame runs between the set and the reset, so the value can reach the disk only
        // through the flush that the reset makes.
        Runtime.Reset();

        Assert.Equal(42, new PreferencesStore(folder, "a test reading the folder").GetInt("coins"));
    }

    [Fact]
    public void A_scene_change_writes_what_is_pending_before_the_old_scene_goes()
    {
        _engine.RegisterScene(0, static _ => { });
        Preferences.SetInt("coins", 7);

        _engine.LoadScene(0);

        Assert.Equal(7, new PreferencesStore(_engine.DataFolderPath, "a test reading the folder").GetInt("coins"));
    }
}
