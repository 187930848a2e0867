using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game;

/// <summary>Shows the predicted flight path of a throw with up to 20 marker objects, made once and then only moved.</summary>
public sealed class Trajectory : Behaviour
{
    private const int MarkerCount = 20;

    public float _pointInterval = 0.1f;
    public Transform? _floor;
    public GameObject? _trajTemplate;
    public float _directionYModifierMin;
    public float _directionYModifierMax = 0.05f;

    private readonly List<Vector3> _trajPoints = [];
    private readonly List<GameObject> _trajObjects = [];
    private float _directionYModifier;

    /// <summary>The points of the path last drawn, the start first.</summary>
    public IReadOnlyList<Vector3> Points => _trajPoints;

    /// <summary>The markers, in path order.</summary>
    public IReadOnlyList<GameObject> Markers => _trajObjects;

    public void Draw(Vector3 startPosition, Vector3 direction, float force, float maxForce)
    {
        GetPositions(startPosition, direction, force, maxForce);
        for (var i = 1; i < _trajPoints.Count && i < _trajObjects.Count; i++)
        {
            _trajObjects[i].Transform.Position = _trajPoints[i];
            _trajObjects[i].SetActive(true);
        }
    }

    public void Clear()
    {
        foreach (var marker in _trajObjects)
        {
            marker.SetActive(false);
        }
    }

    protected override void Awake()
    {
        if (_trajTemplate is null)
        {
            Log.Error($"{Name}: the trajectory has no marker template.");
            return;
        }

        for (var i = 0; i < MarkerCount; i++)
        {
            var marker = Instantiate(_trajTemplate, Vector3.Zero, Quaternion.Identity);
            marker.SetActive(false);
            _trajObjects.Add(marker);
        }
    }

    private void GetPositions(Vector3 startPosition, Vector3 direction, float force, float maxForce)
    {
        _trajPoints.Clear();
        var floorTop = _floor is null ? 0f : _floor.Position.Y + (_floor.LossyScale.Y * 0.5f);
        var share = maxForce != 0f ? Math.Clamp(force / maxForce, 0f, 1f) : 0f;
        _directionYModifier = float.Lerp(_directionYModifierMin, _directionYModifierMax, share);
        var velocity = (direction + (_directionYModifier * Vector3.UnitY)) * force;
        var position = startPosition;
        var gravity = Physics.Gravity;

        // A path that never comes down would never end; a few hundred points is far past any throw.
        for (var i = 0; i < 1000; i++)
        {
            _trajPoints.Add(position);
            if (position.Y <= floorTop)
            {
                break;
            }

            velocity += _pointInterval * gravity;
            position += _pointInterval * velocity;
        }
    }
}
