using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// Writes a PNG of the finished window picture (scene and UI) once real play time reaches a moment; the run goes
/// on afterwards. It is the last pass, so the picture is complete when it reads the screen.
/// </summary>
public sealed class ScreenshotPass(string path, double atSeconds) : IDrawPass
{
    /// <summary>After every other pass.</summary>
    public int Order => int.MaxValue;

    /// <summary>Where the PNG goes (a full path).</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Seconds of real time since start-up at which the picture is taken.</summary>
    public double AtSeconds { get; } = Math.Max(0.0, atSeconds);

    /// <summary>True once the picture was written (or failed with a logged message).</summary>
    public bool Taken { get; private set; }

    /// <summary>True when the PNG was written.</summary>
    public bool Succeeded { get; private set; }

    /// <inheritdoc/>
    public void Draw()
    {
        if (Taken || Time.RealTimeAsDouble < AtSeconds)
        {
            return;
        }

        Taken = true;
        Succeeded = Capture(Path);
    }

    /// <summary>Writes the current window picture to a PNG now; false (logged) when it cannot be written.</summary>
    public static bool Capture(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot folder for {path} cannot be made: {exception.Message}");
            return false;
        }

        // The batch holds the last 2D shapes and text until flushed; the read-back would miss them.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var written = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (written)
        {
            Log.Info($"Screenshot written to {path}");
        }
        else
        {
            Log.Error($"The screenshot could not be written to {path}");
        }

        return written;
    }
}
