/*
 * Tests how PreferencesStore protects a save that it cannot fully read, should not read or cannot
 * write. A file that is unusable as a whole is set aside under a "damaged" name on opening, and
 * the store starts from defaults. A file with some unreadable entries keeps its place until the
 * first write, which must first put a copy aside. When writing is impossible the values live on in
 * memory and SaveProblem gives the reason. Tests plant something at FilePath, open a store on the
 * folder, and look at the values, the files set aside and the captured log.
 */
using System.Diagnostics;
using System.Text;

namespace MunchBrawl.Engine.Tests.Storage;

public sealed class PreferencesFileSafetyTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private readonly string _folder;

    public PreferencesFileSafetyTests()
    {
        _folder = Path.Combine(_engine.DataFolderPath, "store");
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => _engine.Dispose();

    private string FilePath => Path.Combine(_folder, PreferencesStore.FileName);

    /// <summary>
    /// The pattern also matches copies with a number after the time, such as "-2", which are made
    /// when the plain name is taken.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_folder, "prefs.json.damaged-*");

    public static TheoryData<string, byte[]> UnreadableEntries => new()
    {
        { "Latin-1 name", Encoding.Latin1.GetBytes("""{"ints": {"level": 9}, "strings": {"name": "José"}}""") },
        { "lone surrogate", Encoding.UTF8.GetBytes("""{"ints": {"level": 9}, "strings": {"name": "\ud800"}}""") },
        { "Latin-1 key", Encoding.Latin1.GetBytes("""{"ints": {"level": 9, "é": 1}}""") },
        { "section as text", Encoding.UTF8.GetBytes("""{"ints": {"level": 9}, "floats": "…"}""") },
        { "whole number as float", Encoding.UTF8.GetBytes("""{"ints": {"level": 9, "stage": 5.0}}""") },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void Entries_it_cannot_read_keep_the_rest_and_the_original_goes_aside_before_the_first_write(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = new PreferencesStore(_folder);

        // Assert.True takes a message, so a failure shows which case it was.
        Assert.True(9 == store.GetInt("level"), what);
        // Opening leaves the file where it is. The copy is due when a write is about to replace
        // the entries that could not be read.
        Assert.Empty(Aside());
        store.SetInt("level", 10);
        Assert.True(store.Flush());
        var aside = Assert.Single(Aside());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(10, new PreferencesStore(_folder).GetInt("level"));

        // The file is now the store's own complete output, so a further write has nothing to
        // preserve and makes no second copy.
        store.SetInt("level", 11);
        store.Flush();
        Assert.Single(Aside());
    }

    [Fact]
    public void Without_room_for_the_copy_the_file_with_unreadable_entries_is_not_replaced()
    {
        var content = Encoding.UTF8.GetBytes("""{"ints": {"level": 9, "stage": 5.0}}""");
        File.WriteAllBytes(FilePath, content);
        var store = new PreferencesStore(_folder);
        var stem = $"{FilePath}.damaged-{SystemClock.LocalNow:yyyyMMdd-HHmmss}";
        // Takes the plain name for the current second and the suffixes -2 to -100, so that the
        // store finds no free name for its copy.
        for (var n = 1; n <= 100; n++)
        {
            File.WriteAllText(n == 1 ? stem : $"{stem}-{n}", "taken");
        }

        store.SetInt("level", 10);

        // Without a copy, replacing the file would destroy the "stage" entry that could not be
        // read, so the flush gives up and the bytes stay as they were.
        Assert.False(store.Flush());
        Assert.Equal(content, File.ReadAllBytes(FilePath));
        Assert.NotNull(store.SaveProblem);
    }

    [Fact]
    public void Two_damaged_files_in_one_second_keep_two_copies()
    {
        File.WriteAllText(FilePath, "first {");
        _ = new PreferencesStore(_folder);
        File.WriteAllText(FilePath, "second {");
        // Both files may be set aside within the same second, so the time alone does not make the
        // name unique; the second must not overwrite the first.
        _ = new PreferencesStore(_folder);

        var contents = Aside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["first {", "second {"], contents);
    }

    [Fact]
    public void A_file_larger_than_any_save_is_kept_aside_unread()
    {
        // The content is valid JSON and passes the limit by the few characters around the name, so
        // size is the one reason to refuse it.
        File.WriteAllText(FilePath, "{\"strings\": {\"name\": \"" + new string('a', PreferencesFile.MaxBytes) + "\"}}");

        var store = new PreferencesStore(_folder);

        Assert.Equal("You", store.GetString("name", "You"));
        Assert.Single(Aside());
        Assert.True(_engine.Captured.Contains("is larger than", LogLevel.Warning));
    }

    [LinuxFact]
    public void A_link_to_an_endless_device_is_set_aside_without_reading_it()
    {
        // The device yields zero bytes without end, so a store that read to the end of the file
        // would never finish opening.
        File.CreateSymbolicLink(FilePath, "/dev/zero");

        var store = new PreferencesStore(_folder);

        Assert.Equal(3, store.GetInt("level", 3));
        Assert.Single(Aside());
        // It is the link that is moved away; the device it points to must still be there.
        Assert.True(File.Exists("/dev/zero"));
    }

    [LinuxFact]
    public async Task A_named_pipe_is_set_aside_without_waiting_for_a_writer()
    {
        using (var mkfifo = Process.Start("mkfifo", [FilePath]))
        {
            Assert.True(mkfifo.WaitForExit(10_000));
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe for reading normally blocks until a writer appears. Opening the store on
        // another task with a ten-second limit turns such a hang into a failed test.
        var opening = Task.Run(() => new PreferencesStore(_folder));

        await opening.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Single(Aside());
    }

    [Fact]
    public void The_temporary_file_is_the_process_own_and_old_ones_are_cleared()
    {
        // Leftovers under two names, one plain and one with the id of another process; opening the
        // store must clear both.
        File.WriteAllText(FilePath + ".tmp", "{");
        File.WriteAllText(FilePath + ".4242.tmp", "{");

        var store = new PreferencesStore(_folder);

        // The process id in the name keeps two processes on one folder from writing into the same
        // temporary file.
        Assert.Contains(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), Path.GetFileName(store.TempPath), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void A_second_game_on_a_held_folder_reads_it_but_never_writes()
    {
        File.WriteAllText(FilePath, """{"ints": {"level": 6}}""");
        using var first = DataFolderLock.TryAcquire(_folder, out var none);
        Assert.NotNull(first);
        Assert.Null(none);

        // The lock refuses a second holder even within one process, so this call can play the part
        // of another running game.
        Assert.Null(DataFolderLock.TryAcquire(_folder, out var problem));
        Assert.Contains("another instance", problem, StringComparison.Ordinal);
        // The lock's problem text goes to the store as its reason not to save: Flush returns
        // false, the change stays pending, and the file keeps level 6.
        var second = new PreferencesStore(_folder, problem);
        second.SetInt("level", 0);

        Assert.False(second.Flush());
        Assert.True(second.HasUnsavedChanges);
        Assert.Equal(problem, second.SaveProblem);
        Assert.Equal(6, new PreferencesStore(_folder).GetInt("level"));
    }

    [LinuxFact]
    public void A_folder_that_cannot_be_written_plays_on_in_memory_and_says_why()
    {

        // Ordinary files cannot be created in /sys, even by root, so the case also holds where
        // tests run with full rights.
        Preferences.Open("/sys");
        Preferences.SetInt("level", 2);

        Assert.Equal(2, Preferences.GetInt("level"));
        Assert.False(Preferences.Flush());
        Assert.Contains("cannot be written", Preferences.SaveProblem, StringComparison.Ordinal);
        // Opening the folder and the failed flush together may tell the player once, not twice.
        Assert.Single(_engine.Captured.Entries, e => e.Message.StartsWith("Progress will not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_cleared_by_the_next_good_one()
    {
        var store = new PreferencesStore(_folder);
        // An IOException is a failure the store expects: Flush catches it, returns false and
        // removes the temporary file. An exception such as SimulatedCrash in the batch tests
        // passes through instead.
        store.BeforeReplace = () => throw new IOException("No space left on device");
        store.SetInt("a", 1);
        Assert.False(store.Flush());
        store.SetInt("a", 2);
        Assert.False(store.Flush());

        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("No space left", store.SaveProblem, StringComparison.Ordinal);
        // Two flushes failed for the same reason, yet one error is logged, so a full disk does not
        // fill the log with repeats.
        Assert.Single(_engine.Captured.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

        // With the hook gone the next flush succeeds, which must clear both the pending mark and
        // the stored problem.
        store.BeforeReplace = null;
        store.SetInt("a", 3);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 4)]
    [InlineData(3, 3)]
    public void Ranged_reads_clamp_and_log_each_key_once(int stored, int read)
    {
        var store = new PreferencesStore(_folder);
        store.SetInt("stage", stored);

        Assert.Equal(read, store.GetInt("stage", 0, 0, 4));
        // The repeated read is clamped again but not logged again. A stored 3 lies within 0 to 4
        // and logs nothing at all.
        Assert.Equal(read, store.GetInt("stage", 0, 0, 4));
        Assert.Equal(stored == read ? 0 : 1, _engine.Captured.Entries.Count(e => e.Message.Contains("outside what play reaches", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1e-7f, 1f)]
    [InlineData(1e8f, 1.825f)]
    [InlineData(1.3f, 1.3f)]
    public void Ranged_float_reads_clamp(float stored, float read)
    {
        var store = new PreferencesStore(_folder);
        store.SetFloat("size", stored);

        // The arguments are key, default, minimum and maximum: 1e-7 rises to 1, 1e8 falls to
        // 1.825, and 1.3 passes unchanged.
        Assert.Equal(read, store.GetFloat("size", 1f, 1f, 1.825f));
    }
}
