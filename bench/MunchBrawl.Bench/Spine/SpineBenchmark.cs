using System.Diagnostics;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Bench;

/// <summary>
/// The level loop headless: what a frame allocates while a screen waits with the platform services running,
/// and how fast a piloted, auto-completed tournament runs through the real scenes.
/// </summary>
internal static class SpineBenchmark
{
    public static int Run(string[] args)
    {
        var frozen = InFreshFolder(MeasureFrozenIntro);
        Console.WriteLine($"frozen intro: {frozen.MicrosecondsPerIteration:0.0} us/frame, {frozen.BytesPerIteration:0.##} bytes/frame");
        var (frames, seconds, completed) = InFreshFolder(PlayOneTournament);
        var simulated = frames * HeadlessLoop.FrameTime;
        Console.WriteLine($"tournament: {frames} frames ({simulated:0.0} s of play) in {seconds:0.00} s");
        Console.WriteLine($"spine frozen_alloc_bytes_per_frame={frozen.BytesPerIteration:0.##} tournament_speedup={simulated / seconds:0}");
        return completed ? 0 : 1;
    }

    // The first intro screen, frozen, with advertisements loaded and the banner up; the pilot only watches.
    private static Measure.Result MeasureFrozenIntro(EngineHarness engine)
    {
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: true, AutoComplete: false));
        engine.LoadScene(SceneCatalog.StartUp);
        ScreenPilot.Launch()._reactionSeconds = float.MaxValue;
        engine.RunSeconds(15);
        return Measure.Run(() => engine.Step(), warmup: 120, iterations: 3000);
    }

    private static (int Frames, double Seconds, bool Completed) PlayOneTournament(EngineHarness engine)
    {
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: true, AutoComplete: true));
        ScreenPilot.Launch();
        engine.LoadScene(SceneCatalog.StartUp);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (Prefs.TournamentsCompleted() < 1 && frames < 20_000)
        {
            engine.Step();
            frames++;
        }

        return (frames, clock.Elapsed.TotalSeconds, Prefs.TournamentsCompleted() >= 1);
    }

    private static T InFreshFolder<T>(Func<EngineHarness, T> body)
    {
        var folder = Directory.CreateTempSubdirectory("munch-brawl-bench-spine-").FullName;
        try
        {
            using var engine = new EngineHarness(seed: 11, dataFolder: folder);
            PlatformServices.Network.Forced = true;
            return body(engine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
