/*
 * Checks the name and flag above each bot, and the picker that draws the flags. `Plates` starts an
 * arena from a seed, compares each plate with its bot's own data and returns the pairs, which the
 * first test compares across two runs.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class NamePlateTests
{
    [Fact]
    public void EveryBotCarriesItsNameAndAFlagAndTheSameSeedGivesTheSameFlags()
    {
        var first = Plates(seed: 7);
        Assert.NotEmpty(first);
        Assert.All(first, plate =>
        {
            Assert.False(string.IsNullOrEmpty(plate.Name));
            Assert.StartsWith("Flag ", plate.Flag, StringComparison.Ordinal);
        });
        Assert.Equal(first, Plates(seed: 7));
    }

    [Fact]
    public void ThePickerDrawsADistinctFlagPerCountryOnce()
    {
        var picker = new NameCountryPicker();
        var flags = Enumerable.Range(0, NameCountryPicker.CountryCount).Select(picker.Flag).ToList();
        // Asking for the same index again must return the same object, so the flag is not drawn a
        // second time.
        Assert.Same(flags[0], picker.Flag(0));
        var looks = flags.Select(f => string.Join(",", f.Pixels.ToArray().Select(p => p.GetHashCode()))).Distinct().Count();
        Assert.Equal(flags.Count, looks);
    }

    private static List<(string Name, string Flag)> Plates(int seed)
    {
        using var arena = new ArenaFixture(seed: seed, stillBots: true);
        var plates = new List<(string, string)>();
        foreach (var bot in arena.Bots.Where(b => b.GameObject.ActiveInHierarchy))
        {
            // The plate is found by position: child 0 holds the flag and child 1 the name, so
            // reordering the children breaks this lookup.
            var plate = bot.Transform.GetChild(1).GetChild(0);
            var flag = plate.GetChild(0).GetComponent<WorldImage>()!;
            var name = plate.GetChild(1).GetComponent<WorldText>()!;
            Assert.True(flag.GameObject.ActiveSelf);
            Assert.Equal(bot._Name, name.Text);
            Assert.Equal(flag.Texture!.Name, bot.GetComponent<Nationalism>()!.Flag);
            plates.Add((name.Text, flag.Texture.Name));
        }

        return plates;
    }
}
