/*
 * Checks that wiping a surface swaps dirty texels for clean ones, counts each texel once and
 * reports completion a single time. Every test builds its surface through Load, wipes it with
 * CleanAt at positions from 0 to 1 across the texture, then reads CleanedCount and the pixels of
 * DirtyTexture. Completion arrives through a static event, so the constructor subscribes and
 * Dispose unsubscribes around each test.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

/// <summary>Wiping a dirty surface clean, texel by texel, until the threshold completes it once.</summary>
public sealed class CleanableObjectTests : IDisposable
{
    private static readonly Color32 Dirt = new(90, 60, 20, 255);
    private static readonly Color32 Shine = new(250, 250, 250, 255);
    private readonly EngineHarness _engine = new();
    private int _completions;

    public CleanableObjectTests() => CleanableObject.OnCleaningCompleted += Completed;

    public void Dispose()
    {
        // The event is static and outlives this instance; a handler left behind would keep the
        // instance reachable and go on counting.
        CleanableObject.OnCleaningCompleted -= Completed;
        _engine.Dispose();
    }

    [Fact]
    public void AHundredByHundredSurfaceCompletesAtEightThousandTexelsOnceAndTheCrossingTouchIsShown()
    {
        var surface = Load(100, 100);
        var texture = surface.DirtyTexture!;

        // Brushes of 8 × 8 texels on a grid: 125 of them clean exactly 8 000 texels.
        for (var i = 0; i < 124; i++)
        {
            Assert.False(surface.CleanAt(Centre(i)));
        }

        Assert.Equal(7936, surface.CleanedCount);
        Assert.Equal(0, _completions);
        // The version is read just before the crossing touch, so the later comparison proves that
        // this very touch changed the texture.
        var version = texture.Version;
        Assert.True(surface.CleanAt(Centre(124)));
        Assert.Equal(8000, surface.CleanedCount);
        Assert.True(texture.Version > version, "the touch that completed the cleaning was not uploaded");
        Assert.Equal(Shine, texture.GetPixel(Grid(124).X, Grid(124).Y));

        // Brush 125 lies on texels that are still dirty, yet it returns false and raises no second
        // event, because the surface is already complete.
        Assert.False(surface.CleanAt(Centre(125)));
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ABrushAtTheCornerCleansOnlyTexelsInsideTheTexture()
    {
        var surface = Load(100, 100);

        // The brush reaches four texels below its centre and three above. At texel 0 that leaves 0
        // to 3, so 4 × 4 = 16; at texel 99 it leaves 95 to 99, so 5 × 5 = 25. Wiping the first
        // corner again adds nothing.
        surface.CleanAt(Vector2.Zero);
        Assert.Equal(16, surface.CleanedCount);
        surface.CleanAt(new Vector2(0.999f, 0.999f));
        Assert.Equal(16 + 25, surface.CleanedCount);
        surface.CleanAt(Vector2.Zero);
        Assert.Equal(41, surface.CleanedCount);
        Assert.Equal(Dirt, surface.DirtyTexture!.GetPixel(4, 4));
        Assert.Equal(Shine, surface.DirtyTexture.GetPixel(3, 3));
    }

    [Fact]
    public void ADirtyTextureOfAnotherSizeIsSampledToFitTheCleanOne()
    {
        var surface = Load(64, 32, dirtyWidth: 8, dirtyHeight: 8);

        Assert.Equal((64, 32), (surface.DirtyTexture!.Width, surface.DirtyTexture.Height));
        Assert.Equal(Dirt, surface.DirtyTexture.GetPixel(63, 31));
        surface.CleanAt(new Vector2(0.5f, 0.5f));
        Assert.Equal(64, surface.CleanedCount);
    }

    private static (int X, int Y) Grid(int i) => ((i % 12 * 8) + 4, (i / 12 * 8) + 4);

    /// <summary>
    /// The half texel aims at the middle of the texel, so rounding cannot slip to a neighbour. For
    /// i = 124, Grid gives (36, 84) and the position is (0.365, 0.845).
    /// </summary>
    private static Vector2 Centre(int i) => new((Grid(i).X + 0.5f) / 100f, (Grid(i).Y + 0.5f) / 100f);

    private void Completed() => _completions++;

    /// <summary>
    /// A negative dirty size means the same size as the clean texture.
    /// </summary>
    private CleanableObject Load(int width, int height, int dirtyWidth = -1, int dirtyHeight = -1)
    {
        CleanableObject? made = null;
        _engine.RegisterScene(1, _ =>
        {
            var surface = new GameObject("Window");
            surface.AddComponent<MeshRenderer>().Mesh = MeshFactory.Quad();
            made = surface.AddComponent<CleanableObject>();
            made.m_initMaterial = new Material(Shader.Lit, "Clean") { MainTexture = TextureFactory.Solid(width, height, Shine) };
            made.m_dirtyMaterial = new Material(Shader.Lit, "Dirty")
            {
                MainTexture = TextureFactory.Solid(dirtyWidth < 0 ? width : dirtyWidth, dirtyHeight < 0 ? height : dirtyHeight, Dirt),
            };
        });
        _engine.LoadScene(1);
        _engine.Step();
        return made!;
    }
}
