using System.Diagnostics;
using System.Globalization;
using MunchBrawl.Content.Audio;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Bench;

/// <summary>
/// A headless competition level: the real scene with its physics, played to its end (the floor shrinks to its
/// smallest size, or a screen freezes the game) or for the game seconds given, the player steered by the autoplay
/// pilot's scripted finger and the bots by their own brains. Each frame is the headless game's own, culling
/// pass included. Reports game seconds simulated per wall-clock second and the bytes allocated per frame: overall
/// (respawns and the finishing frame included) and steady (frames of play without a respawn, after the opening).
/// </summary>
internal static class LevelBenchmark
{
    // A whole level: the first arena's floor shrinks for 35 s, longer while fights pause it.
    private const double WholeLevelLimitSeconds = 180;
    private const int WarmUpFrames = 120;

    // The first seconds of play, when the characters first meet, grow Jitter's per-body bookkeeping once.
    private const double OpeningSeconds = 10;

    /// <summary>
    /// Runs the level to its end; an optional first argument sets the game seconds to simulate instead, "allocs"
    /// lists every frame that allocated, with what happened in it, "sounds" plays the game's sounds into a
    /// counting device, "nohud" hides the in-level interface and the bots' arrows, to weigh what they cost, and
    /// "peace" takes the fights out and holds the floor at its size, so that a level plays on for as long as asked:
    /// how its cost grows with its length.
    /// </summary>
    public static int Run(string[] args)
    {
        var seconds = 0.0;
        var fixedLength = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out seconds) && seconds > 0;
        var gameSeconds = fixedLength ? seconds : WholeLevelLimitSeconds;
        var listAllocations = args.Contains("allocs");
        var sounds = args.Contains("sounds") ? new CountingAudioBackend() : null;
        var noHud = args.Contains("nohud");
        var rings = args.Contains("rings");
        var bonus = args.Contains("bonus");
        var peace = args.Contains("peace");

        using var engine = new EngineHarness(seed: 21);
        PhysicsWorld.Current.ReservePools();
        GameManager.Parts = new CharacterLevelParts();
        PlatformServices.Network.Forced = true;

        // The social service comes up a second and a half of real time after the level starts; its first flush of
        // saved events is start-up, not play, and would land in the measured minute or not depending on the machine.
        PlatformServices.Social.InitializationSeconds = 0f;
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
        if (sounds is not null)
        {
            Audio.Install(sounds);
            GameAudio.Install(SoundLibrary.Build());
        }

        // "rings" plays the ring arena, "bonus" the bonus town, in place of the shrinking floor.
        Prefs.SetDestructingArena(rings);
        if (bonus)
        {
            Prefs.SetTournamentProgress(4);
        }

        SteeringPilot.Launch(engine.ScriptedInput);
        engine.LoadScene(SceneCatalog.StartUp);
        var intro = (GameObject?)null;
        if (!engine.RunUntil(() => (intro = bonus ? GameManager.Instance?._BonusIntroScreen : GameManager.Instance?._IntroScreen) is { ActiveInHierarchy: true }, 3000))
        {
            Console.Error.WriteLine("level: the competition level showed no intro");
            return 1;
        }

        // Tap the intro away; no screen pilot runs during play.
        intro!.GetComponent<IntroScreen>()!.OnPointerDown();
        if (noHud)
        {
            HideHud();
        }

        // The game's own log is quiet in play; the harness's capture hears every message and would keep each one.
        Log.RemoveSink(engine.Captured);

        if (peace && FightManager.Instance is { } fightManager)
        {
            // Characters that touch then only push each other: nobody is knocked out and the level never ends.
            EngineObject.Destroy(fightManager);
        }

        var animation = new TimedAnimation(Runtime.Animation!);
        Runtime.Animation = animation;
        engine.Step(WarmUpFrames);
        animation.Elapsed.Reset();
        if (peace)
        {
            ArenaScaling.Instance?.Pause();
        }

