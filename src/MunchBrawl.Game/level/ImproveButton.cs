/*
 * Keeps one upgrade button in step with the stored progress and handles its purchase. Awake finds
 * the button's pieces by child position and subscribes to the Prefs change events, which lead to
 * RefreshButton, as does enabling the button. A press asks Prefs to buy, then starts the label
 * burst and reports through GameManager. The same class serves speed and size, chosen by
 * _IsSpeedButton.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// An upgrade button of the intro screen: the next level and its price, active when affordable, a hint hand until
/// the first purchase, and a burst of flying labels when a purchase goes through.
/// </summary>
public sealed class ImproveButton : Behaviour
{
    /// <summary>
    /// With the 0.05 second pause after each label, the burst lasts about half a second.
    /// </summary>
    private const int FlyingLabels = 10;

    /// <summary>Raised after every refresh of either button.</summary>
    public static event Action? OnImproveButtonUpdate;

    public bool _IsSpeedButton;
    public Sprite? _ActiveButton;
    public Sprite? _InactiveButton;
    public Sprite? _ActiveCoin;
    public Sprite? _InactiveCoin;
    public Color _InactiveColor = new(0.6f, 0.6f, 0.65f);
    public Color _ActiveColor = Color.White;
    public GameObject? _FlyingLabel;
    public GameObject? _AnimationHand;
    /// <summary>
    /// An output rather than a setting: RefreshButton overwrites it each time.
    /// </summary>
    public bool _ShowingHand;

    /// <summary>
    /// Real time is needed because the intro screen sets the time scale to 0, and a scaled wait
    /// would hold the burst after its first label.
    /// </summary>
    private readonly WaitForSecondsRealtime fxDelay = new(0.05f);
    private IntroScreen? _introScreen;
    private Image? _buttonImg;
    private Text? _levelText;
    private Text? _priceText;
    private Image? _coinImg;
    private Text? _improvementText;
    private Image? _labelImg;

    protected override void Awake()
    {
        Prefs.InitialSpeedChange += RefreshButton;
        Prefs.InitialSizeChange += RefreshButton;
        // The score decides what is affordable, so a change in it can switch the button between
        // active and inactive.
        Prefs.ScoreChange += RefreshButton;
        _buttonImg = GetComponent<Image>();
        // The child order is fixed: level, price, coin, caption, label at 0 to 4. Reordering the
        // children makes a lookup fail or puts text in the wrong place.
        _levelText = Piece<Text>(0, "level");
        _priceText = Piece<Text>(1, "price");
        _coinImg = Piece<Image>(2, "coin");
        _improvementText = Piece<Text>(3, "caption");
        _labelImg = Piece<Image>(4, "label");
        var parent = Transform.Parent;
        // Looks among the siblings first and stops at the first match; the parents are tried only
        // when no sibling has the component.
        for (var i = 0; parent is not null && i < parent.ChildCount && _introScreen is null; i++)
        {
            _introScreen = parent.GetChild(i).GameObject.GetComponent<IntroScreen>();
        }

        _introScreen ??= GetComponentInParent<IntroScreen>();
        if (_introScreen is null)
        {
            Log.Error("NO INTRO SCREEN");
        }
    }

    /// <summary>
    /// The Prefs events are static, so a destroyed button that stayed subscribed would still be
    /// refreshed.
    /// </summary>
    protected override void OnDestroy()
    {
        Prefs.InitialSpeedChange -= RefreshButton;
        Prefs.InitialSizeChange -= RefreshButton;
        Prefs.ScoreChange -= RefreshButton;
    }

    protected override void OnEnable() => RefreshButton();

    /// <summary>Bound to the button's press: buys the next level when affordable.</summary>
    public void OnButtonClicked()
    {
        // Buying is attempted directly and the result decides, so an unaffordable press ends here
        // with no effect and no report.
        if (!(_IsSpeedButton ? Prefs.BuySpeed() : Prefs.BuySize()))
        {
            return;
        }

        // A coroutine needs an active, enabled behaviour. Without one the burst is skipped, but
        // the purchase is still reported.
        if (IsActiveAndEnabled)
        {
            StartCoroutine(FlyLabels());
        }

        if (_IsSpeedButton)
        {
            GameManager.Instance?.OnButtonSpeed();
        }
        else
        {
            GameManager.Instance?.OnButtonSize();
        }
    }

    /// <summary>
    /// Rebuilds the whole look from Prefs instead of tracking what changed, so it can be called at
    /// any time and in any order. Pieces that were not found are skipped.
    /// </summary>
    private void RefreshButton()
    {
        var affordable = _IsSpeedButton ? Prefs.CanBuySpeed() : Prefs.CanBuySize();
        var level = _IsSpeedButton ? Prefs.NextSpeedLevel() : Prefs.NextSizeLevel();
        var price = _IsSpeedButton ? Prefs.NextSpeedPrice() : Prefs.NextSizePrice();
        if (_levelText is not null)
        {
            _levelText.Content = $"LVL {level}";
        }

        if (_priceText is not null)
        {
            _priceText.Content = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var tint = affordable ? _ActiveColor : _InactiveColor;
        if (_buttonImg is not null)
        {
            _buttonImg.Sprite = affordable ? _ActiveButton : _InactiveButton;
        }

        if (_coinImg is not null)
        {
            _coinImg.Sprite = affordable ? _ActiveCoin : _InactiveCoin;
        }

        Tint(_labelImg, tint);
        Tint(_levelText, tint);
        Tint(_priceText, tint);
        Tint(_improvementText, tint);
        // The hand shows only while the first upgrade is still to be bought and can be paid for.
        _ShowingHand = affordable && !Prefs.IsUpgradeHappened();
        if (_AnimationHand)
        {
            _AnimationHand.SetActive(_ShowingHand);
        }

        // Raised last, so listeners see the finished state. The event is shared by all buttons, so
        // one score change raises it once for each subscribed button.
        OnImproveButtonUpdate?.Invoke();
    }

    private static void Tint(Graphic? graphic, Color tint)
    {
        if (graphic is not null)
        {
            graphic.Color = tint;
        }
    }

    /// <summary>
    /// Returns null when the child or its component is missing and logs which one, so a damaged
    /// button keeps working with the pieces it has.
    /// </summary>
    private T? Piece<T>(int child, string what) where T : Component
    {
        var piece = child < Transform.ChildCount ? Transform.GetChild(child).GameObject.GetComponent<T>() : null;
        if (piece is null)
        {
            Log.Error($"The upgrade button {Name} has no {what} ({typeof(T).Name} on child {child}); it is left out");
        }

        return piece;
    }

    private IEnumerator FlyLabels()
    {
        if (!_FlyingLabel)
        {
            yield break;
        }

        for (var i = 0; i < FlyingLabels; i++)
        {
            // Scatters the labels up to 100 units to either side and upwards only, never below the
            // button's position.
            var offset = new Vector3(RandomSource.Cosmetic.NextInt(-100, 100), RandomSource.Cosmetic.NextInt(0, 100), 0f);
            // The copy is activated explicitly, so the template itself can stay inactive.
            Instantiate(_FlyingLabel, Transform.Position + offset, Quaternion.Identity, Transform).SetActive(true);
            yield return fxDelay;
        }
    }
}
