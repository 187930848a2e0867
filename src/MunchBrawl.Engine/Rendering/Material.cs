using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// A shader with its property values: colour ("_Color"), main texture ("_MainTex") with tiling and offset, and
/// any named floats, colours and textures. Renderers share a material unless one asks for its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>The property "_Color".</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>The property "_MainTex".</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    private readonly List<Property> _properties = [];
    private Shader _shader;
    private Color _color = new(1f, 1f, 1f, 1f);
    private Texture? _mainTexture;
    private Vector4 _mainTextureST = new(1f, 1f, 0f, 0f);

    /// <summary>Creates a material with white colour, no texture and tiling (1, 1).</summary>
    public Material(Shader shader, string name = "Material")
    {
        _shader = shader;
        Name = name;
    }

    /// <summary>Creates a copy of <paramref name="source"/> with all its property values.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name + " (Instance)";
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureST = source._mainTextureST;
        _properties.AddRange(source._properties);
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>How the material is drawn; the property values stay when the shader changes.</summary>
    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The colour "_Color"; its alpha matters for see-through shaders.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The texture "_MainTex", or null for plain colour.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set => _mainTexture = value;
    }

    /// <summary>How many times the main texture repeats across the surface.</summary>
    public Vector2 MainTextureScale
    {
        get => new(_mainTextureST.X, _mainTextureST.Y);
        set => _mainTextureST = new(value.X, value.Y, _mainTextureST.Z, _mainTextureST.W);
    }

    /// <summary>How far the main texture is shifted, in texture units.</summary>
    public Vector2 MainTextureOffset
    {
        get => new(_mainTextureST.Z, _mainTextureST.W);
        set => _mainTextureST = new(_mainTextureST.X, _mainTextureST.Y, value.X, value.Y);
    }

    /// <summary>Tiling in X/Y and offset in Z/W, as the drawing side uses them.</summary>
    public Vector4 MainTextureScaleOffset => _mainTextureST;

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(string name) => _shader.HasProperty(Shader.PropertyToID(name));

    /// <summary>True when the shader declares the property.</summary>
    public bool HasProperty(int id) => _shader.HasProperty(id);

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>Sets a named colour.</summary>
    public void SetColor(int id, Color value)
    {
        if (id == ColorId)
        {
            _color = value;
            return;
        }

        Set(id, new Vector4(value.R, value.G, value.B, value.A), null);
    }

    /// <summary>A named colour; transparent black when it was never set.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>A named colour; transparent black when it was never set.</summary>
    public Color GetColor(int id)
    {
        if (id == ColorId)
        {
            return _color;
        }

        var v = Find(id)?.Value ?? Vector4.Zero;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>Sets a named float.</summary>
    public void SetFloat(int id, float value) => Set(id, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>A named float; 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A named float; 0 when it was never set.</summary>
    public float GetFloat(int id) => Find(id)?.Value.X ?? 0f;

    /// <summary>Sets a named texture; null clears it.</summary>
    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    /// <summary>Sets a named texture; null clears it.</summary>
    public void SetTexture(int id, Texture? texture)
    {
        if (id == MainTexId)
        {
            _mainTexture = texture;
            return;
        }

        var old = Find(id);
        Set(id, old?.Value ?? new Vector4(1f, 1f, 0f, 0f), texture);
    }

    /// <summary>A named texture, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>A named texture, or null.</summary>
    public Texture? GetTexture(int id) => id == MainTexId ? _mainTexture : Find(id)?.Texture;

    /// <summary>Sets how often a named texture repeats.</summary>
    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    /// <summary>Sets how often a named texture repeats.</summary>
    public void SetTextureScale(int id, Vector2 scale)
    {
        if (id == MainTexId)
        {
            MainTextureScale = scale;
            return;
        }

        var old = Find(id);
        var st = old?.Value ?? new Vector4(1f, 1f, 0f, 0f);
        Set(id, new Vector4(scale.X, scale.Y, st.Z, st.W), old?.Texture);
    }

    /// <summary>How often a named texture repeats; (1, 1) when never set.</summary>
    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    /// <summary>How often a named texture repeats; (1, 1) when never set.</summary>
    public Vector2 GetTextureScale(int id)
    {
        if (id == MainTexId)
        {
            return MainTextureScale;
        }

        var st = Find(id)?.Value ?? new Vector4(1f, 1f, 0f, 0f);
        return new Vector2(st.X, st.Y);
    }

    /// <summary>Sets the shift of a named texture.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    /// <summary>Sets the shift of a named texture.</summary>
    public void SetTextureOffset(int id, Vector2 offset)
    {
        if (id == MainTexId)
        {
            MainTextureOffset = offset;
            return;
        }

        var old = Find(id);
        var st = old?.Value ?? new Vector4(1f, 1f, 0f, 0f);
        Set(id, new Vector4(st.X, st.Y, offset.X, offset.Y), old?.Texture);
    }

    /// <summary>The shift of a named texture; zero when never set.</summary>
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    /// <summary>The shift of a named texture; zero when never set.</summary>
    public Vector2 GetTextureOffset(int id)
    {
        if (id == MainTexId)
        {
            return MainTextureOffset;
        }

        var st = Find(id)?.Value ?? Vector4.Zero;
        return new Vector2(st.Z, st.W);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Material {Name} ({_shader.Name})";

    private Property? Find(int id)
    {
        foreach (var p in _properties)
        {
            if (p.Id == id)
            {
                return p;
            }
        }

        return null;
    }

    private void Set(int id, Vector4 value, Texture? texture)
    {
        for (var i = 0; i < _properties.Count; i++)
        {
            if (_properties[i].Id == id)
            {
                _properties[i] = new Property(id, value, texture);
                return;
            }
        }

        _properties.Add(new Property(id, value, texture));
    }

    private readonly record struct Property(int Id, Vector4 Value, Texture? Texture);
}
