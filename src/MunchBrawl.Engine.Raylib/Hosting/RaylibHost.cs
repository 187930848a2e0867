using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib;

/// <summary>
/// The real loop: a resizable window paced at the display's rate (or the frame cap asked for), one engine frame
/// per window frame, then the draw passes. F11 (or the game) toggles a borderless window over the whole monitor;
/// the interface is laid out for the size actually rendered.
/// </summary>
public static class RaylibHost
{
    private static readonly List<IDrawPass> Passes = [];
    private static bool _closeRequested;

    /// <summary>Ends the loop after the current frame (a tool that has taken its pictures).</summary>
    public static void RequestClose() => _closeRequested = true;

    /// <summary>Adds a draw pass; passes run in ascending <see cref="IDrawPass.Order"/>.</summary>
    public static void AddPass(IDrawPass pass)
    {
        Passes.Add(pass);
        Passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Raised once the window is open, before the first frame (load GPU resources here).</summary>
    public static event Action? WindowOpened;

    /// <summary>Raised before the window closes (free GPU resources here).</summary>
    public static event Action? WindowClosing;

    /// <summary>Runs frames until the window closes or the frame limit is reached; returns the frames run.</summary>
    public static int Run(WindowOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        RL.SetExitKey(KeyboardKey.Null);
        var pacing = Screen.PacingVersion;
        ApplyPacing();
        if (options.FullScreen)
        {
            ToggleFullScreen();
        }

        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        WindowOpened?.Invoke();
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        try
        {
            _closeRequested = false;
            while (!_closeRequested && !RL.WindowShouldClose() && (options.FrameLimit is null || frames < options.FrameLimit))
            {
                if (RL.IsKeyPressed(KeyboardKey.F11) || (Screen.TakeFullScreenRequest(out var full) && full != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)))
                {
                    ToggleFullScreen();
                }

                if (pacing != Screen.PacingVersion)
                {
                    pacing = Screen.PacingVersion;
                    ApplyPacing();
                }

                Screen.HasFocus = RL.IsWindowFocused();

                if (RL.IsWindowResized() || Screen.Width != RL.GetRenderWidth() || Screen.Height != RL.GetRenderHeight())
                {
                    Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
                }

                var now = clock.Elapsed.TotalSeconds;
                Runtime.RunFrame(frames == 0 ? 0 : now - last);
                last = now;
                Draw();
                frames++;
            }
        }
        finally
        {
            WindowClosing?.Invoke();
            RL.CloseWindow();
        }

        return frames;
    }

    private static void Draw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
        foreach (var pass in Passes)
        {
            try
            {
                pass.Draw();
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, $"the draw pass {pass.GetType().Name}");
            }
        }

        if (Passes.Count == 0)
        {
            RL.DrawFPS(10, 10);
        }

        RL.EndDrawing();
    }

    private static void ApplyPacing()
    {
        if (Screen.VSync)
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
            var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            RL.SetTargetFPS(refresh > 0 ? refresh : 60);
        }
        else
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            RL.SetTargetFPS(Screen.FrameCap);
        }
    }

    // Exclusive full screen keeps the window's video mode, so the interface stayed in a 1280 x 720 corner:
    // a borderless window at the monitor's size is what a desktop player expects.
    private static void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        Screen.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Screen.SetSize(RL.GetRenderWidth(), RL.GetRenderHeight());
    }
}
