using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine;

/// <summary>Runs frames without a window: every clock advances by exactly 1/60 s per frame.</summary>
public static class HeadlessLoop
{
    /// <summary>The real time one headless frame stands for.</summary>
    public const double FrameTime = 1.0 / 60.0;

    private static readonly NullRenderBackend NullBackend = new();

    internal static void Reset() => NullBackend.Forget();

    /// <summary>Runs <paramref name="frames"/> frames, or until <paramref name="stop"/> returns true.</summary>
    /// <returns>The number of frames run.</returns>
    public static int Run(int frames, Func<bool>? stop = null)
    {
        var run = 0;
        while (run < frames && (stop is null || !stop()))
        {
            RunFrame();
            run++;
        }

        return run;
    }

    /// <summary>Runs one headless frame as <see cref="Run"/> does, culling pass included; benchmarks measure this.</summary>
    public static void RunFrame()
    {
        Runtime.RunFrame(FrameTime);

        // Nothing is drawn, but cameras still cull, so visibility callbacks happen as in a window.
        SceneRenderer.Render(NullBackend);
    }
}
