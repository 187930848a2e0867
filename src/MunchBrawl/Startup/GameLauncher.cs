using MunchBrawl.Content.Audio;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Audio;
using MunchBrawl.Engine.Raylib.Input;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Raylib.UI;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Startup;

/// <summary>Start-up: reads the command line, prepares the engine, opens the window (or not) and runs.</summary>
internal static class GameLauncher
{
    /// <summary>The data folder's name inside the user's local application data folder.</summary>
    public const string AppFolderName = "munch-brawl";

    /// <summary>
    /// Runs the game; returns the process exit code: 2 for a bad argument, 1 when no window can open or the run
    /// could not do what was asked (progress not saved, no screenshot, no dump, no log).
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
#pragma warning disable RS0030 // The launcher talks to the terminal before the logger exists.
        var stdout = Console.Out;
        var stderr = Console.Error;
#pragma warning restore RS0030
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"MunchBrawl: {error}");
            return 2;
        }

        if (options.ShowHelp)
        {
            stdout.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var dataFolder = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultPath(AppFolderName));
        if (OutputOverKeptFile(options, dataFolder) is { } clash)
        {
            stderr.WriteLine($"MunchBrawl: {clash.Option} {clash.Path} is one of the game's own files in {dataFolder}; writing there would destroy it, so choose another file");
            return 2;
        }

        if (!options.Headless && !DisplayCheck.IsUsable(out var problem))
        {
            stderr.WriteLine($"MunchBrawl: cannot open a window: {problem}.");
            return 1;
        }

#pragma warning disable RS0030 // A run without --seed is seeded from the clock on purpose; the seed is logged.
        var seed = options.Seed ?? Environment.TickCount;
#pragma warning restore RS0030
        Runtime.Reset(seed);
        PhysicsWorld.Current.ReservePools();
        Log.AddSink(new TextLogSink(stderr, ignoresSwitch: false));
        string? logError = null;
        using var logFile = options.LogFile is null ? null : LogFile.Open(options.LogFile, out logError);
        if (logFile is not null)
        {
            // The level controller switches the log off; this sink keeps every message all the same.
            Log.AddSink(logFile);
            EventTrace.Listen(logFile);
        }
        else if (options.LogFile is not null)
        {
            // Like a dump that cannot be written: the option was fine, the run could not do what it asked.
            stderr.WriteLine($"MunchBrawl: the log file {options.LogFile} cannot be written: {logError}");
            return 1;
        }

        if (options.Offline)
        {
            PlatformServices.Network.Forced = false;
        }
        try
        {
            DataFolder.Use(options.DataDir, AppFolderName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"MunchBrawl: the data folder {options.DataDir} cannot be used: {exception.Message}");
            return 2;
        }

        Preferences.Open(DataFolder.Path);
        GameSettings.Open(DataFolder.Path);
        if (options.RingArena is { } ringArena)
        {
            // Stored before any scene loads: the competition scene builds its floor for the stored mode.
            Prefs.SetDestructingArena(ringArena);
        }
        if (options.Volume is { } volume)
        {
            GameSettings.SetRunMasterVolume(volume / 100f);
        }

        GameSettings.Apply();
        Log.Info($"Munch Brawl starting: seed {seed}, data in {DataFolder.Path}");
        GameManager.Parts = new CharacterLevelParts();
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: !options.NoAds, AutoComplete: options.AutoComplete));
        if (options.Autoplay)
        {
            ScreenPilot.Launch();
            var script = new ScriptedInputSource();
            Input.Source = script;
            SteeringPilot.Launch(script, options.DuelTaps);
        }

        if (options.Headless)
        {
            // Projection and layout see the asked-for screen even without a window.
            Screen.SetSize(options.Width, options.Height);
        }
        else
        {
            // Headless runs stay on the silent backend: nothing to hear, and no device to wait for.
            Audio.Install(RaylibAudioBackend.Open());
            SoundLibrary.Install();
        }

        SceneManager.LoadScene(SceneCatalog.StartUp);

        if (options.Headless)
        {
            HeadlessLoop.Run(options.Frames!.Value);
        }
        else
        {
            // The pilot steers through its own scripted input; otherwise the window's devices do.
            if (!options.Autoplay)
            {
                Input.Source = new RaylibInputSource();
            }

            RaylibGraphics.Install(options.Screenshot, options.ScreenshotAt);
            RaylibUi.Install();
            RaylibHost.WindowClosing += Audio.Shutdown;
            RaylibHost.Run(new WindowOptions("Munch Brawl", options.Width, options.Height, options.FullScreen || GameSettings.FullScreen)
            {
                FrameLimit = options.Frames,
            });
        }

        PlatformServices.Flush();
        GameSettings.Flush();
        var exitCode = 0;
        void Failed(string message)
        {
            stderr.WriteLine($"MunchBrawl: {message}");
            exitCode = 1;
        }

        if (!Preferences.Flush() || Preferences.Store.HasUnsavedChanges)
        {
            Failed($"progress made in this run was not saved: {Preferences.SaveProblem ?? "the save could not be written"}");
        }

        if (options.DumpFile is not null)
        {
            try
            {
                SceneDump.WriteFile(options.DumpFile);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Failed($"the dump could not be written to {options.DumpFile}: {exception.Message}");
            }
        }

        if (RaylibGraphics.Screenshot is { } shot)
        {
            if (!shot.Taken)
            {
                Failed($"no screenshot was taken: the run ended after {Time.RealTimeAsDouble:0.##} s of play, before --at {shot.AtSeconds:0.##} s");
            }
            else if (!shot.Succeeded)
            {
                Failed($"the screenshot could not be written to {shot.Path}");
            }
        }

        logFile?.Dispose();
        if (logFile?.Failure is { } logFailure)
        {
            Failed($"the log file {logFile.Path} could not be written: {logFailure}");
        }

        return exitCode;
    }

    private static (string Option, string Path)? OutputOverKeptFile(LaunchOptions options, string dataFolder)
    {
        (string Option, string? Path)[] outputs = [("--log", options.LogFile), ("--dump", options.DumpFile), ("--screenshot", options.Screenshot)];
        foreach (var (option, path) in outputs)
        {
            if (path is not null && KeptFiles.IsKept(path, dataFolder))
            {
                return (option, path);
            }
        }

        return null;
    }
}
