using System.Globalization;
using System.Text;

namespace MunchBrawl.Engine;

/// <summary>Takes the lines of the event trace.</summary>
public interface ITraceListener
{
    /// <summary>Takes one finished line, without its line break.</summary>
    void Write(StringBuilder line);
}

/// <summary>
/// The event trace: one line per game event, <c>kind f=frame t=game-time</c> and then the event's own
/// <c>key=value</c> pairs. Callers check <see cref="IsListening"/> first, so that an unheard event formats nothing:
/// <c>if (EventTrace.IsListening) EventTrace.Begin("kind").Number("n", 1).End();</c>
/// </summary>
public static class EventTrace
{
    private static readonly List<ITraceListener> Listeners = [];
    private static readonly StringBuilder Line = new(256);

    /// <summary>True while anyone listens; when false, build no line.</summary>
    public static bool IsListening => Listeners.Count > 0;

    /// <summary>Adds a listener.</summary>
    public static void Listen(ITraceListener listener)
    {
        if (!Listeners.Contains(listener))
        {
            Listeners.Add(listener);
        }
    }

    /// <summary>Removes a listener.</summary>
    public static void StopListening(ITraceListener listener) => Listeners.Remove(listener);

    /// <summary>Starts a line of the given kind, stamped with the frame number and the game time to the millisecond.</summary>
    public static TraceLine Begin(string kind)
    {
        Line.Clear();
        Line.Append(kind).Append(" f=").Append(Time.FrameCount).Append(" t=");
        AppendFixed3(Time.GameTimeAsDouble);
        return default;
    }

    internal static void Reset()
    {
        Listeners.Clear();
        Line.Clear();
    }

    internal static void AppendWord(string key, string value) => Line.Append(' ').Append(key).Append('=').Append(value);

    internal static void AppendNumber(string key, int value) => Line.Append(' ').Append(key).Append('=').Append(value);

    internal static void AppendNumber(string key, float value)
    {
        Line.Append(' ').Append(key).Append('=');
        AppendFixed3(value);
    }

    internal static void AppendQuoted(string key, string value)
    {
        Line.Append(' ').Append(key).Append("=\"");
        foreach (var c in value)
        {
            switch (c)
            {
                case '"' or '\\':
                    Line.Append('\\').Append(c);
                    break;
                case '\n':
                    Line.Append("\\n");
                    break;
                case '\r':
                    Line.Append("\\r");
                    break;
                case '\t':
                    Line.Append("\\t");
                    break;
                default:
                    Line.Append(c);
                    break;
            }
        }

        Line.Append('"');
    }

    internal static void Finish()
    {
        for (var i = 0; i < Listeners.Count; i++)
        {
            try
            {
                Listeners[i].Write(Line);
            }
            catch (IOException)
            {
                // A trace that cannot be written (a full disk) must not take the game down.
            }
        }

        Line.Clear();
    }

    private static void AppendFixed3(double value)
    {
        Span<char> digits = stackalloc char[32];
        if (value.TryFormat(digits, out var written, "F3", CultureInfo.InvariantCulture))
        {
            Line.Append(digits[..written]);
        }
    }
}

/// <summary>A trace line being built; add its pairs and <see cref="End"/> it.</summary>
public readonly ref struct TraceLine
{
    /// <summary>Adds <c>key=value</c> with a bare word (a state, a kind of fight).</summary>
    public TraceLine Word(string key, string value)
    {
        EventTrace.AppendWord(key, value);
        return this;
    }

    /// <summary>Adds <c>key="value"</c>, with quotes and backslashes escaped (a character's name).</summary>
    public TraceLine Quoted(string key, string value)
    {
        EventTrace.AppendQuoted(key, value);
        return this;
    }

    /// <summary>Adds <c>key=value</c> with a whole number.</summary>
    public TraceLine Number(string key, int value)
    {
        EventTrace.AppendNumber(key, value);
        return this;
    }

    /// <summary>Adds <c>key=value</c> with three decimals.</summary>
    public TraceLine Number(string key, float value)
    {
        EventTrace.AppendNumber(key, value);
        return this;
    }

    /// <summary>Hands the finished line to every listener.</summary>
    public void End() => EventTrace.Finish();
}

/// <summary>Writes trace lines to a text writer, one a line (a --log file).</summary>
public sealed class TextTraceListener(TextWriter writer) : ITraceListener
{
    /// <inheritdoc/>
    public void Write(StringBuilder line)
    {
        foreach (var chunk in line.GetChunks())
        {
            writer.Write(chunk.Span);
        }

        writer.WriteLine();
        writer.Flush();
    }
}

/// <summary>Keeps every trace line in memory, for tests.</summary>
public sealed class TraceCapture : ITraceListener
{
    private readonly List<string> _lines = [];

    /// <summary>The lines in the order they were traced.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <inheritdoc/>
    public void Write(StringBuilder line) => _lines.Add(line.ToString());

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();
}