        var frames = (int)Math.Round(gameSeconds / HeadlessLoop.FrameTime);
        var allocating = listAllocations ? new List<FrameAllocation>(frames) : null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var respawnBytes = 0L;
        var respawnFrames = 0;
        var respawnSideFrames = 0;
        var awaitingJoin = false;
        var openingFrames = Math.Min(frames, (int)Math.Round(OpeningSeconds / HeadlessLoop.FrameTime));
        var laterBytes = 0L;
        var laterFrames = 0;
        var food = FoodManager.Instance!;
        var fights = FightManager.Instance;
        var roster = EnemyManager.Instance;
        var fightBytes = 0L;
        var fightFrames = 0;
        var frozenFrames = 0;
        var floor = ArenaScaling.Instance;
        var finishBytes = 0L;
        var finishFrames = 0;
        var lastRespawnFrame = -1;
        var endBytes = 0L;
        var props = new List<Destructible>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(props, includeInactive: true);
        }

        var smashBytes = 0L;
        var smashFrames = 0;
        var frameTicks = new long[frames];

        // The bench's own set-up above (the frame-time table, the props' list, the scene lookups) is not play.
        var gen0 = GC.CollectionCount(0);
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var respawned = food.RespawnedFood;
            var lying = food.activeFood.Count;
            var steps = Time.FixedStepCount;
            var fightsBefore = fights ? fights.CurrentFights : 0;
            var standing = Standing(roster);
            var shrinking = floor && floor.Enabled;
            var wonBefore = GameManager.Instance?.LevelWon ?? false;
            var brokenBefore = Broken(props);
            var startTicks = Stopwatch.GetTimestamp();
            HeadlessLoop.RunFrame();
            frameTicks[i] = Stopwatch.GetTimestamp() - startTicks;
            if (!fixedLength && Time.TimeScale == 0f)
            {
                // A screen froze the game: the level is over (won, or the player is out). That frame shows the result
                // screen and is not play, so its bytes are left out.
                endBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames = i;
                break;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var grew = food.RespawnedFood != respawned;

            // A fight starting or a character going down sets a blow, a knock-out and a spill going: not steady play.
            var fought = (fights && fights.CurrentFights > fightsBefore) || Standing(roster) != standing;

            // Behind a frozen screen (the win screen, or the revive offer the bench never answers) nothing plays.
            var frozen = Time.TimeScale == 0f;

            // The floor reached its end, or a countdown ran out (the bonus town's, the ring arena's disc): this frame
            // finishes the level (results, progress saved, analytics), which happens once, not in play, and stays in
            // the overall figure only.
            var won = !wonBefore && (GameManager.Instance?.LevelWon ?? false);
            var finished = ((shrinking && !floor!.Enabled) || won) && !grew && !awaitingJoin;
            if (finished)
            {
                finishBytes += bytes;
                finishFrames++;
            }
            else if (Broken(props) != brokenBefore && !grew && !awaitingJoin)
            {
                // A prop smashed: its pieces join physics, the hitter is paid and the coins saved; once a prop.
                smashBytes += bytes;
                smashFrames++;
                fought = true;
            }
            else if ((fought || frozen) && !grew && !awaitingJoin)
            {
                fightBytes += bytes;
                fightFrames++;
                frozenFrames += frozen ? 1 : 0;
            }

            fought |= frozen || finished;

            if (grew || awaitingJoin)
            {
                // Growing an eaten item back makes a new object unless the item itself comes back, and the copy's
                // body joins the world at the next physics step: the frames up to that step are the respawn's.
                respawnBytes += bytes;
                respawnSideFrames++;
                awaitingJoin = grew || Time.FixedStepCount == steps;
                if (grew)
                {
                    respawnFrames++;
                    lastRespawnFrame = i;
                }
            }
            else
            {
                if (i >= openingFrames && !fought)
                {
                    laterBytes += bytes;
                    laterFrames++;
                }

                if (bytes > 0 && !fought)
                {
                    allocating?.Add(new FrameAllocation(i, bytes, food.activeFood.Count < lying, Time.FixedStepCount - steps,
                        lastRespawnFrame < 0 ? -1 : i - lastRespawnFrame));
                }
            }
        }

        clock.Stop();
        var totalBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes - endBytes;
        var player = GameManager.Instance!._Player!.GetComponent<CharacterController>()!;
        var steadyFrames = Math.Max(1, frames - respawnSideFrames - finishFrames);
        var quietFrames = Math.Max(1, steadyFrames - fightFrames - smashFrames);
        gameSeconds = frames * HeadlessLoop.FrameTime;
        var played = fixedLength ? "a fixed length"
            : floor && !floor.Enabled ? "the whole level, until the floor reached its smallest size"
            : Time.TimeScale == 0f ? $"until {FrozenBy(GameManager.Instance)} froze the game"
            : $"the first {WholeLevelLimitSeconds:0} s: the level did not end";
        Console.WriteLine($"level: {gameSeconds:0.0} s of game time ({played}), {frames} frames, 8 characters, {food.activeFood.Count} food items lying, " +
                          $"{PhysicsWorld.Current.BodyCount} bodies");
        PrintFrameTimes(frameTicks.AsSpan(0, frames));
        Console.WriteLine($"  floor scale {(floor ? floor.Transform.LocalScale.X : 1f):0.000}");
        Console.WriteLine($"  wall clock {clock.Elapsed.TotalSeconds:0.000} s, {frames / clock.Elapsed.TotalSeconds:0} frames/s, gen0 collections {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  player ate {player._PointsAllTime}; {respawnFrames} items grew back ({respawnBytes / Math.Max(1, respawnFrames)} bytes each, up to its body joining)");
        if (sounds is not null)
        {
            Console.WriteLine($"  sounds played: {sounds.Plays}");
        }

        Console.WriteLine($"  of which animation {animation.Elapsed.Elapsed.TotalMilliseconds / frames * 1000:0} us/frame");
        if (finishFrames > 0)
        {
            Console.WriteLine($"  the frame that finished the level allocated {finishBytes} bytes");
        }

        var overall = (double)totalBytes / frames;
        var steady = (double)laterBytes / Math.Max(1, laterFrames);
        Console.WriteLine($"  bytes/frame: {overall:0.0} overall, {(double)(totalBytes - respawnBytes - finishBytes) / steadyFrames:0.0} in frames without a respawn, " +
                          $"{(double)(totalBytes - respawnBytes - finishBytes - fightBytes - smashBytes) / quietFrames:0.0} in frames of play without a respawn, fight start, knock-out or smash, " +
                          $"{steady:0.0} in those after the first {OpeningSeconds:0} s (steady)");
        Console.WriteLine($"  {fightFrames - frozenFrames} frames started a fight or saw a knock-out, {frozenFrames} stood frozen behind a screen " +
                          $"({fightBytes / Math.Max(1, fightFrames)} bytes each)");
        if (smashFrames > 0)
        {
            Console.WriteLine($"  {smashFrames} frames smashed a prop ({smashBytes / smashFrames} bytes each)");
        }
        Console.WriteLine($"level sim_seconds_per_second={gameSeconds / clock.Elapsed.TotalSeconds:0} alloc_bytes_per_frame={overall:0.0} " +
                          $"steady_alloc_bytes_per_frame={steady:0.0}");
        if (allocating is not null)
        {
            foreach (var frame in allocating)
            {
                Console.WriteLine($"  frame {frame.Index}: {frame.Bytes} bytes, {frame.Steps} physics steps" +
                                  (frame.SomeoneAte ? ", someone ate" : "") +
                                  (frame.SinceRespawn < 0 ? ", before any respawn" : $", {frame.SinceRespawn} frames after a respawn"));
            }
        }

        GameManager.Parts = new LevelParts();
        return 0;
    }

    // The screen that set the time scale to 0, and what it says of the level.
    // The wall clock holds the compiling of code a level first reaches (a fight, a knock-out, the win screen) as well
    // as the play itself; the middle frame and the frames over a millisecond tell the two apart.
    private static void PrintFrameTimes(Span<long> ticks)
    {
        if (ticks.Length == 0)
        {
            return;
        }

        var toMicro = 1e6 / Stopwatch.Frequency;
        var slowTicks = 0L;
        var slowFrames = 0;
        foreach (var t in ticks)
        {
            if (t * toMicro > 1000)
            {
                slowTicks += t;
                slowFrames++;
            }
        }

        ticks.Sort();
        Console.WriteLine($"  frame time: median {ticks[ticks.Length / 2] * toMicro:0.0} us, 90th percentile {ticks[ticks.Length * 9 / 10] * toMicro:0.0} us; " +
                          $"{slowFrames} frames over 1 ms took {slowTicks * toMicro / 1000:0.0} ms");
    }

    private static string FrozenBy(GameManager? game)
    {
        if (!game)
        {
            return "a screen";
        }

        if (Shown(game._WinScreenGo) || Shown(game._FinalWinScreen) || Shown(game._BonusWinScreen))
        {
            return "the win screen (the level was won)";
        }

        return Shown(game._ReviveScreen) ? "the revive offer (the player was knocked out)"
            : Shown(game._IntroScreen) || Shown(game._BonusIntroScreen) ? "the intro screen"
            : "a screen other than the win screen and the revive offer";
    }

    private static bool Shown(GameObject? screen) => screen && screen.ActiveInHierarchy;

    private static void HideHud()
    {
        if (GameManager.Instance?._Canvas?.GetComponent<UIManager>() is { } ui)
        {
            foreach (var part in ui._ToggleableUI)
            {
                part?.SetActive(false);
            }
        }

        EnemyManager.Instance?.DisableArrows();
    }

    // Props of the bonus town broken so far.
    private static int Broken(List<Destructible> props)
    {
        var broken = 0;
        foreach (var prop in props)
        {
            broken += prop.IsBroken ? 1 : 0;
        }

        return broken;
    }

    // Characters still standing: a knock-out or a fall lowers it.
    private static int Standing(EnemyManager? roster)
    {
        if (!roster)
        {
            return 0;
        }

        var standing = 0;
        foreach (var c in roster._enemiesAlive)
        {
            standing += c._Dead ? 0 : 1;
        }

        return standing;
    }

    private readonly record struct FrameAllocation(int Index, long Bytes, bool SomeoneAte, int Steps, int SinceRespawn);

    private sealed class TimedAnimation(IAnimationSystem inner) : IAnimationSystem
    {
        public Stopwatch Elapsed { get; } = new();

        public void Update(float deltaTime, float unscaledDeltaTime)
        {
            Elapsed.Start();
            inner.Update(deltaTime, unscaledDeltaTime);
            Elapsed.Stop();
        }

        public void Clear() => inner.Clear();
    }
}
