/*
 * Shows the living characters ordered by food, in three rows plus a fourth for a player placed
 * lower. Prepare must run first: it binds the rows, finds the enemy manager and starts a loop that
 * calls Refresh. Each Refresh sorts, hides rows, fills them, marks the player's row and moves the
 * crown, with the later steps relying on the order the sort left behind.
 */
using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// The in-level standings: the three living characters with most food and, further down, the player's own row;
/// each row slides sideways with its food, and the leader wears the crown.
/// </summary>
[ExpectsChild(0, "row 1")]
[ExpectsChild(1, "row 2")]
[ExpectsChild(2, "row 3")]
[ExpectsChild(3, "row 4, the player's place")]
public sealed class LeaderBoard : Behaviour
{
    public Color _WhiteText = Color.White;
    public Color _BlackText = new(0.08f, 0.08f, 0.12f);
    public Sprite?[] _rankSprites = [];
    public Transform? _FoodsFolder;
    public List<CharacterController>? _orderedList;
    public float _xOffset = 300f;

    private static LeaderBoard? _instance;
    /// <summary>
    /// Compares b with a, so the larger amount comes first.
    /// </summary>
    private static readonly Comparison<CharacterController> MoreFoodFirst = static (a, b) => b.FoodAmount(true).CompareTo(a.FoodAmount(true));
    private static readonly string[] Places = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private readonly WaitForSeconds _updateTime = new(0.2f);
    private EnemyManager? _enemyManager;
    private readonly float _alpha = 0.6f;
    /// <summary>
    /// The food amount at which a row reaches the end of its slide; Prepare sets it to the number
    /// of food positions plus 50, so 30 positions give 80.
    /// </summary>
    [Dumped] private int _foodMax = 50;
    private readonly int _foodMin = 0;
    /// <summary>
    /// The end of the slide for the most food; being negative, it moves rows left as their food
    /// grows.
    /// </summary>
    private readonly int _xMax = -300;
    private readonly int _xMin = 0;
    private readonly LeaderBoardRow?[] _rows = new LeaderBoardRow?[4];
    private CharacterController? _crowned;
    private Coroutine? _refresh;

    public static LeaderBoard? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The row objects, best first; row 4 is the player's place further down.</summary>
    public LeaderBoardRow? Row(int index) => _rows[index];

    public void Prepare()
    {
        _FoodsFolder = FoodManager.Instance?.FoodPositions;
        _foodMax = (_FoodsFolder?.ChildCount ?? 0) + 50;
        _enemyManager = EnemyManager.Instance;
        for (var i = 0; i < _rows.Length; i++)
        {
            _rows[i] = LeaderBoardRow.Bind(Transform, i);
        }

        // Restarts the loop rather than adding one, so Prepare may be called again.
        RestartCoroutine(ref _refresh, RefreshLoop());
    }

    /// <summary>
    /// Sorts afresh and returns the place counted from 0, or -1 when there is no list or no player
    /// in it.
    /// </summary>
    public int PlayerPos()
    {
        SortCharacters();
        return FindPlayer();
    }

    /// <summary>Rebuilds every row from the current standings (the refresh task does this five times a second).</summary>
    public void Refresh()
    {
        // The order matters: filling sets the same colours for all rows, so the player's row can
        // only be marked afterwards.
        SortCharacters();
        DisableNotRequiredTexts();
        SetTextsAndPositions();
        ColorizePlayer();
        SetCrown();
    }

    /// <summary>
    /// Drops the handle of the loop, so that a later Prepare starts from none.
    /// </summary>
    protected override void OnDisable() => _refresh = null;

    private IEnumerator RefreshLoop()
    {
        while (true)
        {
            Refresh();
            yield return _updateTime;
        }
    }

    private void SortCharacters()
    {
        _orderedList = _enemyManager ? _enemyManager._enemiesAlive : null;
        if (_orderedList is null)
        {
            return;
        }

        // Sorts in place the list the manager handed over, without copying it here. List.Sort
        // keeps no fixed order among equals, hence the tie rule that follows.
        _orderedList.Sort(MoreFoodFirst);
        // A player in second place with as much food as the first, say 12 and 12, is moved into
        // the lead.
        if (_orderedList.Count >= 2 && _orderedList[1]._IsPlayer && _orderedList[1].FoodAmount(true) == _orderedList[0].FoodAmount(true))
        {
            (_orderedList[0], _orderedList[1]) = (_orderedList[1], _orderedList[0]);
        }
    }

