using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

/// <summary>
/// Shapes built ahead for a switched-off object are taken up when it is switched on only while they still fit: a
/// collider changed, or moved on its body, in the meantime gets new ones.
/// </summary>
public sealed class PreparedShapesTests
{
    public enum Change
    {
        None,
        Size,
        Offset,
    }

    public enum Moment
    {
        // The collider changes while in the world: its shapes are built again at once.
        WhileOn,

        // It is switched off, changed, and switched on again, never prepared.
        WhileOff,

        // Its shapes are built ahead while it is off, and then it changes.
        AfterPreparing,
    }

    // A crate of a rigid body on its root and a unit box on a child; on the floor its root rests at the box's half
    // height, higher for a bigger box, lower for a box raised on the root.
    [Theory]
    [InlineData(Moment.WhileOn, Change.Size, 1f)]
    [InlineData(Moment.WhileOn, Change.Offset, 0f)]
    [InlineData(Moment.WhileOff, Change.None, 0.5f)]
    [InlineData(Moment.WhileOff, Change.Size, 1f)]
    [InlineData(Moment.WhileOff, Change.Offset, 0f)]
    [InlineData(Moment.AfterPreparing, Change.None, 0.5f)]
    [InlineData(Moment.AfterPreparing, Change.Size, 1f)]
    [InlineData(Moment.AfterPreparing, Change.Offset, 0f)]
    public void A_crate_rests_as_its_collider_now_is(Moment moment, Change change, float restingY)
    {
        using var harness = new EngineHarness();
        Floor();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        var shape = new GameObject("Shape", crate.Transform);
        var box = shape.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        if (moment == Moment.AfterPreparing)
        {
            crate.SetActive(false);
            harness.Step(1);
            Engine.Physics.Physics.PrepareShapes(crate);
        }
        else
        {
            harness.Step(Steps1s);
            crate.SetActive(moment == Moment.WhileOn);
            harness.Step(1);
        }

        switch (change)
        {
            case Change.Size:
                box.Size = new Vector3(2f, 2f, 2f);
                break;
            case Change.Offset:
                shape.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                break;
        }

        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.SetActive(true);
        harness.Step(2 * Steps1s);

        Assert.Equal(restingY, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_prepared_kinematic_wall_of_child_boxes_stops_a_rolling_ball_at_its_face()
    {
        using var harness = new EngineHarness();
        Floor();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        wall.AddComponent<Rigidbody>().IsKinematic = true;
        for (var i = -1; i <= 1; i++)
        {
            var piece = new GameObject("Piece " + i, wall.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, 1f, i);
            piece.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        }

        wall.SetActive(false);
        Engine.Physics.Physics.PrepareShapes(wall);
        wall.SetActive(true);
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        harness.Step(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);
        harness.Step(2 * Steps1s);

        Assert.InRange(ball.Transform.Position.X, 0f, 2.05f);
        Assert.Equal(3f, wall.Transform.Position.X, 3);
    }

}
