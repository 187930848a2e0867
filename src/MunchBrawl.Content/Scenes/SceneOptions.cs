namespace MunchBrawl.Content.Scenes;

/// <summary>Values the command line sets on every scene's level controller.</summary>
public sealed record SceneOptions(bool ShowAds = true, bool AutoComplete = false)
{
    /// <summary>The game as designed: advertising on, no auto-complete.</summary>
    public static SceneOptions Default { get; } = new();
}
