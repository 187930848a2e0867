using System.Text;
using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>
/// Where the local analytics services deliver: one JSON line per event,
/// <c>{"service":…,"event":…,"params":{…}}</c>, appended to analytics.jsonl in the data folder.
/// </summary>
public static class AnalyticsLog
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly MemoryStream Buffer = new();
    private static bool _failureLogged;

    /// <summary>The full path of the file events are appended to.</summary>
    public static string FilePath => DataFolder.File(FileName);

    /// <summary>Appends one event; values may be text, whole numbers, fractions or flags, written in the map's order.</summary>
    public static void Append(string service, string eventName, IEnumerable<KeyValuePair<string, object?>>? values)
    {
        var line = Format(service, eventName, values);
        try
        {
            File.AppendAllText(FilePath, line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once, then drop quietly.
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Warning($"Analytics could not be written to {FilePath}: {exception.Message}");
            }
        }
    }

    /// <summary>The JSON line (with its line break) for one event.</summary>
    public static string Format(string service, string eventName, IEnumerable<KeyValuePair<string, object?>>? values)
    {
        Buffer.SetLength(0);
        using (var writer = new Utf8JsonWriter(Buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("service", service);
            writer.WriteString("event", eventName);
            writer.WriteStartObject("params");
            if (values is not null)
            {
                foreach (var (key, value) in values)
                {
                    WriteValue(writer, key, value);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(Buffer.GetBuffer(), 0, (int)Buffer.Length) + "\n";
    }

    internal static void Reset()
    {
        _failureLogged = false;
        Buffer.SetLength(0);
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(key);
                break;
            case string text:
                writer.WriteString(key, text);
                break;
            case bool flag:
                writer.WriteBoolean(key, flag);
                break;
            case int whole:
                writer.WriteNumber(key, whole);
                break;
            case long whole:
                writer.WriteNumber(key, whole);
                break;
            case float fraction when float.IsFinite(fraction):
                writer.WriteNumber(key, fraction);
                break;
            case double fraction when double.IsFinite(fraction):
                writer.WriteNumber(key, fraction);
                break;
            default:
                writer.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
