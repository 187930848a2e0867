namespace MunchBrawl.Engine;

/// <summary>
/// One full-screen kind of advertisement (interstitial or rewarded): at most one loaded at a time, loads that
/// finish after a short real-time latency, and the callbacks of a mediation service, delivered on the main thread.
/// </summary>
public sealed class FullScreenAdChannel
{
    private readonly AdMediation _owner;
    private string _unitId = "";
    private State _state;
    private double _loadDoneAt;
    private string? _loadError;

    internal FullScreenAdChannel(AdMediation owner, AdFormat format)
    {
        _owner = owner;
        Format = format;
    }

    private enum State
    {
        Empty,
        Loading,
        Ready,
    }

    /// <summary>An advertisement of the unit finished loading.</summary>
    public event Action<string>? Loaded;

    /// <summary>A load of the unit failed, with the reason.</summary>
    public event Action<string, string>? LoadFailed;

    /// <summary>The advertisement is up on the screen.</summary>
    public event Action<string>? Displayed;

    /// <summary>The player clicked the advertisement.</summary>
    public event Action<string>? Clicked;

    /// <summary>The advertisement was closed.</summary>
    public event Action<string>? Hidden;

    /// <summary>The advertisement could not be shown, with the reason.</summary>
    public event Action<string, string>? DisplayFailed;

    /// <summary>A rewarded advertisement's countdown ended: the player earned the reward.</summary>
    public event Action<string>? ReceivedReward;

    /// <summary>A rewarded advertisement paid (the local service pays nothing, but reports the moment).</summary>
    public event Action<string>? RevenuePaid;

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>Requests an advertisement of the unit; ignored while one is loading or ready.</summary>
    public void Load(string unitId)
    {
        if (_state != State.Empty)
        {
            return;
        }

        _unitId = unitId;
        _state = State.Loading;
        _loadDoneAt = Time.RealTimeAsDouble + _owner.Settings.LoadSeconds;
        _loadError = _owner.LoadError(unitId);
        PlatformServices.EnsureDriver();
    }

    /// <summary>True when an advertisement of the unit is loaded and can be shown.</summary>
    public bool IsReady(string unitId) => _state == State.Ready && _unitId == unitId;

    /// <summary>Shows the loaded advertisement of the unit; the outcome arrives as <see cref="Displayed"/> or <see cref="DisplayFailed"/>.</summary>
    public void Show(string unitId)
    {
        if (!IsReady(unitId))
        {
            _owner.Deliver(DisplayFailed, unitId, "no advertisement of this unit is loaded");
            return;
        }

        _state = State.Empty;
        var error = _owner.OpenOverlay(Format, unitId);
        if (error is null)
        {
            _owner.Deliver(Displayed, unitId);
        }
        else
        {
            _owner.Deliver(DisplayFailed, unitId, error);
        }
    }

    internal void RaiseClicked(string unitId) => _owner.Deliver(Clicked, unitId);

    internal void RaiseHidden(string unitId) => _owner.Deliver(Hidden, unitId);

    internal void RaiseReward(string unitId)
    {
        _owner.Deliver(ReceivedReward, unitId);
        _owner.Deliver(RevenuePaid, unitId);
    }

    internal void Tick(double now)
    {
        if (_state != State.Loading || now < _loadDoneAt)
        {
            return;
        }

        if (_loadError is null)
        {
            _state = State.Ready;
            _owner.Deliver(Loaded, _unitId);
        }
        else
        {
            _state = State.Empty;
            _owner.Deliver(LoadFailed, _unitId, _loadError);
        }
    }
}
