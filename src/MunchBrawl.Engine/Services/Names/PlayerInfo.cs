using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine;

/// <summary>A record of the name-and-country picker: a player name, a country and its flag.</summary>
/// <param name="Name">A player name.</param>
/// <param name="Country">The country's name.</param>
/// <param name="Flag">The country's flag, drawn in code; null in the empty record.</param>
public sealed record PlayerInfo(string Name, string Country, Texture? Flag)
{
    /// <summary>The record before anything was picked.</summary>
    public static PlayerInfo Empty { get; } = new("", "", null);
}
