namespace MunchBrawl.Engine.Rendering;

/// <summary>A colour of four bytes, as texels and vertex colours are stored.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Opaque white.</summary>
    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Fully transparent black.</summary>
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>Converts a float colour, clamping each channel to 0..1.</summary>
    public static Color32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The same colour as floats in 0..1.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>Blends two colours channel by channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
