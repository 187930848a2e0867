using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>A band across the bottom of the screen.</summary>
    BottomCenter,

    /// <summary>A band across the top of the screen.</summary>
    TopCenter,
}

/// <summary>The house banner: a band at the bottom of the screen that the screen layer draws and keeps free.</summary>
public sealed class AdBanner
{
    /// <summary>The band's height on a 720-pixel-high screen; it scales with the screen's height.</summary>
    public const float ReferenceHeight = 56f;

    internal AdBanner(string unitId, BannerPosition position)
    {
        UnitId = unitId;
        Position = position;
    }

    /// <summary>The banner's ad unit.</summary>
    public string UnitId { get; }

    /// <summary>Where the band sits.</summary>
    public BannerPosition Position { get; }

    /// <summary>The band's background colour (RGBA, 0..1).</summary>
    public Vector4 BackgroundColor { get; internal set; } = new(0f, 0f, 0f, 1f);

    /// <summary>True while the band is shown.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The band's height in pixels for the current screen.</summary>
    public static float HeightPixels => ReferenceHeight * Screen.Height / 720f;
}
