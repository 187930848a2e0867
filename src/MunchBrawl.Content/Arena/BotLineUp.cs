/*
 * Gives each bot in the scene a name, a colour and a starting state, but only when no EnemyManager
 * exists by the time Start runs. It gathers the characters under the scene's root objects and
 * walks them in that order, leaving the player out.
 */
using MunchBrawl.Engine;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// Names, colours and prepares the bots at level start, for as long as the scene has no roster to do it.
/// </summary>
public sealed class BotLineUp : Behaviour
{
    private static readonly string[] Names = ["Chompy", "Nibbles", "Gobbler", "Munchkin", "Snacky", "Crumbs", "Biscuit"];

    private static readonly Color[] Colors =
    [
        new(0.95f, 0.25f, 0.25f), new(1f, 0.6f, 0.15f), new(0.65f, 0.35f, 0.95f), new(1f, 0.45f, 0.75f),
        new(0.3f, 0.8f, 0.35f), new(0.15f, 0.8f, 0.8f), new(0.95f, 0.85f, 0.2f),
    ];

    private readonly List<CharacterController> _characters = [];

    protected override void Start()
    {
        if (EnemyManager.Instance)
        {
            return;
        }

        _characters.Clear();
        var roots = GameObject.Scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_characters);
        }

        // Counts bots, not characters, so the player uses up no name. Both tables hold seven
        // entries, so an eighth bot (index 7) wraps to Chompy in the first colour.
        var index = 0;
        foreach (var character in _characters)
        {
            if (character._IsPlayer)
            {
                continue;
            }

            character.SetName(Names[index % Names.Length]);
            character.SetColor(Colors[index % Colors.Length]);
            // Passing the current position prepares the bot where it already stands.
            character.Prepare(0, character.Transform.Position);
            index++;
        }
    }
}
