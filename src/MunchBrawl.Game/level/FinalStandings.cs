using System.Globalization;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>The win screen's final standings: rows of place, name, points and kills, the player's row highlighted.</summary>
public sealed class FinalStandings : Behaviour
{
    /// <summary>Each row's object; its children 0 to 3 are the place, name, points and kills texts.</summary>
    public GameObject?[] _Rows = [];

    /// <summary>Shown behind the player's row.</summary>
    public Color _PlayerRowColor = new(1f, 0.8f, 0.25f, 0.35f);

    /// <summary>Rows filled since the last <see cref="Clear"/>.</summary>
    public int FilledRows { get; private set; }

    public void Clear()
    {
        FilledRows = 0;
        foreach (var row in _Rows)
        {
            if (row)
            {
                row.SetActive(false);
            }
        }
    }

    /// <summary>Fills the next row.</summary>
    public void AddRow(int place, string name, int points, int kills, bool player)
    {
        if (FilledRows >= _Rows.Length || _Rows[FilledRows] is not { } row || !row)
        {
            Log.Warning($"The final standings have no row {FilledRows + 1}");
            return;
        }

        FilledRows++;
        row.SetActive(true);
        Set(row, 0, place.ToString(CultureInfo.InvariantCulture));
        Set(row, 1, name);
        Set(row, 2, points.ToString(CultureInfo.InvariantCulture));
        Set(row, 3, kills.ToString(CultureInfo.InvariantCulture));
        if (row.GetComponent<Image>() is { } background)
        {
            background.Color = player ? _PlayerRowColor : new Color(1f, 1f, 1f, 0.06f);
        }
    }

    private static void Set(GameObject row, int child, string content)
    {
        if (child < row.Transform.ChildCount && row.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = content;
        }
    }
}
