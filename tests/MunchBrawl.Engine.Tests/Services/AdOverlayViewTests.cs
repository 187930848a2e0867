/*
 * Tests what the player sees and touches of the advertising service: the full-screen view and the
 * banner band. The constructor sets the house texts, initialises the service and leaves an
 * interstitial loaded, so a test can show it at once. Tests then step frames, look up views by
 * name under the "Advertising overlay" root in the persistent scene, and send scripted touches to
 * the screen. The view follows the service's state, so frames have to run between a service call
 * and a check of what is drawn.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.Services;

public sealed class AdOverlayViewTests : IDisposable
{
    private const string SdkKey = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_abcdefghijklmnopqrstuv";
    private const string Unit = "0123456789abcdef";

    // The close button's middle at 1280 × 720: 50 pixels in from the top right corner.
    private static readonly Vector2 CloseButton = new(1230f, 670f);

    private readonly EngineHarness _engine = new();
    private readonly List<string> _calls = [];

    public AdOverlayViewTests()
    {
        PlatformServices.Network.Forced = true;
        Ads.Interstitials.Hidden += _ => _calls.Add("hidden");
        Ads.Interstitials.Clicked += _ => _calls.Add("clicked");
        Ads.HouseAd = new HouseAdCreative("EAT", "Grow", "Band");
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize(null);
        Ads.Interstitials.Load(Unit);
        // Two seconds has to cover initialisation and the load that was asked for straight after
        // it, because the tests call Show without waiting again.
        _engine.RunSeconds(2);
    }

    private static AdMediation Ads => PlatformServices.Advertising;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TheFullScreenAdvertisementCountsDownAndClosesOnlyThroughItsButton()
    {
        Ads.Interstitials.Show(Unit);
        _engine.Step(2);
        var view = FindView("Advertisement");
        Assert.True(view.ActiveInHierarchy);
        Assert.Equal("Close in 3", Countdown(view));
        Assert.Equal("EAT", Child(Child(view, "House ad"), "Headline").GetComponent<Text>()!.Content);
        Assert.False(Child(view, "Close").ActiveSelf);

        // The button is not up yet, so this tap lands on the advertisement itself: it counts as a
        // click and closes nothing.
        Tap(CloseButton);
        Assert.NotNull(Ads.Overlay);
        _engine.RunSeconds(3);
        Assert.True(Child(view, "Close").ActiveSelf);
        // A tap in the middle is the second click. The one after it hits the button that is now up
        // and must report only hidden, which gives the list clicked, clicked, hidden.
        Tap(new Vector2(640f, 360f));
        Tap(CloseButton);

        Assert.Null(Ads.Overlay);
        Assert.False(view.ActiveInHierarchy);
        Assert.Equal(["clicked", "clicked", "hidden"], _calls);
    }

    [Fact]
    public void TheBannerBandFollowsTheService()
    {
        Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        _engine.Step();
        var band = FindView("Banner");
        Assert.False(band.ActiveSelf);

        Ads.ShowBanner(Unit);
        _engine.Step();

        Assert.True(band.ActiveInHierarchy);
        Assert.Equal("Band", Child(band, "Text").GetComponent<Text>()!.Content);
        // Layout is brought up to date first so that the rectangle tested below is the current
        // one.
        Canvas.UpdateLayouts();
        var rect = band.GetComponent<RectTransform>()!;
        // Screen y grows upwards from the bottom edge, so 10 lies inside the 56 pixel band and 70
        // lies above it.
        Assert.True(rect.ContainsWorldPoint(new Vector2(640f, 10f)));
        Assert.False(rect.ContainsWorldPoint(new Vector2(640f, 70f)));
    }

    [Fact]
    public void TheBannerGivesWayToAFullScreenAdvertisementAndIsNotDrawnOffline()
    {
        Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        Ads.ShowBanner(Unit);
        _engine.Step();
        var band = FindView("Banner");
        Assert.True(band.ActiveSelf);

        Ads.Interstitials.Show(Unit);
        _engine.Step(2);
        Assert.False(band.ActiveSelf);
        _engine.RunSeconds(3.1);
        Tap(CloseButton);
        Assert.Null(Ads.Overlay);
        Assert.True(band.ActiveSelf);

        // The network is looked at once a second.
        PlatformServices.Network.Forced = false;
        _engine.RunSeconds(1.1);
        Assert.False(band.ActiveSelf);
        PlatformServices.Network.Forced = true;
        _engine.RunSeconds(1.1);
        Assert.True(band.ActiveSelf);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the input code sees the finger down
    /// before it sees it lifted.
    /// </summary>
    private void Tap(Vector2 point)
    {
        _engine.ScriptedInput.Touch(0, point);
        _engine.Step();
        _engine.ScriptedInput.Release(0);
        _engine.Step();
    }

    /// <summary>
    /// Goes through transforms, so it also finds inactive views, which the checks for a hidden band
    /// depend on. Throws when the overlay root is missing.
    /// </summary>
    private static GameObject FindView(string name)
    {
        foreach (var root in SceneManager.PersistentScene.RootObjects)
        {
            if (root.Name == "Advertising overlay")
            {
                return Child(root, name);
            }
        }

        throw new InvalidOperationException("no advertising overlay");
    }

    /// <summary>
    /// Looks at direct children only and returns the first match; deeper objects need nested calls,
    /// as with the headline inside "House ad". A missing name throws, with the parent's name in the
    /// message.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).GameObject;
            if (child.Name == name)
            {
                return child;
            }
        }

        throw new InvalidOperationException($"{parent.Name} has no {name}");
    }

    private static string Countdown(GameObject view) => Child(view, "Countdown").GetComponent<Text>()!.Content;
}
