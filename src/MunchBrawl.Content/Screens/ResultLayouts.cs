/*
 * Builds the object trees of the win, tournament win and revive screens out of ScreenKit pieces.
 * Each public method starts from an inactive full-canvas screen, adds the component that belongs
 * to it, stores the objects that component needs in its fields, wires the buttons to the
 * GameManager's handlers and returns the screen still inactive. Amounts, ranks and names are left
 * as empty texts. Vertical places come in pairs, for a 720-unit and a 1280-unit canvas, so a block
 * that moves must be checked against its neighbours at both heights.
 */
using System.Numerics;
using MunchBrawl.Content.Hud;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>The win screens and the revive offer.</summary>
internal static class ResultLayouts
{
    /// <summary>
    /// The last row, r = 7, is centred 44 + 7 × 25 = 219 units below the board's top and ends at
    /// 230.5, inside the board's 240; a ninth would need a taller board or a smaller RowHeight.
    /// </summary>
    private const int StandingsRows = 8;
    private const float RowHeight = 25f;
    /// <summary>
    /// Column centres, measured from the middle of the board. ColumnWidth, StandingsColumns and the
    /// headings in Standings must keep the same order. Together with the widths the columns never
    /// overlap: the third covers 80 to 180 and the fourth 180 to 260, inside a row's half width of
    /// 270.
    /// </summary>
    private static readonly float[] ColumnX = [-230f, -60f, 130f, 220f];
    private static readonly float[] ColumnWidth = [60f, 260f, 100f, 80f];
    /// <summary>
    /// Object names of a row's texts; the headings the player reads are the array in Standings.
    /// </summary>
    private static readonly string[] StandingsColumns = ["Position", "Nick", "Stars", "Kills"];

    private static readonly Vector2 MainButtonSize = new(440f, 92f);
    private static readonly Vector2 SmallButtonSize = new(260f, 50f);
    // Each screen's place on a 720-unit-high canvas and on a tall window's 1280: a tall window spreads the screen
    // over its height instead of leaving a band between the header and the buttons.
    private static readonly (Vector2 Anchor, Vector2 Position) MainButton = ScreenKit.FromBottom(0f, ScreenKit.BannerRoom + 134f, 400f);
    /// <summary>
    /// On a 720-unit canvas the centre is 104 + 36 = 140 units up, so the 50-unit button covers 115
    /// to 165: above the banner room and below the main button, which starts at 238 - 46 = 192. On
    /// 1280 units the facing edges are 315 and 354.
    /// </summary>
    private static readonly (Vector2 Anchor, Vector2 Position) SmallButton = ScreenKit.FromBottom(0f, ScreenKit.BannerRoom + 36f, 290f);
    private static readonly (Vector2 Anchor, Vector2 Position) Title = ScreenKit.FromTop(0f, -62f, -150f);

    /// <summary>A win screen: header, final standings (competition), coins earned, the tripling offer and "GET $".</summary>
    public static GameObject Win(GameObject canvas, string name, string title, GameManager level, bool ads, bool standings)
    {
        var screen = ScreenKit.Screen(canvas, name);
        var win = screen.AddComponent<WinScreen>();
        ScreenKit.Label(screen, "Title", title, Title.Anchor, Title.Position, new Vector2(ScreenKit.ColumnWidth, 84f), 72f);
        if (standings)
        {
            Standings(screen);
        }

        // With standings the coins panel moves below the board. On a 720-unit canvas the board
        // ends at 236 + 120 = 356, the panel covers 368 to 432 and the main button begins at 436,
        // so making any of them taller means placing the others again.
        var (earnedAnchor, earnedAt) = standings ? ScreenKit.FromTop(0f, -400f, -600f) : ScreenKit.FromTop(0f, -190f, -330f);
        var earned = ScreenKit.Panel(screen, "Earned", earnedAnchor, earnedAt, new Vector2(560f, 64f));
        ScreenKit.Label(earned, "Caption", "COINS EARNED", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 40f), 28f, TextAnchor.MiddleLeft);
        win._EarnedCoinsText = ScreenKit.CoinAmount(earned, "EarnedCoins", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(180f, 52f), 40f);

