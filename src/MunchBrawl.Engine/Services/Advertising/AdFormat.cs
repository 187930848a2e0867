namespace MunchBrawl.Engine;

/// <summary>The two full-screen kinds of advertisement.</summary>
public enum AdFormat
{
    /// <summary>Shown between levels; closable after a few seconds.</summary>
    Interstitial,

    /// <summary>Asked for by the player; grants its reward when its countdown ends.</summary>
    Rewarded,
}
