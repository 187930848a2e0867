/*
 * Tests the basic contract of PreferencesStore: typed values go into one JSON file through Flush
 * and come back in a new instance, which stands for a restart. Further tests plant damaged or
 * partly wrong files, break off a write halfway, and open a second store on a file name of its
 * own. Each test starts without the "store" subfolder, so a test that plants a file before any
 * flush has to create it. Warnings are checked through the harness's captured log.
 */
using System.Text.Json;

namespace MunchBrawl.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private readonly string _folder;

    public PreferencesStoreTests() => _folder = Path.Combine(_engine.DataFolderPath, "store");

    public void Dispose() => _engine.Dispose();

    private string FilePath => Path.Combine(_folder, PreferencesStore.FileName);

    [Fact]
    public void Values_survive_a_restart_in_one_json_object_by_type()
    {
        var store = new PreferencesStore(_folder);
        Assert.Equal(5, store.GetInt("level", 5));
        store.SetInt("level", 12);
        store.SetFloat("camOffset", -10.25f);
        // The quotes and the letters outside ASCII show that escaping and encoding survive the
        // round trip.
        store.SetString("playerName", "Зоя \"Z\" ë");
        Assert.True(store.Flush());

        var reopened = new PreferencesStore(_folder);

        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal(-10.25f, reopened.GetFloat("camOffset"));
        Assert.Equal("Зоя \"Z\" ë", reopened.GetString("playerName"));
        using var json = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(12, json.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        Assert.Equal(-10.25f, json.RootElement.GetProperty("floats").GetProperty("camOffset").GetSingle());
        // A finished write renames its temporary file over the real one, so none is left behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_key_holds_one_type_and_reads_of_another_type_give_the_default()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("x", 3);
        // Setting the float replaces the int under the same key. The int read then gives its
        // default and does not convert 1.5.
        store.SetFloat("x", 1.5f);
        store.Flush();

        Assert.Equal(-1, store.GetInt("x", -1));
        Assert.Equal(1.5f, new PreferencesStore(_folder).GetFloat("x"));
    }

    /// <summary>
    /// Broken syntax, valid JSON whose root is not an object, and an empty file are all damage to
    /// the whole file, unlike single bad entries, which are skipped.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var store = new PreferencesStore(_folder);

        Assert.Equal(7, store.GetInt("level", 7));
        var aside = Directory.GetFiles(_folder, "prefs.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(_engine.Captured.Contains("kept as prefs.json.damaged-", LogLevel.Warning));

        // After the damage the store is still usable, and its next write makes a fresh file at the
        // normal path.
        store.SetInt("level", 2);
        store.Flush();
        Assert.Equal(2, new PreferencesStore(_folder).GetInt("level"));
    }

    [Fact]
    public void Wrong_typed_and_out_of_range_entries_are_ignored_one_by_one()
    {
        Directory.CreateDirectory(_folder);
        // Six entries fail: "huge" exceeds the int range, "text" is a string, "frac" has a
        // fraction, "bad" is a string, "tooBig" exceeds the float range, and "num" is a number
        // among strings. The good entry beside them in each section must still load.
        File.WriteAllText(FilePath, """
            {"ints": {"good": 4, "huge": 99999999999, "text": "5", "frac": 1.5},
             "floats": {"ok": 0.5, "bad": "x", "tooBig": 1e300},
             "strings": {"name": "Bo", "num": 3},
             "extra": 1}
            """);

        var store = new PreferencesStore(_folder);

        Assert.Equal(4, store.GetInt("good"));
        Assert.Equal(-1, store.GetInt("huge", -1));
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1, store.GetInt("frac", -1));
        Assert.Equal(0.5f, store.GetFloat("ok"));
        Assert.Equal(-1f, store.GetFloat("tooBig", -1f));
        Assert.Equal("Bo", store.GetString("name"));
        Assert.Equal("d", store.GetString("num", "d"));
        // Nothing has been flushed, so the file with the bad entries is still in place and no copy
        // is needed yet.
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
        // Six bad entries and the unknown section "extra".
        Assert.Equal(7, _engine.Captured.Entries.Count(e => e.Message.StartsWith("Preferences: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A type of its own keeps the simulated crash apart from the I/O errors that Flush catches and
    /// reports, so it escapes from the store as intended.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_last_complete_state()
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("coins", 100);
        store.Flush();
        store.BeforeReplace = () => throw new SimulatedCrash();

        store.SetInt("coins", 250);
        Assert.Throws<SimulatedCrash>(() => store.Flush());
        // The crash skipped the cleanup, so the 250 sits in the temporary file while the real file
        // still says 100.
        Assert.True(File.Exists(store.TempPath));

        // Opening reads the real file and deletes the leftover; it does not try to recover the
        // newer value from it.
        var afterRestart = new PreferencesStore(_folder);
        Assert.Equal(100, afterRestart.GetInt("coins"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_refused()
    {
        var store = new PreferencesStore(_folder);
        // JSON has no number form for NaN, so the value is turned away when set and the key is not
        // created.
        store.SetFloat("speed", float.NaN);
        Assert.False(store.HasKey("speed"));
        Assert.True(_engine.Captured.Contains("not a finite number", LogLevel.Warning));
    }

    [Fact]
    public void A_store_of_its_own_file_keeps_apart_from_the_progress_file_and_is_kept_aside_when_damaged()
    {
        var progress = new PreferencesStore(_folder);
        progress.SetInt("level", 3);
        progress.Flush();
        var settings = PreferencesStore.OpenFile(_folder, "settings.json");
        settings.SetFloat("volume", 0.5f);
        settings.Flush();
        // Damages the settings file alone. The copy set aside must carry that file's name, and the
        // progress file beside it must keep its level.
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{ broken");

        var reopened = PreferencesStore.OpenFile(_folder, "settings.json");

        // The default of 1 comes back, not the 0.5 saved earlier, so nothing of the damaged file
        // was used.
        Assert.Equal(1f, reopened.GetFloat("volume", 1f));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Equal(3, new PreferencesStore(_folder).GetInt("level"));
        Assert.False(new PreferencesStore(_folder).HasKey("volume"));
    }
}
