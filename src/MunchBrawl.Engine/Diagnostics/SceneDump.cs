using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>
/// Writes the loaded scene's object tree as JSON: each object's name, tag, layer, active flag, world position,
/// Euler rotation, local scale, components with their public fields, and children in order.
/// </summary>
public static class SceneDump
{
    /// <summary>Writes the active scene to a file.</summary>
    public static void WriteFile(string path)
    {
        using var stream = File.Create(path);
        Write(stream, SceneManager.ActiveScene);
    }

    /// <summary>Writes a scene to a stream.</summary>
    public static void Write(Stream stream, Scene scene)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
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
            if (component is Transform)
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString("type", component.GetType().FullName);
            writer.WriteBoolean("enabled", component is not Behaviour behaviour || behaviour.Enabled);
            writer.WriteStartObject("fields");
            foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                WriteField(writer, field.Name, field.GetValue(component));
            }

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

    private static void WriteField(Utf8JsonWriter writer, string name, object? value)
    {
        switch (value)
        {
            case bool b:
                writer.WriteBoolean(name, b);
                break;
            case string s:
                writer.WriteString(name, s);
                break;
            case Enum e:
                writer.WriteString(name, e.ToString());
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumber(name, f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumber(name, d);
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                writer.WriteNumber(name, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case EngineObject engineObject:
                if (engineObject)
                {
                    writer.WriteString(name, engineObject.Name);
                }
                else
                {
                    writer.WriteNull(name);
                }

                break;
            case null when true:
                break;
        }
    }

    private static void WriteVector(Utf8JsonWriter writer, string name, Vector3 value)
    {
        writer.WriteStartArray(name);
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
