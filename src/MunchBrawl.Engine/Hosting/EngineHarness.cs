namespace MunchBrawl.Engine;

/// <summary>
/// A fresh engine for a test: a seeded runtime on the headless loop, a temporary data folder with its own
/// preferences, scripted input and a capture of everything logged. Dispose it to clean up.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    private readonly bool _ownsFolder;

    /// <summary>Starts the engine afresh, in <paramref name="dataFolder"/> or a new temporary folder.</summary>
    public EngineHarness(int seed = 1, string? dataFolder = null)
    {
        Runtime.Reset(seed);
        _ownsFolder = dataFolder is null;
        DataFolderPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataFolderPath, "engine-test");
        Preferences.Open(DataFolderPath);
        Log.AddSink(Captured);
        Input.Source = ScriptedInput;
    }

    /// <summary>Every message logged since the harness started, whether the logger is switched on or not.</summary>
    public LogCapture Captured { get; } = new();

    /// <summary>The input the test plays.</summary>
    public ScriptedInputSource ScriptedInput { get; } = new();

    /// <summary>The data folder of this run.</summary>
    public string DataFolderPath { get; }

    /// <summary>Registers a scene builder under a build index.</summary>
    public void RegisterScene(int buildIndex, Action<Scene> build, string? name = null) =>
        SceneManager.Register(buildIndex, name ?? $"Scene {buildIndex}", build);

    /// <summary>Replaces the current scene at once with the registered scene.</summary>
    public Scene LoadScene(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        return SceneManager.ActiveScene;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Step(int frames = 1) => HeadlessLoop.Run(frames);

    /// <summary>Runs frames until the condition holds; false if it still did not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            HeadlessLoop.Run(1);
        }

        return condition();
    }

    /// <summary>Runs frames for the given seconds of real time (1/60 s each).</summary>
    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / HeadlessLoop.FrameTime));

    /// <summary>Runs an action at the start of the next frame.</summary>
    public void Post(Action action) => Runtime.Post(action);

    /// <inheritdoc/>
    public void Dispose()
    {
        Runtime.Reset();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolderPath, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
    }
}
