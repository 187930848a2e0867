using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Food;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Content.Arena;

/// <summary>The physics layers of the playable scenes and the one table of which of them meet.</summary>
public static class CollisionLayers
{
    /// <summary>Objects with no layer of their own (props, the level's odds and ends).</summary>
    public const int Default = 0;

    /// <summary>Characters.</summary>
    public const int Character = CharacterTemplate.CharacterLayer;

    /// <summary>Food lying on the floor.</summary>
    public const int Food = FoodTemplates.FoodLayer;

    /// <summary>Falling debris: fallen food, boosters, broken ring pieces.</summary>
    public const int Debris = Game.Food.FallingLayer;

    /// <summary>The floor characters stand on.</summary>
    public const int Floor = 11;

    /// <summary>Unbroken rings of the ring arena.</summary>
    public const int Ring = 12;

    /// <summary>The rim's wall, tall enough to hold any character.</summary>
    public const int Wall = 13;

    /// <summary>Eaten food waiting hidden where it was eaten, until it grows back.</summary>
    public const int Carried = Game.Food.CarriedLayer;

    /// <summary>The trigger band outside the rim: food spilled onto it falls.</summary>
    public const int WallBand = 15;

    /// <summary>Scenery: met by nothing, seen only by ray casts (the hiding manager's line of sight).</summary>
    public const int Scenery = 16;

    /// <summary>Every pair of the game's layers that collides or triggers; any other pair of them never meets.</summary>
    public static readonly (int A, int B)[] Meets =
    [
        (Character, Character), (Character, Food), (Character, Floor), (Character, Ring), (Character, Wall),
        (Character, Default),

        // Lying food is held in place: it meets who eats it, the rings it lies on and the walls that make it fall.
        // Testing its triggers against the floor each step would cost more than the rest of the physics together.
        (Food, Ring), (Food, Wall), (Food, WallBand), (Food, Default),

        // Eaten items wait hidden where they were eaten; only walls and rings may still drop them.
        (Carried, Wall), (Carried, Ring),

        // Debris drops through everything of the arena.
        (Debris, Default),

        (Default, Default), (Default, Floor), (Default, Ring), (Default, Wall),
    ];

    private static readonly int[] Named = [Default, Character, Food, Debris, Floor, Ring, Wall, Carried, WallBand, Scenery];

    /// <summary>Sets the running world's matrix for the game's layers from <see cref="Meets"/>.</summary>
    public static void Apply()
    {
        foreach (var a in Named)
        {
            foreach (var b in Named)
            {
                Physics.IgnoreLayerCollision(a, b, !Meet(a, b));
            }
        }
    }

    /// <summary>True when the table lets the two layers meet.</summary>
    public static bool Meet(int a, int b)
    {
        foreach (var (x, y) in Meets)
        {
            if ((x == a && y == b) || (x == b && y == a))
            {
                return true;
            }
        }

        return false;
    }
}
