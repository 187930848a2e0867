/*
 * Checks the advertising service by driving simulated time and comparing the events it raises with
 * an expected ordered list. The constructor forces the network on and subscribes to both
 * full-screen channels, adding a line such as "Rewarded loaded" to _calls for each event. Most
 * tests call Start first, then load, show and close while running frames between the steps, since
 * results arrive on later frames. Timings are pinned from both sides: one check just before the
 * expected moment and one just after it.
 */
namespace MunchBrawl.Engine.Tests.Services;

public sealed class AdMediationTests : IDisposable
{
    private const string SdkKey = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrstuv";
    private const string Unit = "0123456789abcdef";

    private readonly EngineHarness _engine = new();
    private readonly List<string> _calls = [];

    public AdMediationTests()
    {
        // Forced on so that the outcome of a load does not depend on the machine's real
        // connection.
        PlatformServices.Network.Forced = true;
        var ads = PlatformServices.Advertising;
        foreach (var channel in new[] { ads.Interstitials, ads.Rewarded })
        {
            // The format's name prefixes each entry, so one list records the order of events
            // across both channels.
            var name = channel.Format.ToString();
            channel.Loaded += unit => _calls.Add($"{name} loaded");
            channel.LoadFailed += (unit, reason) => _calls.Add($"{name} load failed");
            channel.Displayed += unit => _calls.Add($"{name} displayed");
            channel.DisplayFailed += (unit, reason) => _calls.Add($"{name} display failed");
            channel.Hidden += unit => _calls.Add($"{name} hidden");
            channel.Clicked += unit => _calls.Add($"{name} clicked");
            channel.ReceivedReward += unit => _calls.Add($"{name} reward");
            channel.RevenuePaid += unit => _calls.Add($"{name} revenue");
        }
    }

    private static AdMediation Ads => PlatformServices.Advertising;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void InitialisationCompletesAfterItsLatencyOnTheNextFrames()
    {
        var initialised = false;
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize(() => initialised = true);

        Assert.False(initialised);
        // The latency is bracketed: not ready after 0.4 seconds, ready after 0.6. The callback
        // must not run inside Initialize either, as the check above shows.
        _engine.RunSeconds(0.4);
        Assert.False(Ads.IsInitialized);
        _engine.RunSeconds(0.2);
        Assert.True(Ads.IsInitialized);
        Assert.True(initialised);
    }

    /// <summary>
    /// The third key has the same 86 characters in length as the valid one but uses + and / in
    /// place of - and _, so it is refused for its characters and not for its length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789+/abcdefghijklmnopqrstuv")]
    public void AMalformedSdkKeyNeverStartsAndLoadsFail(string key)
    {
        var initialised = false;
        Ads.SetSdkKey(key);
        Ads.Initialize(() => initialised = true);
        Ads.Interstitials.Load(Unit);

        // Three seconds is well past the latencies of initialisation and loading seen in the other
        // tests, so a late success would show up here.
        _engine.RunSeconds(3);

        Assert.False(initialised);
        Assert.Equal(["Interstitial load failed"], _calls);
        Assert.True(_engine.Captured.Contains("SDK key is missing or malformed", LogLevel.Error));
    }

    [Fact]
    public void AnInterstitialLoadsShowsAndClosesOnlyOnceItsCloseButtonIsUp()
    {
        Start();
        Ads.Interstitials.Load(Unit);
        // Loading is bracketed in the same way: still pending at 1.4 seconds and ready at 1.6.
        // Readiness belongs to one unit id, so asking about another id gives false.
        _engine.RunSeconds(1.4);
        Assert.False(Ads.Interstitials.IsReady(Unit));
        _engine.RunSeconds(0.2);
        Assert.True(Ads.Interstitials.IsReady(Unit));
        Assert.False(Ads.Interstitials.IsReady("fedcba9876543210"));

        Ads.Interstitials.Show(Unit);
        Assert.DoesNotContain("Interstitial displayed", _calls);
        // Show only asks for the display; the event and the overlay arrive on the next frame.
        _engine.Step();
        var overlay = Ads.Overlay!;
        Assert.Equal(AdFormat.Interstitial, overlay.Format);
        // Showing uses up the loaded advertisement, so the unit has to be loaded again before
        // another show.
        Assert.False(Ads.Interstitials.IsReady(Unit));
        // Close returns false and leaves the overlay in place until the close button is up, a
        // little over three seconds later.
        Assert.False(overlay.Close());
        _engine.RunSeconds(3.1);
        Assert.True(overlay.IsCloseButtonShown);
        Assert.True(overlay.Close());
        Assert.Null(Ads.Overlay);
        // The overlay is gone as soon as Close succeeds, but another frame is run before the list
        // is compared so that the hidden event is in it.
        _engine.Step();

        Assert.Equal(["Interstitial loaded", "Interstitial displayed", "Interstitial hidden"], _calls);
    }

    [Fact]
    public void ARewardedAdvertisementGrantsItsRewardWhenItsCountdownEnds()
    {
        Start();
        Ads.Rewarded.Load(Unit);
        _engine.RunSeconds(1.6);
        Ads.Rewarded.Show(Unit);
        _engine.Step();
        var overlay = Ads.Overlay!;
        // With game time stopped, the countdown must still advance; it cannot depend on the scaled
        // clock.
        Time.TimeScale = 0f;

        // After about 5.8 seconds at most 0.3 remain, and 0.3 more brings the total to about 6.1,
        // past the grant.
        _engine.RunSeconds(5.8);
        Assert.False(overlay.RewardGranted);
        Assert.InRange(overlay.SecondsUntilReward, 0.01f, 0.3f);
        _engine.RunSeconds(0.3);
        Assert.True(overlay.RewardGranted);
        overlay.Click();
        overlay.Close();
        _engine.Step();

        Assert.Equal(
            ["Rewarded loaded", "Rewarded displayed", "Rewarded reward", "Rewarded revenue", "Rewarded clicked", "Rewarded hidden"],
            _calls);
    }

