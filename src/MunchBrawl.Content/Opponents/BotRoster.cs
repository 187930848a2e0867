using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Opponents;

/// <summary>A playable scene's opponents: the bot folder with its seven ready bots on the roster's places, and the roster.</summary>
public static class BotRoster
{
    /// <summary>The most bots a level holds; the folder always has this many.</summary>
    public const int MaxBots = 7;

    /// <summary>Bot colours: bright, far from each other and from the player's blue, readable on every floor.</summary>
    public static readonly Color[] Palette =
    [
        new(0.95f, 0.22f, 0.22f), new(1f, 0.58f, 0.12f), new(0.62f, 0.32f, 0.95f), new(1f, 0.45f, 0.75f),
        new(0.3f, 0.8f, 0.3f), new(0.12f, 0.8f, 0.78f), new(0.98f, 0.86f, 0.18f), new(0.58f, 0.38f, 0.22f),
    ];

    /// <summary>Where every character starts: the player first, then the bots' places in the roster's order.</summary>
    public static List<Vector3> StartSlots(Vector3 playerStart)
    {
        var slots = new List<Vector3>(MaxBots + 1) { playerStart };
        slots.AddRange(EnemyManager.RespawnPositions);
        return slots;
    }

    /// <summary>
    /// Builds the bot folder (under <paramref name="folderParent"/>, when the arena holds it) and the roster that deals
    /// the level's bots out of it; returns the roster.
    /// </summary>
    public static EnemyManager Build(Transform? folderParent = null)
    {
        var template = CharacterTemplate.Create(isPlayer: false);
        var folder = new GameObject("Enemies", folderParent);
        var places = EnemyManager.RespawnPositions;
        for (var i = 0; i < MaxBots; i++)
        {
            var place = places[i];
            var bot = EngineObject.Instantiate(template, place, MathUtil.LookRotation(-place with { Y = 0f }, Vector3.UnitY), folder.Transform);
            bot.Name = "Bot " + i;
        }

        var roster = new GameObject("EnemyManager").AddComponent<EnemyManager>();
        roster._Colors = (Color[])Palette.Clone();
        roster._ManualEnemies = folder;
        return roster;
    }
}
