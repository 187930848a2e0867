/*
 * Paints floor textures in code, with no image files. Paint calls a per-texel function for each
 * pixel, and that function picks a colour by testing a shape (Spot, Rings, Seam, Rivet, Brick) and
 * falling back to Noise. Everything derives from fixed seeds, so the same textures come out each
 * time. The theme textures are painted once and shared by every caller of ForTheme, while Waves
 * paints a new texture per call.
 */
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// The shrinking floor's sixteen textures, four per theme in stage order. The first three of a theme tile many times
/// (fine, seamless detail); the final arena's tiles twice, so each holds one big motif.
/// </summary>
internal static class FloorTextures
{
    /// <summary>
    /// Tile side in texels. The noise cells and the 8, 16 and 32 texel patterns used with it divide
    /// 64 evenly; a size that breaks this would show seams.
    /// </summary>
    private const int Fine = 64;
    private const int Motif = 256;

    /// <summary>
    /// The first ForTheme call paints all four themes together. The order here is the theme number
    /// that ForTheme indexes by.
    /// </summary>
    private static readonly Lazy<Texture[][]> All = new(() => [Island(), City(), Space(), Garden()]);

    /// <summary>The four stage textures of a theme (0 Island, 1 City, 2 Space, 3 Garden).</summary>
    public static Texture[] ForTheme(int theme) => All.Value[Math.Clamp(theme, 0, 3)];

    /// <summary>Sea water with wave crests, seamless so that it can tile across the whole sea.</summary>
    public static Texture Waves() => Paint("Waves", Fine, (x, y) =>
        (y + (4f * MathF.Sin(x * MathF.Tau / Fine)) + Fine) % 16f < 2.2f
            ? Rgb(128, 212, 238)
            : Noise(x, y, 16, 18, Rgb(36, 146, 204), Rgb(64, 178, 222)));

    private static Texture[] Island() =>
    [
        Paint("Island grass", Fine, (x, y) => Noise(x, y, 8, 1, Rgb(96, 186, 72), Rgb(128, 206, 88))),
        Paint("Island flowers", Fine, (x, y) => Spot(x, y, 5, 2f) ? Rgb(255, 236, 120) : Noise(x, y, 8, 2, Rgb(92, 180, 70), Rgb(120, 200, 84))),
        Paint("Island sand", Fine, (x, y) => Spot(x, y, 7, 1.4f) ? Rgb(250, 244, 226) : Noise(x, y, 4, 3, Rgb(236, 210, 150), Rgb(246, 224, 170))),
        Paint("Island circles", Motif, (x, y) => Rings(x, y, Motif, 22f) ? Rgb(240, 214, 150) : Noise(x, y, 16, 4, Rgb(98, 188, 74), Rgb(124, 204, 86), Motif)),
    ];

    /// <summary>
    /// The lanes are dashes 18 texels long with gaps of 14, two to a tile, on rows 30 to 33.
    /// </summary>
    private static Texture[] City() =>
    [
        Paint("City asphalt", Fine, (x, y) => Noise(x, y, 2, 5, Rgb(62, 64, 72), Rgb(84, 86, 94))),
        Paint("City lanes", Fine, (x, y) => y is >= 30 and < 34 && x % 32 < 18 ? Rgb(240, 200, 60) : Noise(x, y, 2, 6, Rgb(60, 62, 70), Rgb(82, 84, 92))),
        Paint("City paving", Fine, (x, y) => Brick(x, y) ? Rgb(110, 106, 110) : Noise(x, y, 4, 7, Rgb(160, 152, 148), Rgb(178, 170, 164))),
        Paint("City painted rings", Motif, (x, y) => Rings(x, y, Motif, 26f) ? Rgb(245, 245, 240) : Noise(x, y, 4, 8, Rgb(60, 62, 70), Rgb(80, 82, 90), Motif)),
    ];

    private static Texture[] Space() =>
    [
        Paint("Space plates", Fine, (x, y) => Seam(x, y, Fine, 2) ? Rgb(90, 240, 255) : Noise(x, y, 16, 9, Rgb(96, 104, 124), Rgb(120, 128, 148))),
        Paint("Space panels", Fine, (x, y) => Seam(x, y, Fine, 2) || Math.Abs(x - y) < 2 ? Rgb(200, 110, 255) : Rivet(x, y) ? Rgb(170, 176, 196) : Noise(x, y, 16, 10, Rgb(84, 90, 112), Rgb(108, 114, 136))),
        Paint("Space grating", Fine, (x, y) => x % 16 < 2 || y % 16 < 2 ? Rgb(70, 200, 230) : Noise(x, y, 8, 11, Rgb(70, 76, 96), Rgb(92, 98, 118))),
        Paint("Space glow circles", Motif, (x, y) => Rings(x, y, Motif, 20f) ? Rgb(110, 235, 255) : Seam(x, y, Motif, 3) ? Rgb(190, 120, 255) : Noise(x, y, 32, 12, Rgb(80, 86, 108), Rgb(102, 108, 130), Motif)),
    ];

