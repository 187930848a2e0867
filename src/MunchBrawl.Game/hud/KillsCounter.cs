/*
 * Rewrites its text from the player's victim count each time the kill event fires, rather than
 * counting the events itself.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>Shows how many bots the player has eliminated in this level.</summary>
public sealed class KillsCounter : Behaviour
{
    private CharacterController? _player;
    private Text? _text;

    public void OnPlayerKilledEnemy()
    {
        if (_text)
        {
            _text.Content = Numbers.Text(_player ? _player._Victims : 0);
        }
    }

    protected override void Awake()
    {
        CharacterController.OnPlayerKilledEnemy += OnPlayerKilledEnemy;
        _text = GetComponent<Text>();
    }

    protected override void Start()
    {
        var player = GameManager.Instance?._Player;
        _player = player ? player.GetComponent<CharacterController>() : null;
        // Shows the starting count without waiting for a kill; before the player is found, or
        // without one, the text is 0.
        OnPlayerKilledEnemy();
    }

    protected override void OnDestroy() => CharacterController.OnPlayerKilledEnemy -= OnPlayerKilledEnemy;
}
