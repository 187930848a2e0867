using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// A picture for the interface: RGBA pixels made in code (top row first). The backend keeps its own
/// texture copy and makes a new one when <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;
    private readonly byte[] _pixels;

    /// <summary>Wraps <paramref name="pixels"/> (4 bytes per pixel, RGBA, top row first) as a sprite.</summary>
    /// <param name="name">A name for logs.</param>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="pixels">The pixel bytes; the sprite keeps this array.</param>
    /// <param name="border">Left, bottom, right and top edges in pixels that a sliced image keeps unstretched.</param>
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width}x{height}.");
        }

        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite {name}: {width}x{height} needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        Border = Vector4.Clamp(border, Vector4.Zero, new Vector4(width, height, width, height));
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>A number unique to this sprite, the backend's key for its texture.</summary>
    public int Id { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Left, bottom, right and top edges in pixels that a sliced image keeps unstretched.</summary>
    public Vector4 Border { get; }

    /// <summary>Grows whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Replaces the pixels (same size) and tells the backend to upload them again.</summary>
    public void SetPixels(ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Sprite {Name} takes {_pixels.Length} bytes, not {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