    private int FindPlayer()
    {
        if (_orderedList is null)
        {
            return -1;
        }

        for (var i = 0; i < _orderedList.Count; i++)
        {
            if (_orderedList[i]._IsPlayer)
            {
                return i;
            }
        }

        return -1;
    }

    private void DisableNotRequiredTexts()
    {
        var count = _orderedList?.Count ?? 0;
        for (var i = 0; i < _rows.Length; i++)
        {
            // The fourth row is always hidden here; SetTextsAndPositions shows it again when the
            // player is below third.
            _rows[i]?.PosGo.SetActive(i < 3 && i < count);
        }
    }

    private void SetTextsAndPositions()
    {
        if (_orderedList is null || _orderedList.Count == 0)
        {
            return;
        }

        for (var i = 0; i < 3 && i < _orderedList.Count; i++)
        {
            Fill(_rows[i], _orderedList[i]);
        }

        if (_orderedList.Count < 3)
        {
            return;
        }

        var p = FindPlayer();
        if (p < 0 || _orderedList[p]._Dead)
        {
            return;
        }

        var player = _orderedList[p];
        var fourth = _rows[3];
        if (p > 2 && fourth is not null)
        {
            fourth.PosGo.SetActive(true);
            Fill(fourth, player);
            if (fourth.PositionTextField)
            {
                var place = p + 1;
                // Index 4 becomes place 5. Places up to 9 use the ready strings, so the usual
                // refresh makes no new one.
                fourth.PositionTextField.Content = place < Places.Length ? Places[place] : place.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        SetRank(fourth, player);
    }

    private void Fill(LeaderBoardRow? row, CharacterController character)
    {
        if (row is null)
        {
            return;
        }

        if (row.NameTextField)
        {
            // The name itself, not a copy through a buffer: a copy makes a new string whenever the row's name changes.
            row.NameTextField.Content = character._Name;
            row.NameTextField.Color = _WhiteText;
        }

        var position = row.Rect.AnchoredPosition;
        row.Rect.AnchoredPosition = position with { X = RowX(character.FoodAmount(true)) };
        row.Image.Color = character._Color with { A = _alpha };
        SetRank(row, character);
    }

    /// <summary>The row's x for a food amount; kept on the board past the food range, where a big eater would slide off.</summary>
    public float RowX(int food)
    {
        // With a maximum of 80, food 0 gives x 300, food 40 gives 150 and food 80 gives 0; food
        // 100 would give -75 and is held at 0.
        var x = MathHelper.Remap(food, _foodMin, _foodMax, _xMin, _xMax) + _xOffset;
        return Math.Clamp(x, _xMax + _xOffset, _xMin + _xOffset);
    }

    private void SetRank(LeaderBoardRow? row, CharacterController character)
    {
        if (row?.RankImage is { } badge && badge && _rankSprites.Length > 0)
        {
            // A rank beyond the sprites shows the last one, a negative rank the first.
            badge.Sprite = _rankSprites[Math.Clamp(character._Rank, 0, _rankSprites.Length - 1)];
        }
    }

    private void ColorizePlayer()
    {
        var p = FindPlayer();
        if (p < 0 || _orderedList![p]._Dead)
        {
            return;
        }

        // Places 0 to 2 have their own row; any lower place uses the fourth.
        var row = _rows[p <= 2 ? p : 3];
        if (row is null)
        {
            return;
        }

        if (row.NameTextField)
        {
            row.NameTextField.Color = _BlackText;
        }

        // Makes the player's row opaque, where Fill left it at 0.6 like the others.
        row.Image.Color = row.Image.Color with { A = 1f };
    }

    private void SetCrown()
    {
        if (_orderedList is null)
        {
            return;
        }

        var leader = _orderedList.Count > 0 ? _orderedList[0] : null;

        // A leader knocked out leaves the list while its body stays a while: its crown goes with it, not with the body.
        if (_crowned && _crowned != leader)
        {
            _crowned.WearCrown(false);
        }

        // Takes the crown from everyone behind the leader, so that only one in the list wears it.
        for (var i = 1; i < _orderedList.Count; i++)
        {
            _orderedList[i].WearCrown(false);
        }

        leader?.WearCrown(true);
        // Remembered because a leader who drops out of the list can no longer be reached through
        // it.
        _crowned = leader;
    }
}