    private static Texture[] Garden() =>
    [
        Paint("Garden lawn", Fine, (x, y) => Noise(x, y, 8, 13, Rgb(110, 196, 80), Rgb(140, 214, 96))),
        Paint("Garden clover", Fine, (x, y) => Spot(x, y, 6, 2.5f) ? Rgb(84, 160, 64) : Noise(x, y, 8, 14, Rgb(116, 200, 84), Rgb(142, 216, 98))),
        Paint("Garden daisies", Fine, (x, y) => Spot(x, y, 9, 1.8f) ? Rgb(255, 255, 250) : Noise(x, y, 8, 15, Rgb(130, 204, 82), Rgb(160, 222, 100))),
        Paint("Garden mow", Motif, (x, y) => ((x * 2 / Motif) + (y * 2 / Motif)) % 2 == 0 ? Noise(x, y, 16, 16, Rgb(104, 190, 76), Rgb(120, 200, 84), Motif) : Noise(x, y, 16, 17, Rgb(146, 218, 100), Rgb(162, 228, 110), Motif)),
    ];

    private static Texture Paint(string name, int size, Func<int, int, Color32> texel)
    {
        var texture = new Texture(size, size, name) { FilterMode = FilterMode.Trilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, texel(x, y));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    // Value noise that wraps at the texture's edge, so a texture tiled fifty times shows no seams.
    private static Color32 Noise(int x, int y, int cell, int seed, Color32 a, Color32 b, int size = Fine)
    {
        // Lattice cells per tile, after which Hash wraps. With size 64 and cell 8 it is 8, so at x
        // = 63 the right-hand corner, 8, reads the same value as corner 0 of the next tile. A
        // Motif texture must pass its own size, or the noise would repeat every 64 texels.
        var period = size / cell;
        var fx = (float)x / cell;
        var fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        var sx = Smooth(fx - x0);
        var sy = Smooth(fy - y0);
        var top = float.Lerp(Hash(x0, y0, period, seed), Hash(x0 + 1, y0, period, seed), sx);
        var bottom = float.Lerp(Hash(x0, y0 + 1, period, seed), Hash(x0 + 1, y0 + 1, period, seed), sx);
        return Color32.Lerp(a, b, float.Lerp(top, bottom, sy));
    }

    /// <summary>
    /// Eases 0 to 1 with a flat slope at both ends, so neighbouring noise cells join without
    /// visible creases; 0.25 becomes about 0.16.
    /// </summary>
    private static float Smooth(float v) => v * v * (3f - (2f * v));

    /// <summary>
    /// Repeatable pseudo-random value from 0 to 1 inclusive for a lattice point. The
    /// multiplications are meant to overflow, hence unchecked.
    /// </summary>
    private static float Hash(int x, int y, int period, int seed)
    {
        unchecked
        {
            // Adding the period before the second remainder brings negative coordinates into range
            // too.
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeps 24 bits, which a float holds exactly.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    // A few round spots per tile, placed by the hash on a coarse grid.
    private static bool Spot(int x, int y, int seed, float radius)
    {
        const int grid = 16;
        // Integer division snaps to the cell's corner, then the hash moves the centre 4 to 12
        // texels in. A radius up to 4 therefore stays inside its own cell, which is the only one
        // tested.
        var cx = (x / grid * grid) + (grid * (0.25f + (0.5f * Hash(x / grid, y / grid, Fine / grid, seed))));
        var cy = (y / grid * grid) + (grid * (0.25f + (0.5f * Hash(y / grid, x / grid, Fine / grid, seed + 1))));
        var dx = x - cx;
        var dy = y - cy;
        return Hash(x / grid, y / grid, Fine / grid, seed + 2) > 0.55f && (dx * dx) + (dy * dy) <= radius * radius;
    }

    /// <summary>
    /// Concentric bands around the tile's centre, each 22% of the spacing wide: with spacing 22,
    /// distances 0 to 4.84, then 22 to 26.84. They stop 4 texels short of the edge, so no circle is
    /// cut off there.
    /// </summary>
    private static bool Rings(int x, int y, int size, float spacing)
    {
        var c = size * 0.5f;
        var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
        return d < c - 4 && d % spacing < spacing * 0.22f;
    }

    /// <summary>
    /// Marks all four borders, so adjoining tiles show a line twice the given width.
    /// </summary>
    private static bool Seam(int x, int y, int size, int width) => x < width || y < width || x >= size - width || y >= size - width;

    /// <summary>
    /// One 3 by 3 dot per 32 texel square, centred on (8, 8): a diagonal step gives 2 and passes,
    /// two texels sideways gives 4 and fails.
    /// </summary>
    private static bool Rivet(int x, int y)
    {
        var dx = (x % 32) - 8;
        var dy = (y % 32) - 8;
        return (dx * dx) + (dy * dy) <= 3;
    }

    /// <summary>
    /// Mortar lines of bricks 16 wide and 8 high, with odd rows shifted by half a brick. A 64 texel
    /// tile holds eight rows, an even number, so the stagger carries on across its edge.
    /// </summary>
    private static bool Brick(int x, int y)
    {
        var row = y / 8;
        var shift = row % 2 == 0 ? 0 : 8;
        return y % 8 == 0 || (x + shift) % 16 == 0;
    }
}