        // The caption is passed empty because its text and box are both replaced below. The
        // handler is the same with or without an advertisement; the flag changes only the mark,
        // the caption and its box.
        var offer = ScreenKit.PrimaryButton(screen, "MultiplyButton", "", ads, MainButton.Anchor, MainButton.Position, MainButtonSize, level.OnMultiplyButton);
        // PrimaryButton adds the caption before the advertisement mark, so it is child 0 in both
        // cases; anything added ahead of it there would break this lookup.
        var caption = offer.Transform.GetChild(0).GameObject;
        // The caption keeps left of the tripled amount, which keeps to the button's right end.
        caption.GetComponent<Text>()!.Content = ads ? "x3 WITH AN AD" : "TRIPLE IT";
        // Measured from the button's middle, the amount covers 82 to 206. With an advertisement
        // the caption covers -115 to 79, between the mark, which ends near -133, and the amount;
        // without the mark it can start further left and covers -185 to 35.
        caption.GetComponent<RectTransform>()!.Set(ScreenKit.Middle, ScreenKit.Middle, ScreenKit.Middle, new Vector2(ads ? -18f : -75f, 0f), new Vector2(ads ? 194f : 220f, 56f));
        win._HypoteticalCoinsText = ScreenKit.CoinAmount(offer, "HypoteticalCoins", new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(124f, 52f), 38f);
        win._NextButton = ScreenKit.SecondaryButton(screen, "NextButton", "GET $", SmallButton.Anchor, SmallButton.Position, SmallButtonSize, level.OnNextButton, active: false);
        return screen;
    }

    /// <summary>The tournament's final win screen: its title, a trophy and the reward summary, then the bonus level.</summary>
    public static GameObject TournamentWin(GameObject canvas, GameManager level)
    {
        var screen = ScreenKit.Screen(canvas, "FinalWinScreen");
        var win = screen.AddComponent<WinScreenTournament>();
        win._tournamentText = ScreenKit.Label(screen, "Title", "", Title.Anchor, Title.Position, new Vector2(ScreenKit.ColumnWidth, 84f), 72f);
        var (subtitleAnchor, subtitleAt) = ScreenKit.FromTop(0f, -130f, -232f);
        ScreenKit.Label(screen, "Subtitle", "TOURNAMENT WON!", subtitleAnchor, subtitleAt, new Vector2(560f, 48f), 42f);
        var (trophyAnchor, trophyAt) = ScreenKit.FromTop(0f, -232f, -410f);
        var trophy = ScreenKit.Icon(screen, "Trophy", ScreenArt.Trophy, trophyAnchor, trophyAt, new Vector2(150f));
        // Half of Pulse's default swing: the 150-unit trophy grows to 156 at most, and on a
        // 720-unit canvas its top then reaches 154, exactly the lower edge of the subtitle's box.
        trophy.AddComponent<Pulse>()._amount = 0.04f;
        var (summaryAnchor, summaryAt) = ScreenKit.FromTop(0f, -380f, -610f);
        var summary = ScreenKit.Panel(screen, "Summary", summaryAnchor, summaryAt, new Vector2(600f, 100f));
        // Three items 180 wide and 200 apart cover -290 to 290, which just fits the 600-unit
        // panel.
        win._arenasText = SummaryItem(summary, "Arenas", "ARENAS WON", -200f, null);
        win._rankText = SummaryItem(summary, "Rank", "RANK", 0f, ScreenArt.Badges[2]);
        win._coinsText = SummaryItem(summary, "Coins", "COINS", 200f, ScreenArt.Coin);
        ScreenKit.PrimaryButton(screen, "BonusLevelButton", "BONUS LEVEL", advertisement: false, MainButton.Anchor, MainButton.Position, MainButtonSize, level.OnBonusLevelButton);
        return screen;
    }

    /// <summary>The revive offer: the map with the failed stage, a large revive button with its countdown ring, "No thanks" later.</summary>
    public static GameObject Revive(GameObject canvas, GameManager level, bool ads)
    {
        var screen = ScreenKit.Screen(canvas, "ReviveScreen");
        var revive = screen.AddComponent<ReviveScreen2>();
        ScreenKit.Label(screen, "Title", "REVIVE?", Title.Anchor, Title.Position, new Vector2(ScreenKit.ColumnWidth, 84f), 72f);
        var (mapAnchor, mapAt) = ScreenKit.FromTop(0f, -200f, -330f);
        TournamentMap.Build(screen, mapAnchor, mapAt);
        var (ringAnchor, ringAt) = ScreenKit.FromTop(0f, -370f, -610f);
        var ringRoot = ScreenKit.Element(screen, "Countdown", ringAnchor, ringAt, new Vector2(130f));
        // The faint ring goes in first, under a coloured one of the same size and place, so the
        // whole circle stays visible wherever the coloured one is not filled.
        ScreenKit.Icon(ringRoot, "Back", ScreenArt.Ring, ScreenKit.Middle, Vector2.Zero, new Vector2(130f), new Color(1f, 1f, 1f, 0.2f));
        var ring = ScreenKit.Icon(ringRoot, "Ring", ScreenArt.Ring, ScreenKit.Middle, Vector2.Zero, new Vector2(130f), ScreenKit.AccentColor).GetComponent<Image>()!;
        // A radial fill lets the image draw only part of its circle, which a countdown needs.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var countdown = ringRoot.AddComponent<CountdownRing>();
        countdown._ring = ring;
        countdown._count = ScreenKit.Label(ringRoot, "Seconds", "5", ScreenKit.Middle, Vector2.Zero, new Vector2(90f, 70f), 60f).GetComponent<Text>();
        ScreenKit.PrimaryButton(screen, "ReviveButton", ads ? "REVIVE" : "REVIVE FREE", ads, MainButton.Anchor, MainButton.Position, MainButtonSize, level.OnReviveButton);
        revive._NextButton = ScreenKit.SecondaryButton(screen, "NoThanksButton", "No thanks", SmallButton.Anchor, SmallButton.Position, SmallButtonSize, level.OnNoThanksButton, active: false);
        return screen;
    }

    /// <summary>
    /// Puts a caption above a value around x and returns the value's empty text object for the
    /// caller to store. An icon sits 50 units left of x and pushes the value 16 right to balance
    /// the pair: at x = 200 the coin is at 150 and the number at 216. With a null icon the value
    /// stays on x.
    /// </summary>
    private static GameObject SummaryItem(GameObject summary, string name, string caption, float x, Sprite? icon)
    {
        ScreenKit.Label(summary, name + "Caption", caption, ScreenKit.Middle, new Vector2(x, 26f), new Vector2(180f, 26f), 20f);
        if (icon is not null)
        {
            ScreenKit.Icon(summary, name + "Icon", icon, ScreenKit.Middle, new Vector2(x - 50f, -14f), new Vector2(40f));
        }

        return ScreenKit.Label(summary, name + "Value", "", ScreenKit.Middle, new Vector2(icon is null ? x : x + 16f, -14f), new Vector2(110f, 44f), 38f);
    }

    private static void Standings(GameObject screen)
    {
        var (anchor, at) = ScreenKit.FromTop(0f, -236f, -410f);
        var board = ScreenKit.Panel(screen, "FinalLeaderBoard", anchor, at, new Vector2(560f, 240f));
        // Covers the board exactly: its centre lies 120, half its height, below the board's top.
        // Row offsets and heading offsets are therefore measured from the same edge, and ColumnX
        // lines up for both.
        var rows = ScreenKit.Element(board, "Rows", ScreenKit.Top, new Vector2(0f, -120f), new Vector2(560f, 240f));
        rows.Transform.SetAsFirstSibling();
        string[] headers = ["#", "NAME", "POINTS", "KILLS"];
        for (var c = 0; c < headers.Length; c++)
        {
            ScreenKit.Label(board, "Header " + headers[c], headers[c], ScreenKit.Top, new Vector2(ColumnX[c], -18f), new Vector2(ColumnWidth[c], 22f), 18f);
        }

        for (var r = 0; r < StandingsRows; r++)
        {
            StandingsRow(rows, r);
        }

        // Added last, when the rows are already in place below the board.
        board.AddComponent<FinalLeaderBoard>();
    }

    // One place: place, name, the rank points earned beside a star, and kills; a gold frame marks the player.
    private static void StandingsRow(GameObject rows, int r)
    {
        var row = ScreenKit.Element(rows, $"Row {r + 1}", ScreenKit.Top, new Vector2(0f, -44f - (r * RowHeight)), new Vector2(540f, RowHeight - 2f));
        var label = row.AddComponent<Label>();
        label._LabelImg = row.AddComponent<Image>();
        label._LabelImg.Color = new Color(1f, 1f, 1f, 0.06f);
        var texts = new Text[4];
        for (var c = 0; c < texts.Length; c++)
        {
            texts[c] = ScreenKit.Label(row, StandingsColumns[c], "", ScreenKit.Middle, new Vector2(ColumnX[c], 0f), new Vector2(ColumnWidth[c], RowHeight - 4f), 20f,
                c == 1 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter).GetComponent<Text>()!;
        }

        (label._PositionText, label._NickText, label._StarsText, label._KillsText) = (texts[0], texts[1], texts[2], texts[3]);
        // Centred at 130 - 34 = 96, left of the points, which are centred on 130; the star keeps
        // its place whatever the number.
        ScreenKit.Icon(row, "Star", HudLook.Star, ScreenKit.Middle, new Vector2(ColumnX[2] - 34f, 0f), new Vector2(18f), HudLook.Gold);
        label._LabelHighlight = HudLook.Highlight(row);
        // Rows start hidden, so a place that is not filled shows nothing.
        row.SetActive(false);
    }
}
