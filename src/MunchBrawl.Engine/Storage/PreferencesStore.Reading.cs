/*
 * Fills the three typed dictionaries from the parsed root object. Load calls ReadSections, which
 * hands each known section to ReadSection together with the reader and JSON kind of its type. A
 * bad entry does not stop the reading: it is logged and turns the result false, on which Load
 * holds on to the file's bytes so that a flush can copy them aside before it replaces the file.
 */
using System.Text.Json;

namespace MunchBrawl.Engine;

// Reading the file's three sections: every entry that cannot be taken as it stands is reported, and any such
// entry means the original must be kept before a write drops it.
public sealed partial class PreferencesStore
{
    private delegate bool Reader<T>(JsonElement element, out T value);

    /// <summary>Reads what it can; false when some entry could not be taken.</summary>
    private bool ReadSections(JsonElement root)
    {
        var complete = true;
        foreach (var section in root.EnumerateObject())
        {
            if (!TryName(section, out var name))
            {
                Log.Warning("Preferences: a section name is not valid text and was ignored.");
                complete = false;
                continue;
            }

            // The &= does not short-circuit, so sections after a failed one are still read.
            complete &= name switch
            {
                "ints" => ReadSection(section.Value, name, ReadInt, _ints, JsonValueKind.Number),
                "floats" => ReadSection(section.Value, name, ReadFloat, _floats, JsonValueKind.Number),
                "strings" => ReadSection(section.Value, name, ReadString, _strings, JsonValueKind.String),
                _ => Unknown(name),
            };
        }

        return complete;
    }

    private static bool Unknown(string name)
    {
        Log.Warning($"Preferences: \"{name}\" is not a section the store knows and was ignored.");
        return false;
    }

    private bool ReadSection<T>(JsonElement section, string name, Reader<T> read, SortedDictionary<string, T> into, JsonValueKind kind)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Preferences: \"{name}\" is not an object and was ignored.");
            return false;
        }

        var complete = true;
        foreach (var entry in section.EnumerateObject())
        {
            // The kind is tested before the reader runs, because TryGetInt32 and TryGetSingle
            // throw on an element that is not a number. HasKey looks in all three dictionaries, so
            // the first entry of a key wins: after a = 1 in ints, a = 2.5 in floats is reported
            // and left out.
            if (!TryName(entry, out var key))
            {
                Log.Warning($"Preferences: a key in {name} is not valid text and was ignored.");
                complete = false;
            }
            else if (entry.Value.ValueKind == kind && read(entry.Value, out var value) && !HasKey(key))
            {
                into[key] = value;
            }
            else
            {
                Log.Warning($"Preferences: {name}.{key} = {Describe(entry.Value)} is not a valid value and was ignored.");
                complete = false;
            }
        }

        return complete;
    }

    // Invalid UTF-8 or a lone surrogate escape only shows when the text is decoded.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// Serves the log line only. Load catches just JsonException, so a decoding failure must become
    /// a placeholder here or it would escape the constructor.
    /// </summary>
    private static string Describe(JsonElement value)
    {
        try
        {
            return value.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "(text that is not valid UTF-8)";
        }
    }

    /// <summary>
    /// Gives false for 1.5 and for 3000000000, which no 32-bit integer can hold.
    /// </summary>
    private static bool ReadInt(JsonElement element, out int value) => element.TryGetInt32(out value);

    /// <summary>
    /// A number beyond the float range, such as 1e39, can parse as infinity, which SetFloat refuses
    /// too.
    /// </summary>
    private static bool ReadFloat(JsonElement element, out float value) =>
        element.TryGetSingle(out value) && float.IsFinite(value);

    private static bool ReadString(JsonElement element, out string value)
    {
        try
        {
            value = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            value = "";
            return false;
        }
    }
}
