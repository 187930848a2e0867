using System.Buffers;
using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>The bytes of prefs.json on disk: a bounded read of a regular file, the atomic replace, and copies kept aside.</summary>
internal sealed class PreferencesFile(string folder, string fileName)
{
    /// <summary>No save the game makes comes near this; a bigger file is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;

    public string FilePath { get; } = Path.Combine(folder, fileName);

    // One name per process, so two games on one folder never write into the same temporary file.
    public string TempPath { get; } = Path.Combine(folder, $"{fileName}.{Environment.ProcessId}.tmp");

    /// <summary>Called between writing the temporary file and renaming it; lets tests stand in for a crash.</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>Called once the new file is in place.</summary>
    public Action? AfterReplace { get; set; }

    /// <summary>Removes temporary files of writes that never reached their rename (ours and older runs').</summary>
    public void RemoveUnfinishedWrites()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, fileName + ".*tmp"))
            {
                TryDelete(path);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for unfinished writes in {folder}: {exception.Message}");
        }
    }

    /// <summary>The file's bytes: null when there is no file; otherwise the bytes, or the reason they cannot be used.</summary>
    public byte[]? Read(out string? problem)
    {
        problem = null;
        FileInfo info = new(FilePath);
        if (!info.Exists)
        {
            return null;
        }

        try
        {
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            {
                info = target;
            }

            // Devices and named pipes report no length; opening a pipe would wait for a writer forever.
            if (!info.Exists || info.Length == 0)
            {
                problem = "is empty or not a regular file";
                return [];
            }

            if (info.Length > MaxBytes)
            {
                problem = $"is larger than {MaxBytes} bytes";
                return [];
            }

            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxBytes + 1];
            var total = 0;
            int read;
            while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxBytes)
            {
                problem = $"is larger than {MaxBytes} bytes";
                return [];
            }

            return bytes[..total];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({exception.Message})";
            return [];
        }
    }

    /// <summary>Moves the file to a name of its own; that name, or null when it cannot be moved.</summary>
    public string? MoveAside(out string? error) => PlaceAside(aside => File.Move(FilePath, aside, overwrite: false), out error);

    /// <summary>Writes <paramref name="bytes"/> (the file as it was read) to a name of its own beside it.</summary>
    public string? CopyAside(byte[] bytes, out string? error) => PlaceAside(aside =>
    {
        using var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }, out error);

    /// <summary>Writes the three sections to a temporary file, flushes it to disk and renames it over the file.</summary>
    public void Replace(SortedDictionary<string, int> ints, SortedDictionary<string, float> floats, SortedDictionary<string, string> strings)
    {
        _buffer.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        }
        else
        {
            _writer.Reset(_buffer);
        }

        var writer = _writer;
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var (key, value) in ints)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (key, value) in floats)
        {
            writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var (key, value) in strings)
        {
            writer.WriteString(key, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        try
        {
            // Unbuffered: the whole file goes in one write, and a buffer would be a new 4 KB for every save.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            throw;
        }

        AfterReplace?.Invoke();
    }

    private string? PlaceAside(Action<string> place, out string? error)
    {
        error = null;
        var stem = $"{FilePath}.damaged-{SystemClock.LocalNow:yyyyMMdd-HHmmss}";
        for (var n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                place(aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another game took this name a moment ago; try the next.
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                error = exception.Message;
                return null;
            }
        }

        error = "no free name was left for the copy";
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished file {path}: {exception.Message}");
        }
    }
}
