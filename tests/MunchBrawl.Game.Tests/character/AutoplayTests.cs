/*
 * Lets scripted pilots play the game from the start-up scene and judges the run by what it leaves
 * behind. Play does the work: it steps the engine, records extremes and a text trace while the
 * competition scene has a player, and returns them as a Run for the tests to check. The first two
 * tests stop at the win screen, so their figures cover a single level. The seed test compares
 * whole traces, so whatever goes into the trace must depend on the seed alone.
 */
using System.Numerics;
using System.Text;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class AutoplayTests
{
    [Fact]
    public void ThePilotEatsItsWayAcrossTheArenaAndKeepsOffTheEdge()
    {
        // Over the first level only: fights may win it early, and the next level starts its player afresh.
        var run = Play(seed: 3, frames: 1800, untilWon: true);

        Assert.True(run.Points >= 10, $"the pilot ate only {run.Points}");
        // Each point adds 0.075 to the model's scale, so ten points give 1.75.
        Assert.Equal(1f + (0.075f * run.Points), run.ModelScale, 3);
        Assert.True(run.FarthestFromCentre < 11.8f, $"the pilot went {run.FarthestFromCentre} from the centre");
    }

    [Fact]
    public void TheFirstLevelEndsAsAWinByTheTimeTheFloorHasShrunkAndThePilotNeverLeavesTheFloor()
    {
        // The budget of 2400 frames also has to cover the screens before the level, which
        // PlayedSeconds leaves out.
        var run = Play(seed: 5, frames: 60 * 40, untilWon: true);

        // Knocking out every bot wins it sooner; the floor's end wins it at the latest.
        Assert.True(run.Won, "the level did not end");
        Assert.InRange(run.PlayedSeconds, 3.0, 35.5);
        Assert.Equal(1, run.LevelAfter);
        Assert.True(run.FarthestOutside < 0.05f, $"the player stood {run.FarthestOutside} outside the floor");
    }

    [Fact]
    public void OneSeedPlaysTheSameRunTwice()
    {
        var first = Play(seed: 11, frames: 900);
        var second = Play(seed: 11, frames: 900);
        var other = Play(seed: 12, frames: 900);

        Assert.Equal(first.Trace, second.Trace);
        // The trace holds what the seed decides (bots' ranks and paths), so a run that ignored it would show.
        Assert.NotEqual(first.Trace, other.Trace);
    }

    private static Run Play(int seed, int frames, bool untilWon = false)
    {
        using var engine = new EngineHarness(seed);
        GameManager.Parts = new CharacterLevelParts();
        PlatformServices.Network.Forced = true;
        try
        {
            // Scenes are registered and both pilots launched before the first scene loads, so the
            // pilots are there from its first frame.
            SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
            ScreenPilot.Launch();
            SteeringPilot.Launch(engine.ScriptedInput);
            engine.LoadScene(SceneCatalog.StartUp);

            var farthest = 0f;
            // Stays negative while the player is on the floor: 8 from the centre of a floor of
            // radius 9 gives -1. Starting at the lowest float lets the first such reading replace
            // it.
            var outside = float.MinValue;
            var played = 0.0;
            var won = false;
            var trace = new StringBuilder();
            for (var frame = 0; frame < frames; frame++)
            {
                engine.Step();
                var player = GameManager.Instance?._Player;
                // Frames in other scenes or without a player still use up the budget but add
                // nothing to the distances, the time or the trace.
                if (player is null || SceneManager.ActiveScene.BuildIndex != SceneCatalog.Competition)
                {
                    continue;
                }

                var at = player.Transform.Position;
                farthest = MathF.Max(farthest, new Vector2(at.X, at.Z).Length());
                var floor = ArenaScaling.Instance;
                if (floor)
                {
                    outside = MathF.Max(outside, new Vector2(at.X, at.Z).Length() - floor.CurrentRadius);
                }

                played += Time.DeltaTime;
                // Checked after the distances and the time are updated, so the winning frame
                // counts towards both.
                if (untilWon && GameManager.Instance?._WinScreenGo is { ActiveInHierarchy: true })
                {
                    won = true;
                    break;
                }

                if (frame % 60 == 0)
                {
                    trace.Append(frame).Append(':').Append(at.ToString("F4", null)).Append(' ');
                    AppendBots(trace);
                }
            }

            var character = GameManager.Instance!._Player!.GetComponent<CharacterController>()!;
            // The food is appended in list order, so two runs match only if the order, names and
            // positions all agree.
            foreach (var food in FoodManager.Instance!.activeFood)
            {
                trace.Append(food.Name).Append(food.Transform.Position.ToString("F3", null));
            }

            return new Run(character._PointsAllTime, character.Model!.LocalScale.X, farthest, trace.ToString(), won, played, outside, Prefs.Level());
        }
        finally
        {
            // Parts is static and outlives the engine, so it is put back even when a run throws;
            // otherwise later tests would build their levels with these parts.
            GameManager.Parts = new LevelParts();
        }
    }

    private static void AppendBots(StringBuilder trace)
    {
        var characters = new List<CharacterController>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(characters, includeInactive: true);
        }

        // Inactive bots were collected too, so one that has been switched off still shows in the
        // trace.
        foreach (var bot in characters.Where(static c => !c._IsPlayer))
        {
            trace.Append(bot._Name).Append('#').Append(bot._Rank).Append(bot.Transform.Position.ToString("F3", null)).Append(' ');
        }
    }

    private sealed record Run(int Points, float ModelScale, float FarthestFromCentre, string Trace, bool Won, double PlayedSeconds, float FarthestOutside, int LevelAfter);
}
