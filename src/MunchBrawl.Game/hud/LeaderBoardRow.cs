using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>One row of the in-level board, bound to a row object: child 0 the place text, child 1 the rank badge, child 2 the name.</summary>
public sealed class LeaderBoardRow
{
    private LeaderBoardRow(GameObject posGo, RectTransform rect, Image image, Text? positionText, Image? rankImage, Text? nameText)
    {
        PosGo = posGo;
        Rect = rect;
        Image = image;
        PositionTextField = positionText;
        RankImage = rankImage;
        NameTextField = nameText;
    }

    public GameObject PosGo { get; }

    public RectTransform Rect { get; }

    public Image Image { get; }

    public Text? PositionTextField { get; }

    public Image? RankImage { get; }

    public Text? NameTextField { get; }

    /// <summary>Binds the row at <paramref name="row"/>; null (with a logged error) when its pieces are missing.</summary>
    public static LeaderBoardRow? Bind(Transform board, int row)
    {
        if (row >= board.ChildCount)
        {
            Log.Error($"{board.Name} has no row {row + 1}");
            return null;
        }

        var go = board.GetChild(row).GameObject;
        var image = go.GetComponent<Image>();
        if (image is null || go.Transform.ChildCount < 3)
        {
            Log.Error($"Row {row + 1} of {board.Name} needs a background and three children (place, badge, name)");
            return null;
        }

        var t = go.Transform;
        return new LeaderBoardRow(go, image.RectTransform, image, t.GetChild(0).GameObject.GetComponent<Text>(),
            t.GetChild(1).GameObject.GetComponent<Image>(), t.GetChild(2).GameObject.GetComponent<Text>());
    }
}
