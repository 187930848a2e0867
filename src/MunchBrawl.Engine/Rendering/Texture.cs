namespace MunchBrawl.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel: crisp pixels.</summary>
    Point,

    /// <summary>Blends the four nearest texels.</summary>
    Bilinear,

    /// <summary>Bilinear with mip levels, for textures tiled many times.</summary>
    Trilinear,
}

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat,

    /// <summary>The edge texels stretch.</summary>
    Clamp,
}

/// <summary>
/// A picture of texels kept in memory and shown on the GPU. Writes change the memory copy; <see cref="Apply"/> hands
/// the new texels to the drawing side on its next frame.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private Color32[] _pixels;

    /// <summary>Creates a texture of the given size, filled with transparent black.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref _nextId);
        Version = 1;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; }

    /// <summary>A number unique to this texture, which drawing backends key their copies by.</summary>
    public int Id { get; }

    /// <summary>Grows on every <see cref="Apply"/> or resize, so that backends upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in texels.</summary>
    public int Height { get; private set; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Behaviour outside 0..1.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>True once <see cref="Release"/> was called.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The texels, row by row from the bottom row up (texture coordinate v = 0 is row 0).</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The texel at column x, row y; coordinates outside the texture are clamped to its edge.</summary>
    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Sets the texel at column x, row y; writes outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[(y * Width) + x] = color;
        }
    }

    /// <summary>Copies all texels out, row by row from the bottom.</summary>
    public Color32[] GetPixels() => (Color32[])_pixels.Clone();

    /// <summary>Replaces all texels; <paramref name="pixels"/> must hold exactly width × height entries.</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"{Name} is {Width}x{Height} and needs {_pixels.Length} texels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
    }

    /// <summary>Fills every texel with one colour.</summary>
    public void Fill(Color32 color) => Array.Fill(_pixels, color);

    /// <summary>Changes the size; the texels are cleared.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>Hands the current texels to the drawing side.</summary>
    public void Apply() => Version++;

    /// <summary>Marks the texture as no longer used, so that backends free their copy.</summary>
    public void Release()
    {
        IsReleased = true;
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture {Name} ({Width}x{Height})";

    private int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1);

    private static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 8192 texels on each side, not {width}x{height}.");
        }
    }
}
