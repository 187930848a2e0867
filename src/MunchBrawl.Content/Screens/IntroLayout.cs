/*
 * Lays out the intro screen and connects it to its IntroScreen component in both directions: the
 * component receives the labels, buttons and templates it works on, and the controls' events call
 * its handlers. Build places the parts from top to bottom, and the private helpers each make one
 * of them. ScreenKit.FromTop and FromBottom supply an anchor and a position together, so the two
 * must be used as a pair. The bonus level gets the same screen without the tournament map.
 */
using System.Numerics;
using MunchBrawl.Content.Hud;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>
/// The intro screen: the title and stage at the top, the name and the rank below, the tournament map, the two
/// upgrade buttons and the tap hint at the bottom, the coin display at the top right.
/// </summary>
internal static class IntroLayout
{
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static GameObject Build(GameObject canvas, string name, bool bonus)
    {
        var screen = ScreenKit.Screen(canvas, name, dimmed: false);
        var intro = screen.AddComponent<IntroScreen>();
        // A tall window spreads the screen over its height, keeping room above the banner for the save notice.
        var (titleAnchor, titleAt) = ScreenKit.FromTop(0f, -112f, -150f);
        intro._tournamentText = ScreenKit.Label(screen, "Title", "", titleAnchor, titleAt, new Vector2(ScreenKit.ColumnWidth, 76f), 64f);
        // The stage line stays 56 below the title in both layouts: -112 to -168, and -150 to -206.
        var (stageAnchor, stageAt) = ScreenKit.FromTop(0f, -168f, -206f);
        intro._stageText = ScreenKit.Label(screen, "Stage", "", stageAnchor, stageAt, new Vector2(520f, 34f), 26f);
        ScreenKit.Label(screen, "Level", "", TopLeft, new Vector2(90f, -40f), new Vector2(140f, 40f), 26f).AddComponent<LevelCounter>();
        // Listens for presses over the whole screen. The controls added below as children are
        // drawn over it and take their own presses.
        screen.AddComponent<Panel>().PointerDown.AddListener(intro.OnPointerDown);

        // The name and rank share this row: at x -168 and 168, each 320 wide, they leave 16
        // between them. Only X is replaced for the rank, so the two always move up or down
        // together.
        var (nameAnchor, nameAt) = ScreenKit.FromTop(-168f, -240f, -300f);
        intro._NameInput = NameField(screen, nameAnchor, nameAt);
        intro._NameInput.OnEndEdit.AddListener(_ => intro.OnEndEditName());
        Rank(screen, intro, nameAnchor, nameAt with { X = 168f });
        if (!bonus)
        {
            var (mapAnchor, mapAt) = ScreenKit.FromTop(0f, -360f, -470f);
            TournamentMap.Build(screen, mapAnchor, mapAt);
        }

        intro._ScoreGO = CoinDisplay(screen);
        // A template to copy from, which is why it is not given the screen as a parent.
        intro._FlyingCoin = FlyingCoinTemplate();
        // Both upgrade buttons use this anchor and height; 300 wide at x -162 and 162, they leave
        // a gap of 24.
        var (buttonsAnchor, buttonsAt) = ScreenKit.FromBottom(0f, 218f, 330f);
        intro._SizeButton = UpgradeButton(screen, "SizeButton", "BIGGER", speed: false, buttonsAnchor, buttonsAt with { X = -162f });
        intro._SpeedButton = UpgradeButton(screen, "SpeedButton", "FASTER", speed: true, buttonsAnchor, buttonsAt with { X = 162f });
        intro._Hand = TapHint(screen);
        return screen;
    }

    private static InputField NameField(GameObject screen, Vector2 anchor, Vector2 position)
    {
        var field = ScreenKit.Panel(screen, "Name", anchor, position, new Vector2(320f, 62f));
        var input = field.AddComponent<InputField>();
        input.TextComponent = ScreenKit.Label(field, "Text", "", ScreenKit.Middle, Vector2.Zero, new Vector2(290f, 50f), 36f).GetComponent<Text>();
        input.CharacterLimit = 16;
        // The hint is a child of the screen, not of the field. It is centred 41 above the field's
        // middle, so its lower edge at 32 just clears the field's top at 31.
        ScreenKit.Label(screen, "NameHint", "YOUR NAME", anchor, position + new Vector2(0f, 41f), new Vector2(160f, 18f), 15f);
        return input;
    }

