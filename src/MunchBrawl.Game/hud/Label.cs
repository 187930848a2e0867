/*
 * Fills one standings row from a character and its place, leaving out whatever text or picture is
 * not set.
 */
using System.Globalization;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>One row of the final standings: place, name, rank points earned and kills.</summary>
public sealed class Label : Behaviour
{
    private static readonly string[] Places = ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th"];

    [Required] public Image? _LabelImg;
    [Required] public Text? _PositionText;
    [Required] public Text? _NickText;
    [Required] public Text? _StarsText;
    [Required] public Text? _KillsText;
    public GameObject? _LabelHighlight;

    /// <summary>Fills the row for <paramref name="player"/> at <paramref name="position"/>, counted from 0.</summary>
    public void SetPlayer(CharacterController player, int position)
    {
        // The first three places and the player take the character's colour; other rows keep their
        // own. The picture's alpha is retained in each case.
        if (_LabelImg && (player._IsPlayer || position is >= 0 and <= 2))
        {
            _LabelImg.Color = player._Color with { A = _LabelImg.Color.A };
        }

        // Guards the array reads: outside places 0 to 7 the place and points texts stay as they
        // were.
        var placed = position >= 0 && position < Places.Length;
        if (placed && _PositionText)
        {
            _PositionText.Content = Places[position];
        }

        if (_NickText)
        {
            _NickText.Content = player._Name;
        }

        var points = GameManager.Instance?._RankPoints;
        // The points table may be shorter than the standings, and rows beyond it keep their text.
        if (placed && _StarsText && points is not null && position < points.Length)
        {
            _StarsText.Content = points[position].ToString(CultureInfo.InvariantCulture);
        }

        if (_KillsText)
        {
            _KillsText.Content = "x" + player._Victims.ToString(CultureInfo.InvariantCulture);
        }

        if (player._IsPlayer && _LabelHighlight)
        {
            _LabelHighlight.SetActive(true);
        }
    }
}
