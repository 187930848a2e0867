using System.Text;
using MunchBrawl.Engine;

namespace MunchBrawl.Startup;

/// <summary>
/// The --log file: every message, switch or not, and the event trace. A file that stops taking writes (a full disk, /dev/full) is
/// given up on at once and reported when the run ends, instead of failing every message after.
/// </summary>
internal sealed class LogFile : ILogSink, ITraceListener, IDisposable
{
    private readonly StreamWriter _writer;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Why the file stopped taking messages, or null.</summary>
    public string? Failure { get; private set; }

    public bool IgnoresSwitch => true;

    public static LogFile? Open(string path, out string? error)
    {
        try
        {
            error = null;
            return new LogFile(path, new StreamWriter(path, append: false));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            _writer.Write(entry.Level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                _ => "",
            });
            _writer.WriteLine(entry.Message);
            _writer.Flush();
        }
        catch (IOException exception)
        {
            Failure = exception.Message;
        }
    }

    public void Write(StringBuilder line)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            foreach (var chunk in line.GetChunks())
            {
                _writer.Write(chunk.Span);
            }

            _writer.WriteLine();
            _writer.Flush();
        }
        catch (IOException exception)
        {
            Failure = exception.Message;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        EventTrace.StopListening(this);
        try
        {
            _writer.Dispose();
        }
        catch (IOException exception)
        {
            Failure ??= exception.Message;
        }
    }
}
