using System.Collections.Concurrent;

namespace MunchBrawl.Engine.Rendering;

/// <summary>The kinds of drawing the renderer knows; a shader is one of them with its own properties.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, with colour, optional texture and vertex colours.</summary>
    Lit,

    /// <summary>Colour, texture and vertex colours as they are, no lighting.</summary>
    Unlit,

    /// <summary>The sky around the camera: a vertical gradient, optionally a panorama texture, turned by "_Rotation".</summary>
    Sky,
}

/// <summary>
/// How a material is drawn. There is one lighting model; shaders differ in whether they are lit and whether they
/// are see-through (drawn after opaque objects, back to front, blended by the colour's alpha).
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static int _nextPropertyId;

    private readonly int[] _properties;

    private Shader(string name, ShaderKind kind, bool seeThrough, params string[] properties)
    {
        Name = name;
        Kind = kind;
        IsSeeThrough = seeThrough;
        _properties = Array.ConvertAll(properties, PropertyToID);
    }

    /// <summary>The standard opaque lit shader ("Lit").</summary>
    public static Shader Lit { get; } = new("Lit", ShaderKind.Lit, false, "_Color", "_MainTex", "_Glossiness", "_Metallic");

    /// <summary>The see-through variant of <see cref="Lit"/> ("Lit/See-through"): the colour's alpha blends.</summary>
    public static Shader LitSeeThrough { get; } = new("Lit/See-through", ShaderKind.Lit, true, "_Color", "_MainTex", "_Glossiness", "_Metallic");

    /// <summary>Opaque, without lighting ("Unlit"); vertex colours show as they are.</summary>
    public static Shader Unlit { get; } = new("Unlit", ShaderKind.Unlit, false, "_Color", "_MainTex");

    /// <summary>See-through, without lighting ("Unlit/See-through").</summary>
    public static Shader UnlitSeeThrough { get; } = new("Unlit/See-through", ShaderKind.Unlit, true, "_Color", "_MainTex");

    /// <summary>The sky ("Sky"): "_TopColor", "_HorizonColor", "_BottomColor", "_Tint", "_MainTex", "_Rotation", "_Exposure".</summary>
    public static Shader Sky { get; } = new("Sky", ShaderKind.Sky, false, "_TopColor", "_HorizonColor", "_BottomColor", "_Tint", "_MainTex", "_Rotation", "_Exposure");

    /// <summary>The shader's name.</summary>
    public string Name { get; }

    /// <summary>What kind of drawing this is.</summary>
    public ShaderKind Kind { get; }

    /// <summary>True for shaders drawn blended after the opaque ones.</summary>
    public bool IsSeeThrough { get; }

    /// <summary>The shader with this name, or null when there is none.</summary>
    public static Shader? Find(string name) => name switch
    {
        "Lit" => Lit,
        "Lit/See-through" => LitSeeThrough,
        "Unlit" => Unlit,
        "Unlit/See-through" => UnlitSeeThrough,
        "Sky" => Sky,
        _ => null,
    };

    /// <summary>The number that stands for a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string name) =>
        PropertyIds.GetOrAdd(name, static _ => Interlocked.Increment(ref _nextPropertyId));

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(int propertyId) => Array.IndexOf(_properties, propertyId) >= 0;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
