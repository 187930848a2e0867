using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>The final standings on the regular win screen: one <see cref="Label"/> per place under child 0.</summary>
[ExpectsChild(0, "the rows")]
public sealed class FinalLeaderBoard : Behaviour
{
    private EnemyManager? _enemyManager;
    private List<CharacterController>? _orderedList;
    private readonly List<Label> _found = new(8);
    public Label[] _Labels = [];

    public void UpdateLabels()
    {
        // The level controller may fill it in the frame it is shown, before its own enable ran.
        Bind();
        if (_orderedList is null)
        {
            return;
        }

        for (var position = 0; position < _Labels.Length; position++)
        {
            // Rows past the level's characters stay hidden rather than show an empty place.
            var filled = position < _orderedList.Count;
            _Labels[position].GameObject.SetActive(filled);
            if (filled)
            {
                _Labels[position].SetPlayer(_orderedList[position], position);
            }
        }
    }

    protected override void OnEnable() => Bind();

    private void Bind()
    {
        _found.Clear();
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GetComponentsInChildren(_found, includeInactive: true);
        }

        _Labels = [.. _found];
        _enemyManager = EnemyManager.Instance;
        _orderedList = _enemyManager ? _enemyManager._enemies : null;
    }
}
