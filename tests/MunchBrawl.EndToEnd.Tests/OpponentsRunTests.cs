/*
 * Plays the game headless twice with one seed and the same prepared save, each time in its own
 * data folder, and demands equal dumps, analytics and logs. The first run's dump is then parsed to
 * check the roster of bots, and its log to check the trace of their brains. Fields finds a
 * component in the dump's tree of objects for those checks. The folders are deleted last, so a
 * failed assertion leaves them on disk.
 */
using System.Text.Json;

namespace MunchBrawl.EndToEnd.Tests;

public sealed class OpponentsRunTests
{
    [Fact]
    public void One_seed_plays_the_same_level_twice_and_the_dump_and_trace_show_the_roster_and_its_brains()
    {
        var runs = new[] { GameProcess.NewDataFolder(), GameProcess.NewDataFolder() };
        foreach (var folder in runs)
        {
            // Stage 2 with a budget of 22: six bots at levels 3, 3, 3, 3, 2, 2.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"ints":{"tournamentProgress":2,"complexity":22}}""");
            var result = GameProcess.Run(
            [
                "--headless", "--data-dir", folder, "--autoplay", "--seed", "11", "--frames", "1200", "--size", "800x600",
                "--dump", Path.Combine(folder, "out.json"), "--log", Path.Combine(folder, "log.txt"),
            ]);
            Assert.True(result.ExitCode == 0, result.Errors);
        }

        Assert.Equal(File.ReadAllText(Path.Combine(runs[0], "out.json")), File.ReadAllText(Path.Combine(runs[1], "out.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(runs[0], "analytics.jsonl")), File.ReadAllText(Path.Combine(runs[1], "analytics.jsonl")));
        var log = File.ReadAllLines(Path.Combine(runs[0], "log.txt"));

        // Only the start-up line names the data folder.
        Assert.Equal(log.Where(l => !l.Contains(runs[0], StringComparison.Ordinal)),
            File.ReadAllLines(Path.Combine(runs[1], "log.txt")).Where(l => !l.Contains(runs[1], StringComparison.Ordinal)));

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(runs[0], "out.json")));
        var root = dump.RootElement;
        Assert.Equal([800, 600], root.GetProperty("screen").EnumerateArray().Select(static e => e.GetInt32()));
        var roster = Fields(root.GetProperty("objects"), "EnemyManager", "EnemyManager");
        Assert.Equal([3, 3, 3, 3, 2, 2], roster.GetProperty("_botsComplexities").EnumerateArray().Select(static e => e.GetInt32()));
        var names = roster.GetProperty("_enemies").EnumerateArray().Select(static e => e.GetString()!).ToList();
        // Seven names are the six bots and the player, whom the loop below leaves out.
        Assert.Equal(7, names.Count);
        Assert.Equal(7, names.Distinct(StringComparer.Ordinal).Count());
        var colours = new HashSet<string>();
        foreach (var name in names.Where(static n => n != "Player"))
        {
            var bot = Fields(root.GetProperty("objects"), name, "CharacterController");
            Assert.Equal(name, bot.GetProperty("_Name").GetString());
            colours.Add(bot.GetProperty("_Color").GetRawText());
        }

        // The set drops repeated colours, so six entries for six bots mean that no two share one.
        Assert.Equal(6, colours.Count);

        var brain = log.Where(static l => l.StartsWith("brain ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the trace has to be shown to exist first.
        Assert.NotEmpty(brain);
        Assert.All(brain, static l => Assert.Matches("^brain f=\\d+ t=\\d+\\.\\d{3} bot=\".+\" level=[0-4] from=[A-Za-z]+ to=[A-Za-z]+$", l));
        Assert.Contains(brain, static l => l.Contains("to=Gathering", StringComparison.Ordinal));
        foreach (var folder in runs)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Searches depth first and returns the fields of the first component whose type name ends with
    /// componentEnd on an object of the given name. An object with the right name but without that
    /// component does not end the search: its children and later siblings are still tried.
    /// </summary>
    private static JsonElement Fields(JsonElement objects, string name, string componentEnd)
    {
        foreach (var obj in objects.EnumerateArray())
        {
            if (obj.GetProperty("name").GetString() == name)
            {
                foreach (var component in obj.GetProperty("components").EnumerateArray())
                {
                    if (component.GetProperty("type").GetString()!.EndsWith(componentEnd, StringComparison.Ordinal))
                    {
                        return component.GetProperty("fields");
                    }
                }
            }

            // A failed search below returns a default element, whose kind is Undefined, so testing
            // for Object tells a find from a miss.
            if (Fields(obj.GetProperty("children"), name, componentEnd) is { ValueKind: JsonValueKind.Object } found)
            {
                return found;
            }
        }

        // Reading a property of this default element throws, so a missing object or component
        // fails the test.
        return default;
    }
}
