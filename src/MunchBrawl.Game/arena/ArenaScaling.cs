using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// The shrinking floor, the competition level's clock: it narrows at a steady rate while not paused and ends the
/// level when it reaches <see cref="MinSize"/> of its unit scale.
/// </summary>
public sealed class ArenaScaling : Behaviour, IPausable
{
    public const float MinSize = 0.4f;

    private static ArenaScaling? _instance;

    public Renderer? renderr;

    /// <summary>The floor's radius at unit scale, up to the inside of its rim.</summary>
    public float _FloorRadius = 12f;

    private Arena? _arena;
    private bool _decrease = true;
    private int _sceneIdx;
    private int _seconds = 55;
    private float _arenaDecrement;

    public static ArenaScaling? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The radius of the floor as it stands now.</summary>
    public float CurrentRadius
    {
        get
        {
            var scale = Transform.LocalScale;
            return _FloorRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        }
    }

    /// <summary>Shrink rate in scale units per second of unpaused game time.</summary>
    public float Decrement => _arenaDecrement;

    /// <summary>True while the floor shrinks (not paused).</summary>
    public bool IsShrinking => _decrease;

    public void Pause() => _decrease = false;

    public void Unpause() => _decrease = true;

    protected override void Awake()
    {
        _sceneIdx = Prefs.CompetitionProgressionStage();
        _arena = Arena.Instance;
        if (_sceneIdx is >= 0 and <= 3)
        {
            _seconds = 35 + (5 * _sceneIdx);
        }

        // A mirrored floor (negative scale) shrinks by its size, not towards a larger negative number.
        _arenaDecrement = MathF.Max(0f, (MathF.Abs(Transform.LocalScale.X) - MinSize) / _seconds);
    }

    protected override void Start()
    {
        if (_arena)
        {
            _arena.SetTexture(renderr);
            _arena.SetTextureScale(renderr);
        }
    }

    protected override void Update()
    {
        if (!_decrease)
        {
            return;
        }

        var d = Time.DeltaTime * _arenaDecrement;
        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        var z = MathF.Abs(scale.Z);
        var finished = x - d <= MinSize;

        // The last step lands on the smallest size (a floor already smaller keeps its size), and a narrower z
        // waits there for x.
        x = finished ? MathF.Min(x, MinSize) : x - d;
        z = MathF.Max(z - d, MathF.Min(z, MinSize));
        Transform.LocalScale = new(MathF.CopySign(x, scale.X), scale.Y, MathF.CopySign(z, scale.Z));
        if (finished)
        {
            GameManager.Instance?.OnTimeOut();
            Enabled = false;
        }
    }
}