    private static void Rank(GameObject screen, IntroScreen intro, Vector2 anchor, Vector2 position)
    {
        var rank = ScreenKit.Panel(screen, "Rank", anchor, position, new Vector2(320f, 62f));
        // The badge is 70 high on a panel of 62, so it stands out by 4 above and below. The first
        // badge and "RANK 1" are starting values; the intro holds both objects and the whole badge
        // list to change them.
        var badge = ScreenKit.Icon(rank, "Badge", ScreenArt.Badges[0], new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(70f));
        intro._RankImage = badge.GetComponent<Image>();
        intro._RankSprites = ScreenArt.Badges;
        intro._RankText = ScreenKit.Label(rank, "RankName", "RANK 1", ScreenKit.Middle, new Vector2(30f, 10f), new Vector2(220f, 24f), 22f, TextAnchor.MiddleLeft);
        var bar = ScreenKit.Element(rank, "RankBar", ScreenKit.Middle, new Vector2(30f, -13f), new Vector2(220f, 16f));
        bar.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var fill = ScreenKit.Element(bar, "Fill", ScreenKit.Middle, Vector2.Zero, new Vector2(220f, 16f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = ScreenKit.AccentColor;
        // Stretching replaces the fixed size given above, so the fill follows the bar's rectangle,
        // which the slider then works within.
        fill.GetComponent<RectTransform>()!.Stretch();
        var slider = bar.AddComponent<Slider>();
        // The bar only displays progress; the player cannot drag it.
        slider.Interactable = false;
        slider.FillRect = fill.GetComponent<RectTransform>();
        intro._RankProgressBar = slider;
        // A tag on the panel's top edge, clear of the stage line above and the rank's name below.
        var rankUp = ScreenKit.Panel(rank, "RankUp", ScreenKit.Top, new Vector2(0f, 2f), new Vector2(150f, 20f), ScreenKit.AccentColor);
        ScreenKit.Label(rankUp, "Text", "RANK UP!", ScreenKit.Middle, Vector2.Zero, new Vector2(140f, 18f), 17f);
        rankUp.AddComponent<Pulse>();
        rankUp.SetActive(false);
        intro._RankUpTextGO = rankUp;
    }

    private static GameObject CoinDisplay(GameObject screen)
    {
        var display = ScreenKit.Panel(screen, "Coins", TopRight, new Vector2(-118f, -40f), new Vector2(196f, 56f));
        var amount = ScreenKit.CoinAmount(display, "Score", ScreenKit.Middle, Vector2.Zero, new Vector2(176f, 48f), 34f);
        HudBoards.CoinDisplay(amount);
        // Finds the object by position: the panel's first child, then that child's first child.
        // The result rests on the order in which ScreenKit.CoinAmount creates its parts, so
        // putting anything in front of them changes what the intro receives as _ScoreGO.
        return display.Transform.GetChild(0).GetChild(0).GameObject;
    }

    private static GameObject FlyingCoinTemplate()
    {
        var coin = GameObject.CreateTemplate("FlyingCoin");
        coin.AddComponent<RectTransform>().Set(ScreenKit.Middle, ScreenKit.Middle, ScreenKit.Middle, Vector2.Zero, new Vector2(40f));
        var image = coin.AddComponent<Image>();
        image.Sprite = ScreenArt.Coin;
        // A coin in flight must not catch presses meant for the controls under it.
        image.RaycastTarget = false;
        coin.AddComponent<FlyingCoin>();
        return coin;
    }

    // Children 0 to 4 are what the button refreshes: level, price, coin, caption, caption's label.
    private static ImproveButton UpgradeButton(GameObject screen, string name, string caption, bool speed, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(300f, 112f);
        var root = ScreenKit.Element(screen, name, anchor, position, size);
        var image = root.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        image.Sprite = ScreenArt.Panel;
        var button = root.AddComponent<ImproveButton>();
        button._IsSpeedButton = speed;
        // Both states use the same panel sprite, so the button's look differs only through the
        // coin sprite and the two colours.
        button._ActiveButton = ScreenArt.Panel;
        button._InactiveButton = ScreenArt.Panel;
        button._ActiveCoin = ScreenArt.Coin;
        button._InactiveCoin = ScreenArt.DullCoin;
        button._ActiveColor = Color.White;
        button._InactiveColor = new Color(0.55f, 0.57f, 0.65f);
        // These five calls must keep their order, since it sets the child indexes; the hand is
        // added later and so comes after them. The coin ends at x -101 and the price starts at
        // -97, so a larger coin would run into the number.
        ScreenKit.Label(root, "Level", "", ScreenKit.Middle, new Vector2(-72f, 26f), new Vector2(130f, 32f), 26f);
        ScreenKit.Label(root, "Price", "", ScreenKit.Middle, new Vector2(-52f, -22f), new Vector2(90f, 40f), 34f, TextAnchor.MiddleLeft);
        ScreenKit.Icon(root, "Coin", ScreenArt.Coin, ScreenKit.Middle, new Vector2(-120f, -22f), new Vector2(38f));
        ScreenKit.Label(root, "Caption", caption, ScreenKit.Middle, new Vector2(74f, 0f), new Vector2(128f, 40f), 28f);
        // The caption's underline: drawn after the caption, so it must stay clear of it.
        var label = ScreenKit.Element(root, "CaptionLabel", ScreenKit.Middle, new Vector2(74f, -28f), new Vector2(96f, 6f));
        label.AddComponent<Image>().Sprite = ScreenArt.Pill;
        var tint = root.GetComponent<Image>()!;
        tint.Color = ScreenKit.PanelColor;
        // Centred 62 below the button's middle, the hand hangs over the bottom edge, which is at
        // 56. It starts hidden, and the button holds it to show it.
        var hand = ScreenKit.Icon(root, "Hand", ScreenArt.Hand, ScreenKit.Middle, new Vector2(100f, -62f), new Vector2(48f, 60f));
        hand.AddComponent<Pulse>()._bob = 10f;
        hand.SetActive(false);
        button._AnimationHand = hand;
        button._FlyingLabel = FlyingLabelTemplate(speed ? "SPEED UP!" : "SIZE UP!");
        // Added last, when the ImproveButton that handles the click has all its fields filled.
        root.AddComponent<Button>().OnClick.AddListener(button.OnButtonClicked);
        return button;
    }

    private static GameObject FlyingLabelTemplate(string text)
    {
        var label = GameObject.CreateTemplate("FlyingLabel");
        label.AddComponent<RectTransform>().Set(ScreenKit.Middle, ScreenKit.Middle, ScreenKit.Middle, Vector2.Zero, new Vector2(160f, 36f));
        var content = label.AddComponent<Text>();
        content.Content = text;
        content.FontSize = 28f;
        // Wrapping is off so that the text stays on one line even if it is wider than its 160 box.
        content.Wrap = false;
        content.Color = ScreenKit.AccentColor;
        content.OutlineColor = ScreenKit.Ink;
        content.OutlineWidth = 2f;
        label.AddComponent<RisingLabel>();
        return label;
    }

    private static GameObject TapHint(GameObject screen)
    {
        // The offset is counted from the advertising band's room, so the hint rises with it; 214
        // is the tall window's value.
        var (anchor, at) = ScreenKit.FromBottom(0f, ScreenKit.BannerRoom + 30f, 214f);
        var hint = ScreenKit.Element(screen, "Hand", anchor, at, new Vector2(420f, 56f));
        ScreenKit.Label(hint, "Text", "TAP TO PLAY", ScreenKit.Middle, new Vector2(30f, 0f), new Vector2(340f, 52f), 44f);
        var hand = ScreenKit.Icon(hint, "Icon", ScreenArt.Hand, new Vector2(0f, 0.5f), new Vector2(40f, -6f), new Vector2(40f, 50f));
        // The hand is a child of the hint, so it has its own bob and also follows the pulse of the
        // whole hint set on the next line.
        hand.AddComponent<Pulse>()._bob = 6f;
        hint.AddComponent<Pulse>()._amount = 0.05f;
        return hint;
    }
}
