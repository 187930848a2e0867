using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The roster's tables, the dealing of difficulty, the name and colour draws and the standings.
public sealed partial class EnemyManager
{
    // " Atecrot" starts with a blank and "Toxiс" ends in a Cyrillic es: both as the pool has always had them.
    private static readonly string[] BotNames =
    [
        "Bubenchik", "Henticury", "Carlos27", "AnimeGirl16", "Player007", "Player3058", "Player2901", "Jolikar", "Shosan",
        "BugHater", "AlexPositive", "Weaver13", "HighAndFast", "FatBoy63", "Heroicsolo", "God_of_Dev", "Manyfest17",
        "Worteposa27", "Redneck", "ChubbyPitter9", "Pls_Kill_Me", "SweatyGirl66", "Lil_piggie", "Bananaguy", "Gangster56",
        "Lexa18", "SuperJames", "Runets", " Atecrot", "Intonfi96", "Toxi\u0441", "Micelia", "Parasite", "Phoenix_03",
        "Mezris", "Shatterus88", "BellBoy", "Dinotrex", "LateNever", "Succotash", "Analytic101", "Skullkisser", "Deepvoice",
        "Sociophob36", "Local_Activist", "Garage_biker", "Dr. Billz", "Tatyana50%", "Scapula", "Sharkgirl", "HarpyWitch",
        "Megalith", "MoonMan", "Maggotta", "SmokinGun", "Alphastrike", "SadFrog", "Fatty", "JuliaShrimp", "Witcher_Max",
        "Cossack", "TommyGun", "FriezerDady22", "Tentacion_17", "SaveMe", "Quern", "Chronalone6", "Margary", "Trilemma",
        "CrosStorm", "AgentOrange", "Heisenberg", "NoLagHere", "Player289", "Player621", "Player420", "Explosssive",
        "Octopi", "DeadInside", "Synciter", "Catrapsi", "SlimShady", "Nelonkie", "Nantebro",
    ];

    private static readonly Vector3[] StartPositions =
    [
        new(0f, 0f, 9.5f), new(-8.44f, 0f, 6.4f), new(8.44f, 0f, 6.4f), new(-9.81f, 0f, 0f),
        new(9.81f, 0f, 0f), new(8.44f, 0f, -6.4f), new(0f, 0f, -9.5f),
    ];

    /// <summary>Spreads the stored total over the bots one point at a time, then takes one off each bot that got any.</summary>
    internal void CalcEnemiesComplexities(int bots, int totalComplexity)
    {
        _botsComplexities = new int[Math.Max(0, bots)];
        if (bots <= 0)
        {
            return;
        }

        for (var i = 0; i < bots; i++)
        {
            var points = (totalComplexity / bots) + (i < totalComplexity % bots ? 1 : 0);
            _botsComplexities[i] = points > 0 ? Math.Clamp(points - 1, Prefs.MINBotComplexity, Prefs.MAXBotComplexity) : 0;
        }
    }

    /// <summary>A name no bot of this level has, drawn evenly from the unused ones; null (with an error) when none is left.</summary>
    internal string? GetName()
    {
        var index = DrawUnused(_names.Length, _occupiedNames);
        if (index < 0)
        {
            Log.Error($"{Name}: all {_names.Length} bot names are taken; the bot keeps its own.");
            return null;
        }

        _occupiedNames.Add(index);
        return _names[index];
    }

    /// <summary>
    /// A palette colour: any when the palette is smaller than the bot count, otherwise one no bot has yet, drawn evenly
    /// from the unused ones.
    /// </summary>
    internal Color GetColor()
    {
        if (_Colors.Length == 0)
        {
            Log.Error($"{Name}: the bot palette is empty; the bot is white.");
            return Color.White;
        }

        if (_Colors.Length < _NumEnemies)
        {
            return _Colors[RandomSource.Range(0, _Colors.Length)];
        }

        var index = DrawUnused(_Colors.Length, _usedColors);
        if (index < 0)
        {
            Log.Error($"{Name}: every palette colour is taken; a colour repeats.");
            return _Colors[RandomSource.Range(0, _Colors.Length)];
        }

        _usedColors.Add(index);
        return _Colors[index];
    }

    private void SortEnemies()
    {
        _enemies.Sort(static (a, b) => b.FoodAmount(true).CompareTo(a.FoodAmount(true)));
        if (_enemies.Count > 1 && _enemies[1]._IsPlayer && _enemies[1].FoodAmount(true) == _enemies[0].FoodAmount(true))
        {
            (_enemies[0], _enemies[1]) = (_enemies[1], _enemies[0]);
        }
    }

    /// <summary>An index in 0…count−1 not in <paramref name="used"/>, each remaining one equally likely; −1 when all are used.</summary>
    private static int DrawUnused(int count, List<int> used)
    {
        var remaining = count - used.Count;
        if (remaining <= 0)
        {
            return -1;
        }

        var pick = RandomSource.Range(0, remaining);
        for (var i = 0; i < count; i++)
        {
            if (used.Contains(i))
            {
                continue;
            }

            if (pick-- == 0)
            {
                return i;
            }
        }

        return -1;
    }
}
