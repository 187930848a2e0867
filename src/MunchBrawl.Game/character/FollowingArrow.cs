using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Character;

/// <summary>
/// An arrow on the screen that points from the player towards this bot while the bot is off screen, placed nine
/// tenths of the way from the player to the screen edge.
/// </summary>
public sealed class FollowingArrow : Behaviour
{
    public const float BannerOffset = 70f;
    public const float TabletBannerOffset = 110f;

    private Transform? _Origin;
    private Transform? _Target;
    private GameObject? _arrowGO;
    private RectTransform? _arrowRectTransform;
    private Camera? _cam;
    private Transform? _camTransform;
    private int _screenWidth;
    private int _screenHeight;
    private Image? _image;
    [Dumped] private float _bannerYOffset = BannerOffset;

    /// <summary>The arrow on the screen canvas, once prepared.</summary>
    public GameObject? Arrow => _arrowGO;

    public void Prepare()
    {
        var level = GameManager.Instance;
        _bannerYOffset = BannerBand(level is not null && level._showAds, AdMediation.IsTablet(), AdBanner.HeightPixels);
        _cam = Camera.Main;
        _camTransform = _cam?.Transform;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var player = level?._Player;
        _Origin = player ? player.Transform : null;
        _Target = Transform;
        if (_arrowGO || level is null || !level._Arrow || !level._Canvas)
        {
            return;
        }

        _arrowGO = Instantiate(level._Arrow, Vector3.Zero, Quaternion.Identity, level._Canvas.Transform);
        _arrowGO.Name = "Arrow " + Name;

        // Under the screens: a menu or a result screen covers the arrows.
        _arrowGO.Transform.SetAsFirstSibling();
        _arrowRectTransform = _arrowGO.GetComponent<RectTransform>();
        _image = _arrowGO.GetComponent<Image>();
        if (GetComponent<CharacterController>() is { } bot)
        {
            SetColor(bot._Color);
        }
    }

    /// <summary>
    /// The band kept free at the bottom for the banner: none without advertisements, else the larger of the usual
    /// offset and the banner's real height, so an arrow never sits on a banner taller than the offset.
    /// </summary>
    public static float BannerBand(bool showAds, bool tablet, float bannerHeight) =>
        showAds ? MathF.Max(tablet ? TabletBannerOffset : BannerOffset, bannerHeight) : 0f;

    public void SetColor(Color color)
    {
        if (_image)
        {
            _image.Color = color;
        }
    }

    public void Display(bool display)
    {
        if (_image)
        {
            _image.Color = _image.Color with { A = display ? 1f : 0f };
        }
    }

    public void Die()
    {
        if (_arrowGO)
        {
            _arrowGO.SetActive(false);
        }

        Enabled = false;
    }

    /// <summary>Where the arrow goes for a player at <paramref name="p"/> and a bot at <paramref name="t"/> (screen pixels); false when the bot is on screen.</summary>
    public static bool Place(Vector2 p, Vector2 t, float width, float height, float band, out Vector2 at, out float degrees)
    {
        var c = new Vector2(Math.Clamp(t.X, 0f, width), Math.Clamp(t.Y, band, MathF.Max(band, height)));
        degrees = MathF.Atan2(t.Y - p.Y, t.X - p.X) * MathUtil.Rad2Deg;
        at = p + ((c - p) * 0.9f);
        return !(MathF.Abs(c.X - t.X) < 1e-3f && MathF.Abs(c.Y - t.Y) < 1e-3f);
    }

    protected override void Update()
    {
        if (!_arrowGO || !_cam || !_camTransform || !_Origin || !_Target)
        {
            return;
        }

        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var p = _cam.WorldToScreenPoint(_Origin.Position);

        // A bot behind the camera's near plane is projected as if it stood on that plane.
        var local = _camTransform.InverseTransformPoint(_Target.Position);
        local.Z = MathF.Max(local.Z, _cam.NearClipPlane);
        var t = _cam.WorldToScreenPoint(_camTransform.TransformPoint(local));

        if (!Place(new Vector2(p.X, p.Y), new Vector2(t.X, t.Y), _screenWidth, _screenHeight, _bannerYOffset, out var at, out var degrees))
        {
            if (_arrowGO.ActiveSelf)
            {
                _arrowGO.SetActive(false);
            }

            return;
        }

        if (!_arrowGO.ActiveSelf)
        {
            _arrowGO.SetActive(true);
        }

        _arrowGO.Transform.SetPositionAndRotation(new Vector3(at, 0f), MathUtil.Euler(0f, 0f, degrees));
    }
}
