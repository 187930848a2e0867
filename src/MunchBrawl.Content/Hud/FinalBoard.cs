/*
 * Lays out the final standings panel and wires it to the game's components. Build makes the panel,
 * the container of rows and the header, then returns the FinalLeaderBoard added to the panel. Row
 * makes one line and hands its texts, background and highlight to a Label; the texts start empty
 * and hold no standings here.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Hud;

/// <summary>The final standings on the regular win screen: eight rows of place, name, points earned and kills.</summary>
public static class FinalBoard
{
    private const int Rows = 8;
    /// <summary>
    /// The gap of 4 between rows is written out both in the board's height and in each row's
    /// offset; change the two together.
    /// </summary>
    private const float RowHeight = 34f;
    private static readonly Color RowColor = new(0.16f, 0.18f, 0.3f, 0.9f);

    /// <summary>Builds the board on <paramref name="screen"/>, at the left of its middle; its rows are children of child 0.</summary>
    public static FinalLeaderBoard Build(GameObject screen)
    {
        var left = new Vector2(0f, 0.5f);
        var board = new GameObject("FinalLeaderBoard", screen.Transform);
        // The height is 40 + 8 * 38 = 344. The container's insets of 34 and 8 leave 302, just
        // enough for the rows' 300.
        board.AddComponent<RectTransform>().Set(left, left, left, new Vector2(28f, 10f), new Vector2(372f, 40f + (Rows * (RowHeight + 4f))));
        HudLook.PanelImage(board);
        var rows = new GameObject("Rows", board.Transform);
        rows.AddComponent<RectTransform>().Stretch(8f, 8f, 8f, 34f);
        for (var i = 0; i < Rows; i++)
        {
            Row(rows, i);
        }

        // Made after the rows, because the container has to stay child 0.
        var top = new Vector2(0.5f, 1f);
        HudLook.Text(board, "Header", "STANDINGS", 20f, top, top, new Vector2(0f, -4f), new Vector2(360f, 28f)).Color = HudLook.Muted;
        return board.AddComponent<FinalLeaderBoard>();
    }

    private static void Row(GameObject rows, int index)
    {
        var top = new Vector2(0.5f, 1f);
        var row = new GameObject("Label " + (index + 1), rows.Transform);
        // Rows hang from the container's top: row 0 at 0, row 1 at -38, row 7 at -266.
        row.AddComponent<RectTransform>().Set(top, top, top, new Vector2(0f, -index * (RowHeight + 4f)), new Vector2(356f, RowHeight));
        var label = row.AddComponent<Label>();
        label._LabelImg = HudLook.PanelImage(row, RowColor);
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        label._PositionText = HudLook.Text(row, "Position", "", 20f, left, left, new Vector2(8f, 0f), new Vector2(46f, RowHeight), TextAnchor.MiddleLeft);
        label._NickText = HudLook.Text(row, "Nick", "", 20f, left, left, new Vector2(56f, 0f), new Vector2(170f, RowHeight), TextAnchor.MiddleLeft);
        HudLook.Picture(row, "Star", HudLook.Star, right, new Vector2(-104f, 0f), new Vector2(22f, 22f), HudLook.Gold);
        label._StarsText = HudLook.Text(row, "Stars", "", 20f, right, right, new Vector2(-118f, 0f), new Vector2(40f, RowHeight), TextAnchor.MiddleRight);
        label._KillsText = HudLook.Text(row, "Kills", "", 20f, right, right, new Vector2(-10f, 0f), new Vector2(60f, RowHeight), TextAnchor.MiddleRight);
        var highlight = new GameObject("Highlight", row.Transform);
        // Negative insets push the frame 3 units out past the row on every side, which still fits
        // in the gap of 4.
        highlight.AddComponent<RectTransform>().Stretch(-3f, -3f, -3f, -3f);
        var frame = highlight.AddComponent<Image>();
        frame.Sprite = HudLook.Frame;
        frame.Type = ImageType.Sliced;
        frame.Color = HudLook.Gold;
        // The frame covers the whole row, so it must not catch the pointer.
        frame.RaycastTarget = false;
        // Starts hidden; the Label holds the reference for switching it on.
        highlight.SetActive(false);
        label._LabelHighlight = highlight;
    }
}
