/*
 * Feeds AdvertisingConfiguration.Load good, partial, mistyped, truncated and missing files, and
 * compares the resulting values and whether an error is logged. Values that are absent or of the
 * wrong type fall back quietly; only a file that cannot be parsed or found logs the error.
 */
namespace MunchBrawl.Engine.Tests.Services;

public sealed class AdvertisingConfigurationTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData("""{"sdkKey":"k","interstitialUnitId":"i","rewardedUnitId":"r","bannerUnitId":"b","houseAd":{"headline":"H","tagline":"T","banner":"B"}}""", "k|i|r|b|H|T|B", false)]
    [InlineData("""{"sdkKey":"k","interstitialUnitId":"i","houseAd":{"headline":"H"}}""", "k|i|||H|A house advertisement|ADVERTISEMENT", false)]
    [InlineData("""{"sdkKey":7,"houseAd":"loud"}""", "||||YOUR GAME HERE|A house advertisement|ADVERTISEMENT", false)]
    [InlineData("""{"sdkKey":""", "||||YOUR GAME HERE|A house advertisement|ADVERTISEMENT", true)]
    [InlineData(null, "||||YOUR GAME HERE|A house advertisement|ADVERTISEMENT", true)]
    public void TheConfigurationIsReadAndBadFilesLeaveAdvertisingOff(string? content, string expected, bool error)
    {
        var path = Path.Combine(_engine.DataFolderPath, "advertising.json");
        // A null case writes nothing, so Load meets a path with no file.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var c = AdvertisingConfiguration.Load(path);

        // Join writes null as empty text, so an id that was not read shows as nothing between two
        // bars.
        Assert.Equal(expected, string.Join('|', c.SdkKey, c.InterstitialUnitId, c.RewardedUnitId, c.BannerUnitId, c.HouseAd.Headline, c.HouseAd.Tagline, c.HouseAd.BannerText));
        Assert.Equal(error, _engine.Captured.Contains("advertisements stay off", LogLevel.Error));
    }
}
