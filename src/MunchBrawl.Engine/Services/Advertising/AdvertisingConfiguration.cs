using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>The advertising service's SDK key and ad unit identifiers, read from a configuration file shipped with the game.</summary>
public sealed record AdvertisingConfiguration(string SdkKey, string InterstitialUnitId, string RewardedUnitId, string BannerUnitId)
{
    /// <summary>The file's name beside the game's assemblies.</summary>
    public const string FileName = "advertising.json";

    /// <summary>No identifiers at all; the service then refuses to start.</summary>
    public static AdvertisingConfiguration Empty { get; } = new("", "", "", "");

    /// <summary>Reads the configuration from the game's folder; a missing or damaged file gives <see cref="Empty"/> and a logged error.</summary>
    public static AdvertisingConfiguration Load() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Reads the configuration from <paramref name="path"/>; a missing or damaged file gives <see cref="Empty"/> and a logged error.</summary>
    public static AdvertisingConfiguration Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            return new AdvertisingConfiguration(
                Read(root, "sdkKey"), Read(root, "interstitialUnitId"), Read(root, "rewardedUnitId"), Read(root, "bannerUnitId"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"The advertising configuration {path} could not be read ({exception.Message}); advertisements stay off.");
            return Empty;
        }
    }

    private static string Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
