/*
 * Walks a scene's objects depth-first and streams them to one Utf8JsonWriter, so the output
 * follows the order of the calls and no tree is built in memory. Write emits the header and calls
 * WriteObject for each root, which recurses into the children. For each component, MembersOf picks
 * the members by reflection, IsWritable decides whether a value appears, and WriteValue turns it
 * into JSON. IsWritable and WriteValue list the same kinds of value and need to change together.
 * MemberCache is kept between dumps and is a plain dictionary without a lock, so dumps need to run
 * one at a time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>
/// Writes the loaded scene's object tree as JSON: the frame, game time, time scale and screen size, then each object's name,
/// tag, layer, active flag, world position, Euler rotation, local scale, components and children in order. A
/// component lists its public fields and those marked <see cref="DumpedAttribute"/> under "fields", and the
/// engine's own state worth seeing (texts, colours, bodies, animators, materials) under "properties".
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Lists are written at depths 0 to 3; one met at depth 4 becomes null in its parent. This also
    /// ends the walk through a list that contains itself.
    /// </summary>
    private const int MaxNesting = 4;

    /// <summary>
    /// Keyed by the component's exact runtime type, so the reflection is done once per type. The
    /// arrays are shared between calls and must not be altered.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> MemberCache = [];

    /// <summary>Writes the active scene to a file.</summary>
    public static void WriteFile(string path)
    {
        // Replaces a file already at the path; the folder has to exist.
        using var stream = File.Create(path);
        Write(stream, SceneManager.ActiveScene);
    }

    /// <summary>Writes a scene to a stream.</summary>
    public static void Write(Stream stream, Scene scene)
    {
        // Disposing the writer on return flushes the buffered JSON but leaves the stream open, so
        // closing it stays with the caller.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("frame", Time.FrameCount);
        writer.WriteNumber("gameTime", Time.GameTimeAsDouble);
        writer.WriteNumber("timeScale", Time.TimeScale);
        writer.WriteStartArray("screen");
        writer.WriteNumberValue(Screen.Width);
        writer.WriteNumberValue(Screen.Height);
        writer.WriteEndArray();
        writer.WriteNumber("scene", scene.BuildIndex);
        writer.WriteStartArray("objects");
        foreach (var root in scene.RootObjects)
        {
            WriteObject(writer, root);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter writer, GameObject gameObject)
    {
        var transform = gameObject.Transform;
        writer.WriteStartObject();
        writer.WriteString("name", gameObject.Name);
        writer.WriteString("tag", gameObject.Tag);
        writer.WriteNumber("layer", gameObject.Layer);
        writer.WriteBoolean("active", gameObject.ActiveSelf);
        WriteVector(writer, "position", transform.Position);
        WriteVector(writer, "rotation", transform.EulerAngles);
        WriteVector(writer, "scale", transform.LocalScale);
        writer.WriteStartArray("components");
        foreach (var component in gameObject.Components)
        {
            // The transform is already covered by the object's position, rotation, scale and
            // children.
            if (component is Transform)
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString("type", component.GetType().FullName);
            // Components that are not a Behaviour are reported as enabled.
            writer.WriteBoolean("enabled", component is not Behaviour behaviour || behaviour.Enabled);
            writer.WriteStartObject("fields");
            foreach (var member in MembersOf(component.GetType()))
            {
                // MembersOf returns only fields and properties, so the cast holds. Reading a
                // property runs its getter, and an exception from it ends the dump.
                var value = member is FieldInfo field ? field.GetValue(component) : ((PropertyInfo)member).GetValue(component);
                // A rejected member leaves no key, so a missing name means null or an unsupported
                // type such as char.
                if (IsWritable(value, 0))
                {
                    writer.WritePropertyName(member.Name);
                    WriteValue(writer, value, 0);
                }
            }

            writer.WriteEndObject();
            writer.WriteStartObject("properties");
            // Must leave the "properties" object as the innermost open one, since the closing
            // calls below match by position.
            EngineProperties.Write(writer, component);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("children");
        for (var i = 0; i < transform.ChildCount; i++)
        {
            WriteObject(writer, transform.GetChild(i).GameObject);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Public fields, then non-public fields and read-only properties marked for the dump, base classes included.</summary>
    private static MemberInfo[] MembersOf(Type type)
    {
        if (MemberCache.TryGetValue(type, out var members))
        {
            return members;
        }

        // Inherited public fields are included here, but a base class's private fields are not
        // returned for a derived type, hence the class-by-class loop, which stops before
        // Component.
        var list = new List<MemberInfo>(type.GetFields(BindingFlags.Instance | BindingFlags.Public));
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Without DeclaredOnly, a protected base field would come back for each derived class
            // too and be written more than once.
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(Declared))
            {
                // Public fields are in the list already, so a mark on one does not add it twice.
                if (!field.IsPublic && field.IsDefined(typeof(DumpedAttribute)))
                {
                    list.Add(field);
                }
            }

            foreach (var property in t.GetProperties(Declared))
            {
                // Unlike a field, even a public property needs the mark. Indexers are left out
                // because the dump reads without arguments.
                if (property.GetMethod is not null && property.GetIndexParameters().Length == 0 && property.IsDefined(typeof(DumpedAttribute)))
                {
                    list.Add(property);
                }
            }
        }

        members = [.. list];
        MemberCache[type] = members;
        return members;
    }

    /// <summary>True for what the dump can write: simple values, colours, vectors, engine objects, and lists of those.</summary>
    private static bool IsWritable(object? value, int depth) => value switch
    {
        null => false,
        bool or string or Enum or float or double or int or long or short or byte or uint or ulong or ushort or sbyte => true,
        Color or Rendering.Color32 or Vector2 or Vector3 or Vector4 or Quaternion => true,
        EngineObject => true,
        IList => depth < MaxNesting,
        IEnumerable => true,
        _ => false,
    };

    /// <summary>
    /// Writes exactly one JSON value whatever it is given, so a caller may write a property name
    /// first. The string case has to precede IEnumerable, or text would be written as a count.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case Enum e:
                writer.WriteStringValue(e.ToString());
                break;
            case float f:
                WriteNumber(writer, f);
                break;
            case double d:
                WriteNumber(writer, d);
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                // One conversion serves all these boxed types, as a direct unboxing cast needs the
                // exact type. Double is exact for integers up to 2^53; larger ones are rounded.
                writer.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Color c:
                WriteNumbers(writer, c.R, c.G, c.B, c.A);
                break;
            case Rendering.Color32 c:
                WriteNumbers(writer, c.R, c.G, c.B, c.A);
                break;
            case Vector2 v:
                WriteNumbers(writer, v.X, v.Y);
                break;
            case Vector3 v:
                WriteNumbers(writer, v.X, v.Y, v.Z);
                break;
            case Vector4 v:
                WriteNumbers(writer, v.X, v.Y, v.Z, v.W);
                break;
            case Quaternion q:
                WriteNumbers(writer, q.X, q.Y, q.Z, q.W);
                break;
            case EngineObject engineObject:
                // A reference can be non-null and still convert to false; it is then written as
                // null and its name is not read. Writing only the name keeps objects that refer to
                // each other from recursing.
                if (engineObject)
                {
                    writer.WriteStringValue(engineObject.Name);
                }
                else
                {
                    writer.WriteNullValue();
                }

                break;
            case IList list when depth < MaxNesting:
                writer.WriteStartArray();
                foreach (var item in list)
                {
                    if (IsWritable(item, depth + 1))
                    {
                        WriteValue(writer, item, depth + 1);
                    }
                    else
                    {
                        // Null holds the place of an item that cannot be written, so later items
                        // keep their index.
                        writer.WriteNullValue();
                    }
                }

                writer.WriteEndArray();
                break;
            case IEnumerable collection:
                // Sets have no order a replay would keep, so only their size is written.
                var count = 0;
                // Enumerates everything, so the sequence must be finite. A dictionary of three
                // entries gives a count of 3.
                foreach (var item in collection)
                {
                    count++;
                }

                writer.WriteStartObject();
                writer.WriteNumber("count", count);
                writer.WriteEndObject();
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    internal static void WriteVector(Utf8JsonWriter writer, string name, Vector3 value)
    {
        writer.WritePropertyName(name);
        WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    internal static void WriteNumbers(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
        {
            WriteNumber(writer, value);
        }

        writer.WriteEndArray();
    }

    // JSON has no NaN or infinity; they are written as text so that a broken value shows instead of vanishing.
    private static void WriteNumber(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // The invariant culture gives the same text on every machine, such as "NaN" or
            // "-Infinity".
            writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Kept apart from the double overload for short output: 0.1f is written as 0.1, but widened to
    /// double it would be 0.10000000149011612.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
