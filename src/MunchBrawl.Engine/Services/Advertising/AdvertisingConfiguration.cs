using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>What the house advertisements say: the full-screen one's headline and line, and the banner's text.</summary>
public sealed record HouseAdCreative(string Headline, string Tagline, string BannerText)
{
    /// <summary>Plain words for a game that configures none.</summary>
    public static HouseAdCreative Plain { get; } = new("YOUR GAME HERE", "A house advertisement", "ADVERTISEMENT");
}

/// <summary>
/// The advertising service's SDK key, ad unit identifiers and house-ad words, read from a configuration file
/// shipped with the game.
/// </summary>
public sealed record AdvertisingConfiguration(string SdkKey, string InterstitialUnitId, string RewardedUnitId, string BannerUnitId)
{
    /// <summary>The file's name beside the game's assemblies.</summary>
    public const string FileName = "advertising.json";

    /// <summary>No identifiers at all; the service then refuses to start.</summary>
    public static AdvertisingConfiguration Empty { get; } = new("", "", "", "");

    /// <summary>What the house advertisements say.</summary>
    public HouseAdCreative HouseAd { get; init; } = HouseAdCreative.Plain;

    /// <summary>Reads the configuration from the game's folder; a missing or damaged file gives <see cref="Empty"/> and a logged error.</summary>
    public static AdvertisingConfiguration Load() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Reads the configuration from <paramref name="path"/>; a missing or damaged file gives <see cref="Empty"/> and a logged error.</summary>
    public static AdvertisingConfiguration Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var plain = HouseAdCreative.Plain;
            var houseAd = root.TryGetProperty("houseAd", out var words) && words.ValueKind == JsonValueKind.Object
                ? new HouseAdCreative(
                    ReadOr(words, "headline", plain.Headline), ReadOr(words, "tagline", plain.Tagline), ReadOr(words, "banner", plain.BannerText))
                : plain;
            return new AdvertisingConfiguration(
                Read(root, "sdkKey"), Read(root, "interstitialUnitId"), Read(root, "rewardedUnitId"), Read(root, "bannerUnitId"))
            {
                HouseAd = houseAd,
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"The advertising configuration {path} could not be read ({exception.Message}); advertisements stay off.");
            return Empty;
        }
    }

    private static string Read(JsonElement root, string name) => ReadOr(root, name, "");

    private static string ReadOr(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : fallback;
}
