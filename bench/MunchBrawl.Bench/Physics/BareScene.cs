/*
 * Steps a fixed scene of characters, food, boosters, props and a shrinking wall on a plain Jitter2
 * world, and counts trigger enters and exits by kind. The constructor builds the bodies and
 * registers each shape in _shapes, which both filters look up. Each Step steers the characters,
 * rescales the wall, lets MeetWall look for bodies near it and then steps the world. The filters,
 * and MeetWall with the shortcut, put overlapping trigger pairs into _pairs, and the difference
 * from _pairsBefore goes to Events.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static MunchBrawl.Bench.Physics.PhysicsBenchmark;
using Kind = MunchBrawl.Bench.Physics.TriggerEvents.Kind;

namespace MunchBrawl.Bench.Physics;

/// <summary>
/// The benchmark's bodies on a bare Jitter2 world with what a game needs for triggers: layer and trigger filters,
/// the moved wall made to meet resting bodies, and trigger pairs diffed after each step. Naive, it is written as a
/// Jitter user would (the narrow phase tests triggers against moving bodies; resting bodies near the wall are
/// woken). With the shortcut it does the engine's work: closed-form tests for balls and boxes, every trigger pair
/// settled in the broad phase, and the moved wall's overlaps looked up in the tree.
/// </summary>
internal sealed class BareScene : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    /// <summary>
    /// Wall triangles that share one tree query in MeetWall.
    /// </summary>
    private const int WallGroup = 8;

    private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
    private readonly bool _shortcut;
    private readonly RigidBody[] _characters = new RigidBody[Characters];
    private readonly List<TransformedShape> _wall = [];
    /// <summary>
    /// Keyed by shape id. Owner is an index into _owners; the wall's triangles all share one, so
    /// pairs are counted by object and not by triangle.
    /// </summary>
    private readonly Dictionary<ulong, (int Layer, bool Trigger, int Owner)> _shapes = [];
    private readonly List<Kind> _owners = [];
    private readonly TriangleEdgeCollisionFilter _edges = new();
    /// <summary>
    /// Bit b of _masks[a] says whether layers a and b meet. Ignore keeps the table symmetric.
    /// </summary>
    private readonly uint[] _masks = new uint[32];
    private readonly List<IDynamicTreeProxy> _nearWall = [];
    private HashSet<ulong> _pairs = new(1024);
    private HashSet<ulong> _pairsBefore = new(1024);

    public BareScene(bool shortcut)
    {
        _shortcut = shortcut;

        // The engine leaves these out while no awake body can tip over, as here.
        _world.EnableAuxiliaryContactPoints = !shortcut;
        Array.Fill(_masks, uint.MaxValue);
        Ignore(FoodLayer, FoodLayer);
        Ignore(FoodLayer, PropLayer);
        Ignore(WallLayer, PropLayer);
        _world.BroadPhaseFilter = this;
        _world.NarrowPhaseFilter = this;

        // The floor's top face lies at y = 0: its centre is at -0.5 and it is 1 thick.
        Add(new BoxShape(70f, 1f, 70f), new Vector3(0f, -0.5f, 0f), MotionType.Static, 0, false, Kind.Other);
        for (var i = 0; i < Characters; i++)
        {
            // A capsule of radius 0.5 and length 1 is 2 high; raised by 1 it spans y from 0 to 2,
            // so the body's position is at the character's feet.
            var body = Add(new TransformedShape(new CapsuleShape(0.5f, 1f), new JVector(0f, 1f, 0f)),
                new Vector3((i * 3f) - 10f, 0f, 3f), MotionType.Dynamic, CharacterLayer, false, Kind.Character);
            // Free to move and to turn about the vertical axis only, so a character cannot tip
            // over.
            body.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            body.SetMassInertia(1f);
            _characters[i] = body;
        }

        for (var i = 0; i < Foods; i++)
        {
            // Kinematic and not static, because Filter and MeetWall both pass over a static body
            // against the static wall, and the wall would then never meet the food.
            Add(new SphereShape(0.5f), FoodPosition(i), MotionType.Kinematic, FoodLayer, true, Kind.Food);
        }

        for (var i = 0; i < Boosters; i++)
        {
            Add(new BoxShape(1f), BoosterPosition(i), MotionType.Kinematic, FoodLayer, true, Kind.Booster);
        }

        for (var i = 0; i < Props; i++)
        {
            Add(new BoxShape(1f, 2f, 1f), PropPosition(i), MotionType.Static, PropLayer, false, Kind.Other);
        }

        var (vertices, indices) = WallMesh();
        var points = vertices.Select(v => (JVector)v).ToArray();
        var wall = _world.CreateRigidBody();
        // One owner for the whole mesh: a ball touching three triangles makes one pair, and moving
        // on to a neighbouring triangle is neither an exit nor an enter.
        var owner = NewOwner(Kind.Wall);
        foreach (var triangle in TriangleShape.CreateAllShapes(new TriangleMesh(points, indices)))
        {
            var shape = new TransformedShape(triangle, JMatrix.Identity);
            _wall.Add(shape);
            wall.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapes[shape.ShapeId] = (WallLayer, true, owner);
        }

        wall.MotionType = MotionType.Static;
    }

    public TriggerEvents Events { get; } = new();

    public void Step(int step)
    {
        for (var i = 0; i < _characters.Length; i++)
        {
            var body = _characters[i];
            // Replaces the whole velocity, including what gravity and contacts left in it after
            // the last step.
            body.Velocity = Steering(i, step, body.Position);
        }

        var scale = WallScale(step);
        // Scales x and z and leaves the height alone. The transformation is set, not multiplied,
        // so the scale is relative to the mesh's own size and does not build up over the steps.
        var linear = JMatrix.CreateScale(scale, 1f, scale);
        foreach (var shape in _wall)
        {
            shape.Transformation = linear;
        }

        // After the swap at the end of the last step this set still holds older pairs. It has to
        // be emptied before MeetWall, which may already record pairs for this step.
        _pairs.Clear();
        MeetWall();
        // Stepped without Jitter's worker threads, so the filters can add to _pairs without a
        // lock.
        _world.Step(StepLength, false);
        // With {A, B} before and {B, C} now, C is counted as an enter here and A as an exit below;
        // B is counted in neither loop.
        foreach (var pair in _pairs)
        {
            if (!_pairsBefore.Contains(pair))
            {
                Count(pair, enter: true);
            }
        }

        foreach (var pair in _pairsBefore)
        {
            if (!_pairs.Contains(pair))
            {
                Count(pair, enter: false);
            }
        }

        (_pairs, _pairsBefore) = (_pairsBefore, _pairs);
    }

    /// <summary>
    /// True passes the pair on to the narrow phase, false drops it. Solid pairs whose layers meet
    /// go on. A trigger pair is either left to the narrow filter (naive, with a dynamic body in it)
    /// or tested and recorded here, then dropped so that it never becomes a contact.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        var infoA = _shapes[a.ShapeId];
        var infoB = _shapes[b.ShapeId];
        if (((_masks[infoA.Layer] >> infoB.Layer) & 1u) == 0)
        {
            return false;
        }

        if (!infoA.Trigger && !infoB.Trigger)
        {
            return true;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static)
        {
            return false;
        }

        if (!_shortcut && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic))
        {
            return true;
        }

        if (Overlaps(a, b))
        {
            Record(a, b);
        }

        return false;
    }

    /// <summary>
    /// Gets the contact found for a pair. A trigger pair is recorded if the shapes touch, zero
    /// penetration included, and refused either way, so triggers push nothing. Solid pairs are left
    /// to the edge filter.
    /// </summary>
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

    // Jitter tests a moved static trigger only against bodies that are awake themselves.
    private void MeetWall()
    {
        // With 20 triangles the groups are 0-7, 8-15 and 16-19; last is exclusive. Each group asks
        // the tree once with its merged box.
        for (var first = 0; first < _wall.Count; first += WallGroup)
        {
            var last = Math.Min(first + WallGroup, _wall.Count);
            var box = _wall[first].WorldBoundingBox;
            for (var i = first + 1; i < last; i++)
            {
                box = JBoundingBox.CreateMerged(box, _wall[i].WorldBoundingBox);
            }

            _nearWall.Clear();
            _world.DynamicTree.Query(_nearWall, box);
            foreach (var proxy in _nearWall)
            {
                // The query also returns the wall's own triangles; the static test drops them
                // along with the floor and the props.
                if (proxy is not RigidBodyShape other || other.RigidBody.MotionType == MotionType.Static ||
                    ((_masks[WallLayer] >> _shapes[other.ShapeId].Layer) & 1u) == 0)
                {
                    continue;
                }

                if (!_shortcut)
                {
                    // Wakes whatever lies in the group's merged box, touching or not; the filters
                    // settle the overlap during the world step that follows.
                    other.RigidBody.SetActivationState(true);
                    continue;
                }

                var otherBox = other.WorldBoundingBox;
                for (var i = first; i < last; i++)
                {
                    var bounds = _wall[i].WorldBoundingBox;
                    // The box test spares most of the exact ones. The first hit ends the search,
                    // because another triangle of the wall would only give the same pair again.
                    if (!JBoundingBox.Disjoint(bounds, otherBox) && Overlaps(_wall[i], other))
                    {
                        Record(_wall[i], other);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The closed forms take the body's position as the shape's centre, which holds because balls
    /// and boxes are attached here without an offset. Capsules and wall triangles are wrapped in a
    /// TransformedShape, so they match no case and go to Jitter's own overlap test.
    /// </summary>
    private bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        if (_shortcut)
        {
            switch (a, b)
            {
                case (SphereShape ballA, SphereShape ballB):
                    // Two balls of radius 0.5 reach 1, so centres exactly 1 apart still count as
                    // touching.
                    var reach = ballA.Radius + ballB.Radius;
                    return Vector3.DistanceSquared(a.RigidBody.Position, b.RigidBody.Position) <= reach * reach;
                case (SphereShape ball, BoxShape box):
                    return BallTouchesBox(a.RigidBody, ball.Radius, b.RigidBody, box);
                case (BoxShape box, SphereShape ball):
                    return BallTouchesBox(b.RigidBody, ball.Radius, a.RigidBody, box);
            }
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static bool BallTouchesBox(RigidBody ballBody, float radius, RigidBody boxBody, BoxShape box)
    {
        // Turns the offset into the box's own axes; the conjugate of a unit quaternion is its
        // inverse.
        var local = Vector3.Transform((Vector3)(ballBody.Position - boxBody.Position), Quaternion.Conjugate(boxBody.Orientation));
        var half = (Vector3)box.Size * 0.5f;
        // How far the ball's centre lies beyond the box on each axis, zero where it is within. For
        // a unit cube and a ball of radius 0.5 at (0.9, 0, 0.2) this is (0.4, 0, 0), and 0.16 <=
        // 0.25 is a touch. A centre inside the box gives zero and touches too.
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return outside.LengthSquared() <= radius * radius;
    }

    private void Record(RigidBodyShape a, RigidBodyShape b)
    {
        var ownerA = _shapes[a.ShapeId].Owner;
        var ownerB = _shapes[b.ShapeId].Owner;
        // The smaller owner goes into the high 32 bits and the larger into the low ones, so owners
        // 2 and 5 give the same key in either order and the set holds the pair once.
        _pairs.Add(((ulong)Math.Min(ownerA, ownerB) << 32) | (uint)Math.Max(ownerA, ownerB));
    }

    private void Count(ulong pair, bool enter) => Events.Count(_owners[(int)(pair >> 32)], _owners[(int)(uint)pair], enter);

    private void Ignore(int a, int b)
    {
        // Both directions are cleared because Filter reads only the first shape's mask, whichever
        // shape comes first.
        _masks[a] &= ~(1u << b);
        _masks[b] &= ~(1u << a);
    }

    private int NewOwner(Kind kind)
    {
        // The id is the position in the list, so entries must not be removed or reordered.
        _owners.Add(kind);
        return _owners.Count - 1;
    }

    private RigidBody Add(RigidBodyShape shape, Vector3 position, MotionType motion, int layer, bool trigger, Kind kind)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = position;
        body.Damping = (0f, 0f);
        body.MotionType = motion;
        // The filters index this table directly, so a shape left out of it would throw at its
        // first lookup.
        _shapes[shape.ShapeId] = (layer, trigger, NewOwner(kind));
        return body;
    }
}