    [Fact]
    public void ClosingARewardedAdvertisementEarlyGrantsNothing()
    {
        Start();
        Ads.Rewarded.Load(Unit);
        _engine.RunSeconds(1.6);
        Ads.Rewarded.Show(Unit);
        // At 3.5 seconds the close button is up while the reward is still some seconds away. The
        // five seconds run after closing would expose a countdown that went on without its
        // overlay.
        _engine.RunSeconds(3.5);

        Assert.True(Ads.Overlay!.Close());
        _engine.RunSeconds(5);

        Assert.Equal(["Rewarded loaded", "Rewarded displayed", "Rewarded hidden"], _calls);
    }

    [Fact]
    public void FailureModesAreChosenByTheSettings()
    {
        Start();
        // The setting counts down with each load: the first two fail and the third succeeds,
        // leaving an advertisement ready for the display failure below.
        Ads.Settings.FailNextLoads = 2;
        Ads.Interstitials.Load(Unit);
        _engine.RunSeconds(1.6);
        Ads.Interstitials.Load(Unit);
        _engine.RunSeconds(1.6);
        Ads.Interstitials.Load(Unit);
        _engine.RunSeconds(1.6);
        Ads.Settings.FailDisplays = true;
        Ads.Interstitials.Show(Unit);
        _engine.Step();
        Ads.Rewarded.Show(Unit);
        _engine.Step();

        Assert.Null(Ads.Overlay);
        Assert.Equal(
            ["Interstitial load failed", "Interstitial load failed", "Interstitial loaded", "Interstitial display failed", "Rewarded display failed"],
            _calls);
    }

    [Fact]
    public void NothingLoadsWithoutTheInternet()
    {
        Start();
        PlatformServices.Network.Forced = false;
        Ads.Rewarded.Load(Unit);
        // The load fails while offline and must not be retried when the connection returns, so the
        // single success comes from the second call.
        _engine.RunSeconds(1.6);
        PlatformServices.Network.Forced = true;
        Ads.Rewarded.Load(Unit);
        _engine.RunSeconds(1.6);

        Assert.Equal(["Rewarded load failed", "Rewarded loaded"], _calls);
    }

    [Fact]
    public void ALoadWhileOneIsPendingOrReadyIsIgnored()
    {
        Start();
        Ads.Interstitials.Load(Unit);
        // The first load is still pending at 1 second and ready at 1.6, so the repeats cover both
        // states. The last wait is long enough for an extra event to appear.
        _engine.RunSeconds(1);
        Ads.Interstitials.Load(Unit);
        _engine.RunSeconds(0.6);
        Ads.Interstitials.Load(Unit);
        _engine.RunSeconds(2);

        Assert.Equal(["Interstitial loaded"], _calls);
    }

    [Fact]
    public void TheBannerIsABottomBandWithItsColour()
    {
        Start();
        // A malformed unit id creates no banner at all, while a valid one creates a banner that
        // stays invisible until ShowBanner.
        Ads.CreateBanner("bad unit", BannerPosition.BottomCenter);
        Assert.Null(Ads.Banner);

        Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Ads.SetBannerBackgroundColor(Unit, System.Numerics.Vector4.One);
        Assert.False(Ads.Banner!.IsVisible);
        Ads.ShowBanner(Unit);
        Ads.SetMuted(true);

        Assert.True(Ads.Banner.IsVisible);
        Assert.Equal(System.Numerics.Vector4.One, Ads.Banner.BackgroundColor);
        Assert.True(Ads.IsMuted);
        Assert.Equal(56f, AdBanner.HeightPixels);
    }

    /// <summary>
    /// The portrait and landscape cases show that orientation does not matter: 1024 by 768 and 1536
    /// by 2048 both have a long side 1.33 times the short one, while 1280 by 720 has 1.78.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, true)]
    [InlineData(720, 1280, false)]
    [InlineData(1536, 2048, true)]
    public void TabletsAreTheNearlySquareScreens(int width, int height, bool tablet)
    {
        Screen.SetSize(width, height);

        Assert.Equal(tablet, AdMediation.IsTablet());
    }

    [Fact]
    public void ServicesOutliveSceneLoads()
    {
        _engine.RegisterScene(0, _ => new GameObject("A"));
        _engine.RegisterScene(1, _ => new GameObject("B"));
        _engine.LoadScene(0);
        Start();
        Ads.Interstitials.Load(Unit);
        // The scene changes while the load is still pending, so the event can only arrive if the
        // service's timers are not tied to a scene.
        _engine.LoadScene(1);

        _engine.RunSeconds(2);

        Assert.Equal(["Interstitial loaded"], _calls);
    }

    /// <summary>
    /// Brings the service to the initialised state. The 0.6 seconds must stay above the
    /// initialisation latency, or tests that load straight afterwards would measure both delays; a
    /// null callback is accepted.
    /// </summary>
    private void Start()
    {
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize(null);
        _engine.RunSeconds(0.6);
    }
}
