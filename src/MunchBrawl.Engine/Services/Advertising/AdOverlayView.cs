/*
 * Builds the advertisement canvas once in Awake, hidden, and then in each Update mirrors the state
 * held by the advertising service onto it. The service decides what is up and when buttons and
 * rewards fall due; this class keeps only its objects, the countdown it last wrote and a
 * short-lived network answer. Presses go the other way, through the overlay's Close and Click back
 * to the service, so the panel disappears in the Update after the closing press. Awake must run
 * before Update, as the object fields are filled there.
 */
using System.Globalization;
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine;

/// <summary>
/// Draws the house advertisements over everything: the full-screen advertisement with its countdown and close
/// button, and the banner band at the bottom. It reads presses itself, as an advertising service's own layer
/// would, so it works while the game's interface dispatcher is switched off.
/// </summary>
internal sealed class AdOverlayView : Behaviour
{
    private const int OverlaySortOrder = 1000;

    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.09f);
    private static readonly Color CardColor = new(0.99f, 0.84f, 0.2f);
    private static readonly Color Ink = new(0.12f, 0.1f, 0.2f);

    private GameObject _full = null!;
    private Text _headline = null!;
    private Text _tagline = null!;
    private Text _bannerText = null!;
    private Text _countdown = null!;
    private GameObject _closeButton = null!;
    private RectTransform _closeRect = null!;
    private GameObject _banner = null!;
    /// <summary>
    /// Negative infinity makes the first Online call query the network, whatever the clock reads.
    /// </summary>
    private double _networkCheckedAt = double.NegativeInfinity;
    private bool _online;
    private Image _bannerImage = null!;
    /// <summary>
    /// Remaining time is clamped at zero, so -1 matches no real countdown and forces the next text
    /// to be written.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownReward;

    protected internal override void Awake()
    {
        // Created without a parent because only root objects can be kept across scene loads.
        var canvas = new GameObject("Advertising overlay");
        DontDestroyOnLoad(canvas);
        canvas.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

        _full = Element(canvas, "Advertisement", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Backdrop);
        Label(_full, "Notice", "ADVERTISEMENT", new Vector2(0f, 300f), 30f, Color.White);
        var card = Element(_full, "House ad", new(0.5f), new(0.5f), Vector2.Zero, new Vector2(720f, 360f), CardColor);
        _headline = Label(card, "Headline", "", new Vector2(0f, 70f), 72f, Ink);
        _tagline = Label(card, "Line", "", new Vector2(0f, -30f), 32f, Ink);
        _countdown = Label(_full, "Countdown", "", new Vector2(0f, -250f), 34f, Color.White);
        _closeButton = Element(_full, "Close", Vector2.One, Vector2.One, new Vector2(-50f, -50f), new Vector2(64f, 64f), Color.White);
        _closeRect = _closeButton.GetComponent<RectTransform>()!;
        Label(_closeButton, "Cross", "X", Vector2.Zero, 40f, Ink);
        _full.SetActive(false);

        _banner = Element(canvas, "Banner", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, AdBanner.ReferenceHeight), Color.White, new Vector2(0.5f, 0f));
        _bannerImage = _banner.GetComponent<Image>()!;
        _bannerText = Label(_banner, "Text", "", Vector2.Zero, 24f, Ink);
        _banner.SetActive(false);
    }

    protected internal override void Update()
    {
        var ads = PlatformServices.Advertising;
        var banner = ads.Banner;
        var overlayUp = ads.Overlay is not null;

        // Offline there is no banner to fetch, and a full-screen advertisement covers the band.
        var bannerShown = banner is { IsVisible: true } && !overlayUp && Online();
        // The wording is copied only when visibility flips, so a new HouseAd set while the band is
        // up appears the next time it is shown.
        if (_banner.ActiveSelf != bannerShown)
        {
            _bannerText.Content = ads.HouseAd.BannerText;
            _banner.SetActive(bannerShown);
        }

        // Unlike the text, the colour is copied every frame, because the game may change it while
        // the band is visible.
        if (bannerShown)
        {
            var c = banner!.BackgroundColor;
            _bannerImage.Color = new Color(c.X, c.Y, c.Z, c.W);
        }

        var overlay = ads.Overlay;
        if (_full.ActiveSelf != (overlay is not null))
        {
            _headline.Content = ads.HouseAd.Headline;
            _tagline.Content = ads.HouseAd.Tagline;
            _full.SetActive(overlay is not null);
            _shownSeconds = -1;
        }

        if (overlay is null)
        {
            return;
        }

        _closeButton.SetActive(overlay.IsCloseButtonShown);
        ShowCountdown(overlay);
        HandlePresses(overlay);
    }

    // Asking the system allocates, so the answer is kept for a second.
    private bool Online()
    {
        var now = Time.RealTimeAsDouble;
        // Also asks again if the clock has gone backwards, which would otherwise keep a stale
        // answer until it caught up.
        if (now >= _networkCheckedAt + 1.0 || now < _networkCheckedAt)
        {
            _online = PlatformServices.Network.IsInternetReachable;
            _networkCheckedAt = now;
        }

        return _online;
    }

    private void ShowCountdown(AdOverlay overlay)
    {
        var reward = overlay.Format == AdFormat.Rewarded && !overlay.RewardGranted;
        // Rounding up shows 3 for 2.1 seconds left, and reaches 0 only when the wait is really
        // over.
        var seconds = (int)MathF.Ceiling(reward ? overlay.SecondsUntilReward : overlay.SecondsUntilCloseButton);
        // The flag is compared too: when the reward is granted, seconds can stay at 0 while the
        // text must change to "Reward granted".
        if (seconds == _shownSeconds && reward == _shownReward)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownReward = reward;
        var count = seconds.ToString(CultureInfo.InvariantCulture);
        _countdown.Content = reward ? $"Reward in {count}"
            : overlay.Format == AdFormat.Rewarded ? "Reward granted"
            : seconds > 0 ? $"Close in {count}" : "";
    }

    private void HandlePresses(AdOverlay overlay)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            // Only the start of a touch counts, so a finger held down does not click again every
            // frame.
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            // The close button may have been activated earlier in this same Update, so layout is
            // refreshed before its rectangle is tested.
            Canvas.UpdateLayouts();
            if (overlay.IsCloseButtonShown && _closeRect.ContainsWorldPoint(touch.Position))
            {
                overlay.Close();
                return;
            }

            // A press anywhere else is a click, including on the corner where the close button has
            // yet to appear.
            overlay.Click();
        }
    }

    private static GameObject Element(
        GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var element = new GameObject(name, parent.Transform);
        element.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot ?? new Vector2(0.5f), position, size);
        element.AddComponent<Image>().Color = color;
        return element;
    }

    private static Text Label(GameObject parent, string name, string content, Vector2 position, float size, Color color)
    {
        var label = new GameObject(name, parent.Transform);
        // Anchored to the parent's centre, so position is an offset from there; the box height
        // follows the font, 115.2 for size 72.
        label.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), position, new Vector2(1100f, size * 1.6f));
        var text = label.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
