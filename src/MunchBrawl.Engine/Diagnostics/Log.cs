namespace MunchBrawl.Engine;

/// <summary>How serious a logged message is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing.</summary>
    Info,

    /// <summary>Something went wrong and was handled.</summary>
    Warning,

    /// <summary>Something is broken; the game goes on without it.</summary>
    Error,
}

/// <summary>One logged message.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where logged messages go.</summary>
public interface ILogSink
{
    /// <summary>True for sinks that take every message even while the logger is switched off (a capture, a --log file).</summary>
    bool IgnoresSwitch { get; }

    /// <summary>Takes one message.</summary>
    void Write(in LogEntry entry);
}

/// <summary>The game's logger. It can be switched off; sinks that ignore the switch still see every message.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];

    /// <summary>Whether ordinary sinks receive messages.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// True when a message logged now would reach a sink. A message built from values costs its formatting even
    /// when nobody hears it; hot paths ask this first.
    /// </summary>
    public static bool IsHeard
    {
        get
        {
            for (var i = 0; i < Sinks.Count; i++)
            {
                if (Enabled || Sinks[i].IgnoresSwitch)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Adds a sink.</summary>
    public static void AddSink(ILogSink sink)
    {
        if (!Sinks.Contains(sink))
        {
            Sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink.</summary>
    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    /// <summary>Logs an informational message.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught while running <paramref name="context"/>.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{exception.GetType().Name} in {context}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Logs a message at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        for (var i = 0; i < Sinks.Count; i++)
        {
            var sink = Sinks[i];
            if (!Enabled && !sink.IgnoresSwitch)
            {
                continue;
            }

            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A sink that cannot write (a full disk) must not take the game down.
            }
        }
    }

    internal static void Reset()
    {
        Sinks.Clear();
        Enabled = true;
    }
}

/// <summary>Keeps every message in memory, for tests and the debug view.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <inheritdoc/>
    public bool IgnoresSwitch => true;

    /// <summary>The messages in the order they were logged.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>True when a message containing <paramref name="text"/> was logged (at <paramref name="level"/>, if given).</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var entry in _entries)
        {
            if ((level is null || entry.Level == level) && entry.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets every message.</summary>
    public void Clear() => _entries.Clear();
}

/// <summary>Writes messages to a text writer, one line each (a console, a --log file).</summary>
public sealed class TextLogSink(TextWriter writer, bool ignoresSwitch) : ILogSink
{
    /// <inheritdoc/>
    public bool IgnoresSwitch { get; } = ignoresSwitch;

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        writer.Write(entry.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        });
        writer.WriteLine(entry.Message);
        writer.Flush();
    }
}
