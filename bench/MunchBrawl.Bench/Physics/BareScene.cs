using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static MunchBrawl.Bench.Physics.PhysicsBenchmark;

namespace MunchBrawl.Bench.Physics;

/// <summary>The benchmark's bodies on a bare Jitter2 world, with the least a game needs: layer and trigger filters, and trigger pairs diffed after each step.</summary>
internal sealed class BareScene : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
    private readonly RigidBody[] _characters = new RigidBody[Characters];
    private readonly List<TransformedShape> _wall = [];
    private readonly Dictionary<ulong, (int Layer, bool Trigger)> _shapes = [];
    private readonly TriangleEdgeCollisionFilter _edges = new();
    private readonly uint[] _masks = new uint[32];
    private HashSet<ulong> _pairs = [];
    private HashSet<ulong> _pairsBefore = [];

    public BareScene()
    {
        Array.Fill(_masks, uint.MaxValue);
        Ignore(FoodLayer, FoodLayer);
        Ignore(FoodLayer, PropLayer);
        Ignore(WallLayer, PropLayer);
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;

        Add(new BoxShape(70f, 1f, 70f), new Vector3(0f, -0.5f, 0f), MotionType.Static, 0, false);
        for (var i = 0; i < Characters; i++)
        {
            var body = Add(new TransformedShape(new CapsuleShape(0.5f, 1f), new JVector(0f, 1f, 0f)),
                new Vector3((i * 3f) - 10f, 0f, 3f), MotionType.Dynamic, CharacterLayer, false);
            body.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            body.SetMassInertia(1f);
            _characters[i] = body;
        }

        for (var i = 0; i < Foods; i++)
        {
            Add(new SphereShape(0.5f), FoodPosition(i), MotionType.Kinematic, FoodLayer, true);
        }

        for (var i = 0; i < Boosters; i++)
        {
            Add(new BoxShape(1f), new Vector3((i * 6f) - 3f, 0.6f, -4f), MotionType.Kinematic, FoodLayer, true);
        }

        for (var i = 0; i < Props; i++)
        {
            Add(new BoxShape(1f, 2f, 1f), PropPosition(i), MotionType.Static, PropLayer, false);
        }

        var (vertices, indices) = WallMesh();
        var points = vertices.Select(v => (JVector)v).ToArray();
        var wall = _world.CreateRigidBody();
        foreach (var triangle in TriangleShape.CreateAllShapes(new TriangleMesh(points, indices)))
        {
            var shape = new TransformedShape(triangle, JMatrix.Identity);
            _wall.Add(shape);
            wall.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapes[shape.ShapeId] = (WallLayer, true);
        }

        wall.MotionType = MotionType.Static;
    }

    public int TriggerEnters { get; private set; }

    public void Step(int step)
    {
        for (var i = 0; i < _characters.Length; i++)
        {
            var body = _characters[i];
            body.Velocity = Steering(i, step, body.Position);
        }

        var scale = WallScale(step);
        var linear = JMatrix.CreateScale(scale, 1f, scale);
        foreach (var shape in _wall)
        {
            shape.Transformation = linear;
        }

        _pairs.Clear();
        _world.Step(StepLength, false);
        foreach (var pair in _pairs)
        {
            if (!_pairsBefore.Contains(pair))
            {
                TriggerEnters++;
            }
        }

        (_pairs, _pairsBefore) = (_pairsBefore, _pairs);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        var (layerA, triggerA) = _shapes[a.ShapeId];
        var (layerB, triggerB) = _shapes[b.ShapeId];
        if (((_masks[layerA] >> layerB) & 1u) == 0)
        {
            return false;
        }

        if (!triggerA && !triggerB)
        {
            return true;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic)
        {
            return true;
        }

        if (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static)
        {
            if (NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
            {
                Record(a, b);
            }
        }

        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (_shapes[shapeA.ShapeId].Trigger || _shapes[shapeB.ShapeId].Trigger)
        {
            if (penetration >= 0f)
            {
                Record(shapeA, shapeB);
            }

            return false;
        }

        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    public void Dispose() => _world.Dispose();

    private void Record(RigidBodyShape a, RigidBodyShape b) =>
        _pairs.Add(Math.Min(a.ShapeId, b.ShapeId) ^ (Math.Max(a.ShapeId, b.ShapeId) << 24));

    private void Ignore(int a, int b)
    {
        _masks[a] &= ~(1u << b);
        _masks[b] &= ~(1u << a);
    }

    private RigidBody Add(RigidBodyShape shape, Vector3 position, MotionType motion, int layer, bool trigger)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = position;
        body.Damping = (0f, 0f);
        body.MotionType = motion;
        _shapes[shape.ShapeId] = (layer, trigger);
        return body;
    }
}
