/*
 * Opens a window and logs the input that the engine sees, frame by frame. Run installs the Raylib
 * input source, then loops: it advances the engine, reads touches, typed text and keys, and draws
 * the text so far. The loop ends on Enter or after 20 seconds, and the log is written once the
 * window has closed. The exit code is 0 in both cases, so a reader must look at the "enter" line
 * to tell them apart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// A window that records what the real devices report through the engine's input (touch phases of the mouse,
/// typed text, key presses) until Enter is pressed, then writes "input.txt" into the output folder.
/// </summary>
internal static class InputScene
{
    /// <summary>
    /// The test's script finds the window by this exact title, so both must change together.
    /// </summary>
    public const string Title = "munch-brawl-input-test";
    public const int Width = 640;
    /// <summary>
    /// The test's expected y values are computed from this height: 80 from the top is logged as
    /// 280.
    /// </summary>
    public const int Height = 360;

    public static int Run(string outputFolder)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(3);
        Input.Source = new RaylibInputSource();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, Title);
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetTargetFPS(60);
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var report = new StringBuilder();
        var typed = new StringBuilder();
        var backspaces = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var done = false;
        while (!done && clock.Elapsed.TotalSeconds < 20)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The engine gets the real time since the previous pass, and input is read only after
            // this call, so the values belong to the frame just run.
            Runtime.RunFrame(now - last);
            last = now;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                // A held but unmoving touch would add a line every frame; leaving it out keeps
                // only presses, moves and releases.
                if (touch.Phase != TouchPhase.Stationary)
                {
                    report.AppendLine(CultureInfo.InvariantCulture, $"touch {touch.FingerId} {touch.Phase} {touch.Position.X:0} {touch.Position.Y:0}");
                }
            }

            // TypedText is appended every frame, so it has to hold just that frame's characters
            // for the word to come out once.
            typed.Append(Input.TypedText);
            if (Input.GetKeyDown(Key.Backspace))
            {
                backspaces++;
            }

            done = Input.GetKeyDown(Key.Enter);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
            RL.DrawText(typed.ToString(), 20, 20, 30, Raylib_cs.Color.White);
            // Raylib also polls the devices in EndDrawing, so the loop must keep drawing for new
            // input to arrive.
            RL.EndDrawing();
        }

        RL.CloseWindow();
        report.AppendLine(CultureInfo.InvariantCulture, $"typed {typed}");
        report.AppendLine(CultureInfo.InvariantCulture, $"backspaces {backspaces}");
        report.AppendLine(CultureInfo.InvariantCulture, $"enter {done}");
        File.WriteAllText(Path.Combine(outputFolder, "input.txt"), report.ToString());
        return 0;
    }
}
