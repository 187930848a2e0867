using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Character;

/// <summary>
/// The built-in pilot of --autoplay: drags a scripted finger so that the player heads for the closest food while
/// keeping off the edge of the floor as it shrinks and away from characters carrying more food. It uses no randomness, so a seed
/// replays a run exactly. It lives across scene loads.
/// </summary>
public sealed class SteeringPilot : Behaviour
{
    private const int Finger = 0;

    public float _ArenaRadius = 12f;
    public float _EdgeMargin = 2.5f;
    public float _DangerRadius = 4f;

    /// <summary>Taps per second of game time the pilot makes in a tap duel (0 never taps).</summary>
    public float _DuelTapsPerSecond = DefaultDuelTaps;

    /// <summary>The pilot's tapping rate in duels unless told otherwise.</summary>
    public const int DefaultDuelTaps = 8;

    /// <summary>The fastest the pilot taps: a press and a release take a frame each.</summary>
    public const int MaxDuelTaps = 30;

    private readonly List<CharacterController> _characters = [];
    private readonly List<Destructible> _props = [];
    private ScriptedInputSource? _input;
    private Scene? _scannedScene;
    private ArenaScaling? _floor;
    private ArenaDestructing? _rings;
    private bool _fingerDown;
    private bool _duelTapping;
    private double _nextTapAt;

    /// <summary>Starts a pilot kept across scene loads that plays its finger through <paramref name="input"/>.</summary>
    public static SteeringPilot Launch(ScriptedInputSource input, int duelTapsPerSecond = DefaultDuelTaps)
    {
        var host = new GameObject("Steering pilot");
        DontDestroyOnLoad(host);
        var pilot = host.AddComponent<SteeringPilot>();
        pilot._input = input;
        pilot._DuelTapsPerSecond = Math.Clamp(duelTapsPerSecond, 0, MaxDuelTaps);
        return pilot;
    }

    /// <summary>The ground direction the pilot wants for a player at <paramref name="position"/>, or zero.</summary>
    public Vector3 ChooseHeading(CharacterController player, Vector3 position)
    {
        ScanScene();
        var heading = Vector3.Zero;
        var prop = ClosestBreakableProp(player, position);
        var food = prop ? null : FoodManager.Instance?.GetClosestActiveFood(position, true);
        if (prop)
        {
            heading = Flat(prop.Transform.Position - position);
        }
        else if (food)
        {
            heading = Flat(food.Transform.Position - position);
        }

        var r = Flat(position).Length();
        var radius = FloorRadius();
        var margin = MathF.Min(_EdgeMargin, radius * 0.25f);
        var inner = radius - margin;
        if (r > inner && r > 1e-4f)
        {
            heading += -Flat(position) / r * ((r - inner) / margin * 2f);
        }

        var mine = player.FoodAmount(true);
        foreach (var other in _characters)
        {
            if (other == player || !other || !other.GameObject.ActiveInHierarchy || other._Dead || other.FoodAmount(true) <= mine)
            {
                continue;
            }

            var away = Flat(position - other.Transform.Position);
            var distance = away.Length();
            if (distance < _DangerRadius && distance > 1e-4f)
            {
                heading += away / distance * ((1f - (distance / _DangerRadius)) * 3f);
            }
        }

        if (heading.LengthSquared() < 1e-6f)
        {
            heading = -Flat(position);
        }

        return heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.Zero;
    }

    protected override void Update()
    {
        var player = TouchDragController.Instance?._Player;
        if (_input is not null && player && !player.IsControllable && Time.TimeScale > 0f && FightManager.Instance is { IsTapDuelRunning: true })
        {
            TapInDuel();
            return;
        }

        _duelTapping = false;
        // Hands off while the game is frozen behind a screen, and from a press the interface took.
        if (_input is null || !player || !player.IsControllable || Time.TimeScale <= 0f
            || (_fingerDown && EventSystem.IsTouchConsumed(Finger)))
        {
            Lift();
            return;
        }

        var heading = ChooseHeading(player, player.Transform.Position);
        var anchor = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
        if (!_fingerDown)
        {
            _input.Touch(Finger, anchor);
            _fingerDown = true;
            return;
        }

        // Heading (x, z) maps to a drag (x, y) on the screen; past a tenth of the height is full speed.
        var reach = Screen.Height * 0.15f;
        _input.Touch(Finger, anchor + (new Vector2(heading.X, heading.Z) * reach));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // A press one frame and the release the next, at the set rate in game time, so that a seed replays the duel.
    private void TapInDuel()
    {
        var now = Time.GameTimeAsDouble;
        if (!_duelTapping)
        {
            _duelTapping = true;
            _nextTapAt = now;
        }

        if (_fingerDown)
        {
            Lift();
            return;
        }

        if (_DuelTapsPerSecond <= 0f || now < _nextTapAt)
        {
            return;
        }

        _input!.Touch(Finger, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        _fingerDown = true;
        _nextTapAt = Math.Max(_nextTapAt + (1.0 / _DuelTapsPerSecond), now);
    }

    // The shrinking floor says how much of it is left; on the ring arena the floor ends at the outermost ring
    // still standing, or the one inside a warned ring; an arena with neither keeps its full radius.
    private float FloorRadius()
    {
        var rings = Prefs.IsDestructingArena() ? _rings : null;
        var outer = rings ? rings.StandingBand().Outer : 0f;
        if (outer > 0f)
        {
            return MathF.Min(_ArenaRadius, outer);
        }

        return _floor ? MathF.Min(_ArenaRadius, _floor.CurrentRadius) : _ArenaRadius;
    }

    // In the bonus town a prop the player is big enough to smash is worth more than a bite.
    private Destructible? ClosestBreakableProp(CharacterController player, Vector3 position)
    {
        var mine = player.FoodAmount(true);
        Destructible? best = null;
        var bestDistance = float.MaxValue;
        foreach (var prop in _props)
        {
            if (!prop || prop.IsBroken || !prop.IsActiveAndEnabled || prop._Strength >= mine)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(prop.Transform.Position, position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = prop;
            }
        }

        return best;
    }

    private void Lift()
    {
        if (_fingerDown)
        {
            _input?.Release(Finger);
            _fingerDown = false;
        }
    }

    // Once a scene: its characters, props and floor are all built before the player first takes control. The bonus
    // town has neither a shrinking floor nor rings, and looking for them every frame walked the whole town.
    private void ScanScene()
    {
        var scene = SceneManager.ActiveScene;
        if (scene == _scannedScene)
        {
            return;
        }

        _scannedScene = scene;
        _characters.Clear();
        _props.Clear();
        _floor = null;
        _rings = null;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_characters, includeInactive: true);
            roots[i].GetComponentsInChildren(_props, includeInactive: true);
            _floor ??= roots[i].GetComponentInChildren<ArenaScaling>(includeInactive: true);
            _rings ??= roots[i].GetComponentInChildren<ArenaDestructing>(includeInactive: true);
        }
    }
}
