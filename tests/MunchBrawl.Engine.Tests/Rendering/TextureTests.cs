/*
 * Checks textures as plain texel data, without a scene or a graphics device. Tests write or
 * generate texels and read them back, and use Version to see when changes are handed over, which
 * happens at Apply and not at each write.
 */
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void WritesChangeTheTexelsAndApplyHandsThemOver()
    {
        var texture = new Texture(4, 2);
        var version = texture.Version;

        texture.SetPixel(3, 1, Color32.White);
        // In a width of 4 the valid columns are 0 to 3. Writes to 4 and -1 are ignored and must
        // not wrap into a neighbouring row, which the count of one white texel confirms.
        texture.SetPixel(4, 0, Color32.White);
        texture.SetPixel(-1, 0, Color32.White);

        Assert.Equal(Color32.White, texture.GetPixel(3, 1));
        Assert.Equal(1, texture.GetPixels().Count(p => p == Color32.White));
        // Writing alone leaves the version as it was, so many writes can be handed over together
        // by one Apply.
        Assert.Equal(version, texture.Version);
        texture.Apply();
        Assert.True(texture.Version > version);
    }

    [Fact]
    public void ResizingClearsAndSetPixelsNeedsTheExactCount()
    {
        var texture = TextureFactory.Solid(2, 2, Color32.White);

        texture.Resize(100, 100);

        Assert.Equal(10000, texture.Pixels.Length);
        Assert.Equal(Color32.Clear, texture.GetPixel(50, 50));
        // After the resize 100 * 100 = 10000 texels are needed, so 99 are refused; a width of zero
        // is refused as well.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color32[99]));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.Resize(0, 10));
    }

    [Fact]
    public void GeneratedTexturesHaveTheirPattern()
    {
        var a = new Color32(10, 20, 30, 255);
        var b = new Color32(200, 100, 50, 255);

        // With cells of 16, texel (16, 0) is one cell over and takes the second colour; (16, 16)
        // is one over and one up, which returns to the first.
        var checker = TextureFactory.Checker(64, 64, 16, a, b);
        // Eleven rows put row 5 exactly halfway between rows 0 and 10.
        var gradient = TextureFactory.VerticalGradient(1, 11, a, b);
        var noise1 = TextureFactory.Noise(16, 16, 4, a, b, seed: 3);
        // Built with the same arguments and seed as the first, so any hidden random state would
        // show up as a difference.
        var noise2 = TextureFactory.Noise(16, 16, 4, a, b, seed: 3);

        Assert.Equal(a, checker.GetPixel(0, 0));
        Assert.Equal(b, checker.GetPixel(16, 0));
        Assert.Equal(a, checker.GetPixel(16, 16));
        Assert.Equal(a, gradient.GetPixel(0, 0));
        Assert.Equal(b, gradient.GetPixel(0, 10));
        Assert.Equal(Color32.Lerp(a, b, 0.5f), gradient.GetPixel(0, 5));
        Assert.Equal(noise1.GetPixels(), noise2.GetPixels());
    }
}
