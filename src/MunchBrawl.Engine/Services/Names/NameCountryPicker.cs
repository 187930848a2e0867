/*
 * Pairs a name with a country and supplies a small flag texture computed pixel by pixel from that
 * country's layout and colours. RandomPlayerInfo makes two independent draws, then asks Flag for
 * the texture. Flag looks in the instance's cache and calls Draw only when the slot is empty. The
 * country's index ties it together, as it selects both the table row and the cache slot. A new
 * picker starts with an empty cache.
 */
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine;

/// <summary>
/// Picks a random player name and country from a built-in table; flags are drawn in code, once per country.
/// It draws on the seeded looks stream, so a seed replays the same plates without shifting the gameplay draws.
/// </summary>
public sealed class NameCountryPicker
{
    private const int FlagWidth = 24;
    private const int FlagHeight = 16;

    private static readonly string[] Names =
    [
        "Alex", "Sam", "Max", "Leo", "Mia", "Zoe", "Ivan", "Olga", "Kenji", "Yuki", "Lucas", "Sofia", "Mateo", "Ana",
        "Noah", "Emma", "Omar", "Lina", "Raj", "Priya", "Jonas", "Freya", "Pablo", "Ines", "Tariq", "Nadia", "Chen",
        "Mei", "Diego", "Clara", "Felix", "Hana", "Oskar", "Elsa", "Kofi", "Amara", "Luca", "Giulia", "Piotr", "Ola",
    ];

    /// <summary>
    /// The colours are a, b and c in Draw: left to right for vertical stripes, top to bottom for
    /// horizontal ones, and field then figure for a disc or cross. Only the three-stripe kinds use
    /// the third colour, so the others pass 0.
    /// </summary>
    private static readonly Country[] Countries =
    [
        new("France", Stripes.Vertical, 0x0055A4, 0xFFFFFF, 0xEF4135),
        new("Italy", Stripes.Vertical, 0x009246, 0xFFFFFF, 0xCE2B37),
        new("Ireland", Stripes.Vertical, 0x169B62, 0xFFFFFF, 0xFF883E),
        new("Belgium", Stripes.Vertical, 0x000000, 0xFDDA24, 0xEF3340),
        new("Germany", Stripes.Horizontal, 0x000000, 0xDD0000, 0xFFCE00),
        new("Netherlands", Stripes.Horizontal, 0xAE1C28, 0xFFFFFF, 0x21468B),
        new("Russia", Stripes.Horizontal, 0xFFFFFF, 0x0039A6, 0xD52B1E),
        new("Hungary", Stripes.Horizontal, 0xCE2939, 0xFFFFFF, 0x477050),
        new("Austria", Stripes.Horizontal, 0xED2939, 0xFFFFFF, 0xED2939),
        new("Ukraine", Stripes.TwoHorizontal, 0x0057B7, 0xFFD700, 0),
        new("Poland", Stripes.TwoHorizontal, 0xFFFFFF, 0xDC143C, 0),
        new("Indonesia", Stripes.TwoHorizontal, 0xCE1126, 0xFFFFFF, 0),
        new("Japan", Stripes.Disc, 0xFFFFFF, 0xBC002D, 0),
        new("Bangladesh", Stripes.Disc, 0x006A4E, 0xF42A41, 0),
        new("Sweden", Stripes.Cross, 0x006AA7, 0xFECC00, 0),
        new("Denmark", Stripes.Cross, 0xC8102E, 0xFFFFFF, 0),
        new("Finland", Stripes.Cross, 0xFFFFFF, 0x002F6C, 0),
        new("Norway", Stripes.Cross, 0xBA0C2F, 0x00205B, 0),
        new("Nigeria", Stripes.Vertical, 0x008751, 0xFFFFFF, 0x008751),
        new("Peru", Stripes.Vertical, 0xD91023, 0xFFFFFF, 0xD91023),
        new("Colombia", Stripes.Horizontal, 0xFCD116, 0x003893, 0xCE1126),
        new("Estonia", Stripes.Horizontal, 0x0072CE, 0x000000, 0xFFFFFF),
        new("Lithuania", Stripes.Horizontal, 0xFDB913, 0x006A44, 0xC1272D),
        new("Bulgaria", Stripes.Horizontal, 0xFFFFFF, 0x00966E, 0xD62612),
    ];

    /// <summary>
    /// Parallel to Countries by index. Callers asking for the same country share one Texture, so
    /// changing it changes every record that holds it.
    /// </summary>
    private readonly Texture?[] _flags = new Texture?[Countries.Length];

    private enum Stripes
    {
        Vertical,
        Horizontal,
        TwoHorizontal,
        Disc,
        Cross,
    }

    /// <summary>How many countries the table holds.</summary>
    public static int CountryCount => Countries.Length;

    /// <summary>A random record: name, country and flag.</summary>
    public PlayerInfo RandomPlayerInfo()
    {
        // The name is drawn before the country. Swapping, adding or removing a draw changes what a
        // given seed produces from here on.
        var name = Names[RandomSource.Cosmetic.NextInt(0, Names.Length)];
        var country = RandomSource.Cosmetic.NextInt(0, Countries.Length);
        return new PlayerInfo(name, Countries[country].Name, Flag(country));
    }

    /// <summary>The flag of the country at <paramref name="index"/> of the table, drawn on first use.</summary>
    public Texture Flag(int index) => _flags[index] ??= Draw(Countries[index]);

    private static Texture Draw(Country country)
    {
        var t = new Texture(FlagWidth, FlagHeight, "Flag " + country.Name) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        var a = Rgb(country.A);
        var b = Rgb(country.B);
        var c = Rgb(country.C);
        for (var y = 0; y < FlagHeight; y++)
        {
            for (var x = 0; x < FlagWidth; x++)
            {
                // Row 0 is the bottom of the picture: the first horizontal stripe is the top one.
                var top = FlagHeight - 1 - y;
                // Integer division picks the stripe. Across 24 columns, x 0-7, 8-15 and 16-23 give
                // 0, 1 and 2. The 16 rows do not divide evenly, so the stripes are 6, 5 and 5 rows
                // from the top. Cross is handled by the last arm, so a new kind without its own
                // arm would be drawn as a cross.
                t.SetPixel(x, y, country.Kind switch
                {
                    Stripes.Vertical => (x * 3 / FlagWidth) switch { 0 => a, 1 => b, _ => c },
                    Stripes.Horizontal => (top * 3 / FlagHeight) switch { 0 => a, 1 => b, _ => c },
                    Stripes.TwoHorizontal => top < FlagHeight / 2 ? a : b,
                    Stripes.Disc => InDisc(x, y) ? b : a,
                    _ => x is >= 7 and <= 9 || y is >= 7 and <= 9 ? b : a,
                });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Measures from the pixel's centre to the middle of the flag at (12, 8). In row 8, x = 16
    /// gives 4.5² + 0.5² = 20.5, within 23.04, while x = 17 gives 30.5 and falls outside.
    /// </summary>
    private static bool InDisc(int x, int y)
    {
        var dx = x + 0.5f - (FlagWidth / 2f);
        var dy = y + 0.5f - (FlagHeight / 2f);
        return (dx * dx) + (dy * dy) <= 4.8f * 4.8f;
    }

    /// <summary>
    /// Unpacks red, green and blue from high byte to low, fully opaque: 0x0055A4 becomes 0, 85,
    /// 164.
    /// </summary>
    private static Color32 Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    private readonly record struct Country(string Name, Stripes Kind, int A, int B, int C);
}
