using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Hud;

/// <summary>The in-level displays: the standings board, the kill counter, the coin display's pump and the bonus panel.</summary>
public static class HudBoards
{
    private const float RowHeight = 40f;
    private const float RowGap = 6f;
    private const float RowWidth = 190f;
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The standings board at the top left: rows 1–4 as children 0–3 (background, then place, badge and name),
    /// then its caption. Rows slide right to left as their food grows.
    /// </summary>
    public static GameObject LeaderBoard(GameObject hud)
    {
        var board = new GameObject("LeaderBoard", hud.Transform);
        board.SetActive(false);
        var boardRect = board.AddComponent<RectTransform>();
        boardRect.Set(TopLeft, TopLeft, TopLeft, new Vector2(16f, -44f), new Vector2(RowWidth + 300f, 4f * (RowHeight + RowGap)));
        for (var i = 0; i < 4; i++)
        {
            // Row 4, the player's place further down, sits a little apart.
            var y = -(i * (RowHeight + RowGap)) - (i == 3 ? 8f : 0f);
            Row(board, i, y);
        }

        var caption = new GameObject("Caption", board.Transform);
        caption.AddComponent<RectTransform>().Set(TopLeft, TopLeft, TopLeft, new Vector2(0f, 36f), new Vector2(150f, 30f));
        HudLook.PanelImage(caption);
        HudLook.Text(caption, "Title", "STANDINGS", 20f, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 30f));

        var leaderBoard = board.AddComponent<LeaderBoard>();
        leaderBoard._rankSprites = HudLook.RankBadges;

        // The player's row is opaque; a warm white tells it apart and still reads on any colour.
        leaderBoard._BlackText = new Color(1f, 0.93f, 0.45f);
        return board;
    }

    private static void Row(GameObject board, int index, float y)
    {
        var row = new GameObject("Row " + (index + 1), board.Transform);
        row.AddComponent<RectTransform>().Set(TopLeft, TopLeft, TopLeft, new Vector2(300f, y), new Vector2(RowWidth, RowHeight));
        HudLook.PanelImage(row, Color.White with { A = 0.6f });
        var left = new Vector2(0f, 0.5f);
        HudLook.Text(row, "Place", index < 3 ? Numbers.Text(index + 1) : "", 24f, left, new Vector2(0.5f), new Vector2(20f, 0f), new Vector2(34f, RowHeight));
        HudLook.Picture(row, "Rank", HudLook.RankBadges[0]!, left, new Vector2(54f, 0f), new Vector2(30f, 30f), Color.White);
        var name = HudLook.Text(row, "Name", "", 22f, left, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(RowWidth - 82f, RowHeight), TextAnchor.MiddleLeft);
        name.AutoSize = true;
        name.MinFontSize = 13f;
        name.MaxFontSize = 22f;
    }

    /// <summary>The kill counter under the coin display at the right, clear of the board's sliding rows in a tall window.</summary>
    public static GameObject KillCounter(GameObject hud)
    {
        var topRight = Vector2.One;
        var panel = new GameObject("KillCounter", hud.Transform);
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().Set(topRight, topRight, topRight, new Vector2(-20f, -80f), new Vector2(150f, 78f));
        HudLook.PanelImage(panel);
        Counter(panel);
        return panel;
    }

    private static void Counter(GameObject panel)
    {
        HudLook.Text(panel, "Caption", "KILLS", 18f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(140f, 24f)).Color = HudLook.Muted;
        var count = HudLook.Text(panel, "Count", "0", 40f, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(140f, 46f));
        count.GameObject.AddComponent<KillsCounter>();
    }

    /// <summary>Makes <paramref name="amount"/> (a coin and a number) show the stored balance, pumping on every change.</summary>
    public static Score CoinDisplay(GameObject amount)
    {
        var animator = amount.AddComponent<Animator>();
        animator.Controller = HudAnimations.Score;

        // The balance also changes on the frozen intro screen, as the pending coins land.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return amount.AddComponent<Score>();
    }

    /// <summary>
    /// The bonus level's panel: the kill counter with the countdown below it, and the big critical display at the
    /// middle of the screen's top half that takes the last seconds over.
    /// </summary>
    public static GameObject KillCounterAndTimer(GameObject hud)
    {
        var panel = TopPanel(hud, "KillCounterAndTimer", new Vector2(150f, 124f));
        Counter(panel);
        var critical = HudLook.Text(panel, "CriticalTimer", "", 150f, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(300f, 170f));
        var countdown = HudLook.Text(panel, "Timer", "", 36f, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(140f, 44f));

        // The countdown comes first among the panel's children, where the level controller looks it up.
        countdown.Transform.SetSiblingIndex(2);
        var timer = Timer(countdown);
        timer._CriticalTimer = critical.GameObject;
        Timer(critical).isCritical = true;
        return panel;
    }

    /// <summary>
    /// The ring arena's disc countdown: one big number below the top edge, its own critical display, so its end
    /// calls <paramref name="rings"/> (when the level has them) rather than the level's countdown event.
    /// </summary>
    public static GameObject DiscCountdown(GameObject hud, ArenaDestructing? rings)
    {
        var top = new Vector2(0.5f, 1f);
        var count = HudLook.Text(hud, "TimerCritical", "", 150f, top, top, new Vector2(0f, -90f), new Vector2(300f, 170f));
        count.GameObject.SetActive(false);
        var timer = Timer(count);
        timer.isCritical = true;
        if (rings)
        {
            timer.OnTimerComplete.AddListener(rings.OnTimerComplete);
        }

        return count.GameObject;
    }

    private static Game.Timer Timer(Text text)
    {
        text.GameObject.AddComponent<Animator>().Controller = HudAnimations.Timer;
        return text.GameObject.AddComponent<Game.Timer>();
    }

    private static GameObject TopPanel(GameObject hud, string name, Vector2 size)
    {
        var top = new Vector2(0.5f, 1f);
        var panel = new GameObject(name, hud.Transform);
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().Set(top, top, top, new Vector2(0f, -16f), size);
        HudLook.PanelImage(panel);
        return panel;
    }
}
