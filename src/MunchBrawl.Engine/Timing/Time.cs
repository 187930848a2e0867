namespace MunchBrawl.Engine;

/// <summary>
/// The shared clocks. Game time runs at the time scale (0 freezes it, 0.75 slows it); real time always runs.
/// Inside a physics step, <see cref="DeltaTime"/> and <see cref="GameTime"/> give the step's values.
/// </summary>
public static class Time
{
    /// <summary>The longest frame the game clock accepts; a longer stall is logged and the game slows instead.</summary>
    public const double MaxFrameDelta = 0.1;

    // Steps are floats and frame times doubles; the tolerance keeps 1/60-s steps from slipping a frame.
    private const double StepTolerance = 1e-6;

    private static float _timeScale = 1f;
    private static double _gameTime;
    private static double _fixedTime;
    private static double _realTime;
    private static double _accumulator;
    private static float _deltaTime;
    private static float _unscaledDeltaTime;
    private static double _lastStallWarning = double.NegativeInfinity;

    /// <summary>
    /// How fast game time runs relative to real time; 0 freezes the game. Negative or invalid values become 0.
    /// While <see cref="Paused"/> it reads 0, and a value set meanwhile is the one that holds once the pause ends.
    /// </summary>
    public static float TimeScale
    {
        get => Paused ? 0f : _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True while the player has the game paused: game time stands still on top of whatever the game froze or
    /// slowed itself, so the pause never races the game's own freezes.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Seconds of game time since start-up (the step's time inside a physics step).</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    /// <summary>Game time in double precision, for comparisons over long sessions.</summary>
    public static double GameTimeAsDouble => InFixedStep ? _fixedTime : _gameTime;

    /// <summary>Seconds of game time at the last physics step.</summary>
    public static float FixedTime => (float)_fixedTime;

    /// <summary>Seconds of real time since start-up; unaffected by the time scale.</summary>
    public static float RealTimeSinceStartup => (float)_realTime;

    /// <summary>Real time in double precision.</summary>
    public static double RealTimeAsDouble => _realTime;

    /// <summary>Game seconds this frame took (the step length inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds this frame took, capped at <see cref="MaxFrameDelta"/>.</summary>
    public static float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>The length of one physics step in game seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The number of frames started since start-up.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>The number of physics steps run since start-up.</summary>
    public static int FixedStepCount { get; private set; }

    /// <summary>True while the physics step and its FixedUpdate calls run.</summary>
    public static bool InFixedStep { get; private set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        Paused = false;
        _gameTime = 0;
        _fixedTime = 0;
        _realTime = 0;
        _accumulator = 0;
        _deltaTime = 0;
        _unscaledDeltaTime = 0;
        _lastStallWarning = double.NegativeInfinity;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
    }

    /// <summary>Starts a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    internal static void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        FrameCount++;
        _realTime += realDelta;
        var capped = Math.Min(realDelta, MaxFrameDelta);
        if (realDelta > MaxFrameDelta && _realTime - _lastStallWarning > 5.0)
        {
            _lastStallWarning = _realTime;
            Log.Warning($"A frame took {realDelta * 1000:0} ms; the game clock took {capped * 1000:0} ms of it to keep up.");
        }

        _unscaledDeltaTime = (float)capped;
        var scaled = capped * TimeScale;
        _deltaTime = (float)scaled;
        _gameTime += scaled;
        _accumulator += scaled;
    }

    /// <summary>Starts the next physics step if one is due; false when game time has caught up.</summary>
    internal static bool BeginFixedStep()
    {
        var step = (double)FixedDeltaTime;
        if (step <= 0 || _accumulator + StepTolerance < step)
        {
            return false;
        }

        _accumulator -= step;
        _fixedTime += step;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;
}
