/*
 * Breaks props by a direct BreakDown call or by a moving wall, then follows their pieces through
 * simulated time. The constructor lays a floor whose top is at height 0.1, which is why props are
 * created at that height. Most tests build a finished prop with BonusTown.CreateProp; the one
 * about missing parts assembles its own so that it can leave something out. Breaking swaps the
 * true model for the fake one, whose rigid bodies are the pieces being measured.
 */
using System.Numerics;
using MunchBrawl.Content.Arena.Towns;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

/// <summary>A prop breaking apart: once, for one hitter, its pieces blown away from the hit and gone five seconds later.</summary>
public sealed class DestructibleTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public DestructibleTests()
    {
        _engine.RegisterScene(1, _ => new GameObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f));
        _engine.LoadScene(1);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void OnlyTheHitThatBreaksThePropIsCredited()
    {
        var prop = BonusTown.CreateProp(1, 0, new Vector3(4f, 0.1f, 0f));

        // The return value tells the caller whether this hit did the breaking, so a second hit
        // gets false although the prop is broken.
        Assert.True(prop.BreakDown(prop.Transform.Position, prop.Transform.Position));
        Assert.False(prop.BreakDown(prop.Transform.Position, prop.Transform.Position));
        Assert.True(prop.IsBroken);
        Assert.False(prop._TrueObject!.ActiveSelf);
        Assert.True(prop._FakeObject!.ActiveSelf);
        Assert.False(prop._mainCollider!.Enabled);
    }

    [Fact]
    public void PiecesFlyAwayFromTheHitAndAreGoneFiveSecondsLater()
    {
        var prop = BonusTown.CreateProp(5, 0, new Vector3(6f, 0.1f, 0f));
        // The hit lies 1.2 to the left of the prop and 1 above its base, so outward mostly means
        // towards positive X.
        var hit = prop.Transform.Position + new Vector3(-1.2f, 1f, 0f);

        prop.BreakDown(hit, prop.Transform.Position);
        _engine.Step(3);

        var away = 0;
        foreach (var body in prop._RbodiesOnFake)
        {
            var outward = body.Position - hit;
            // Height is dropped from both vectors, so that falling does not count as flying away;
            // only horizontal speed above 0.3 does.
            outward.Y = 0f;
            if (Vector3.Dot(body.Velocity with { Y = 0f }, Vector3.Normalize(outward)) > 0.3f)
            {
                away++;
            }
        }

        Assert.Equal(prop._RbodiesOnFake.Length, away);
        // Three frames have already run, so this reaches about 2.95 s with the colliders still on.
        // The next 0.2 s passes the three-second mark where they go off, and the last 2 s passes
        // five seconds, where the whole prop is deactivated.
        _engine.RunSeconds(2.9);
        Assert.All(prop._CollidersOnFake, static c => Assert.True(c.Enabled));
        _engine.RunSeconds(0.2);
        Assert.All(prop._CollidersOnFake, static c => Assert.False(c.Enabled));
        Assert.True(prop.GameObject.ActiveSelf);
        _engine.RunSeconds(2);
        Assert.False(prop.GameObject.ActiveSelf);
    }

    [Fact]
    public void APropAtTheOriginIsNotBlownApartItsPiecesOnlyDrop()
    {
        var prop = BonusTown.CreateProp(0, 0, new Vector3(0f, 0.1f, 0f));

        // The hit comes from the side, yet at X and Z zero it must give no sideways push; after
        // five frames each piece may drift by less than 0.05 on either axis.
        prop.BreakDown(new Vector3(-0.5f, 0.5f, 0f), prop.Transform.Position);
        _engine.Step(5);

        foreach (var body in prop._RbodiesOnFake)
        {
            Assert.True(MathF.Abs(body.Velocity.X) < 0.05f && MathF.Abs(body.Velocity.Z) < 0.05f, body.Name + " moved sideways: " + body.Velocity);
        }
    }

    // Pieces collide as the solids they are drawn as: dropped where they stood, none sinks into the floor or floats
    // above the pile, whatever the kind of prop.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void DroppedPiecesSettleOnTheFloorAsTheyAreDrawn(int kind)
    {
        const float floorTop = 0.1f;
        var prop = BonusTown.CreateProp(kind, 0, new Vector3(0f, floorTop, 0f));

        // Standing at the origin keeps the pieces from being thrown sideways, so they fall where
        // they stood.
        prop.BreakDown(prop.Transform.Position, Vector3.Zero);
        _engine.RunSeconds(2.5);

        var lowest = float.MaxValue;
        foreach (var body in prop._RbodiesOnFake)
        {
            // The bottom comes from the drawn mesh and not from the collider, so a collider that
            // is smaller than its mesh shows up as sinking.
            var bottom = body.GetComponent<MeshRenderer>()!.Bounds.Min.Y;
            Assert.True(bottom > floorTop - 0.04f, $"{body.Name} of {prop.Name} sank to {bottom}");
            lowest = MathF.Min(lowest, bottom);
        }

        // Only the lowest piece must touch the floor, between 0.06 and 0.14, since others may rest
        // on top of it.
        Assert.InRange(lowest, floorTop - 0.04f, floorTop + 0.04f);
    }

    /// <summary>
    /// With no children the true model is missing; with one, that child serves as the true model
    /// and the fake is missing; with two, only the collider is left out.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "No main collider on the destructible")]
    [InlineData(true, 0, "No true model on the destructible")]
    [InlineData(true, 1, "No fake model on the destructible")]
    public void APropMissingAPartIsReportedAndLeftStandingUnbreakable(bool collider, int children, string error)
    {
        var prop = new GameObject("Broken prop");
        if (collider)
        {
            prop.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < children; i++)
        {
            new GameObject("Part " + i, prop.Transform).AddComponent<MeshRenderer>().Mesh = MeshFactory.Cube();
        }

        // Added last, so that the collider and children already exist whenever the component looks
        // for them.
        var destructible = prop.AddComponent<Destructible>();
        _engine.Step();

        Assert.True(_engine.Captured.Contains(error, LogLevel.Error));
        Assert.False(destructible.Enabled);
        Assert.False(destructible.BreakDown(Vector3.Zero, Vector3.One));
        // The tag is set even though the setup failed.
        Assert.Equal("Destr", prop.Tag);
        _engine.Step(10);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void AWallRunningIntoAPropBreaksIt()
    {
        var prop = BonusTown.CreateProp(2, 0, new Vector3(3f, 0.1f, 0f));
        var wall = new GameObject("Pusher") { Tag = "Wall" };
        // At height 0.7 the half-unit box spans 0.45 to 0.95, clear of the floor, and without
        // gravity it stays level.
        wall.Transform.Position = new Vector3(0f, 0.7f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = wall.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);

        // Sixty frames at speed 6 cover six units, twice the distance to the prop, so a wall that
        // never breaks it ends the loop and fails the assertion.
        for (var frame = 0; frame < 60 && !prop.IsBroken; frame++)
        {
            _engine.Step();
        }

        Assert.True(prop.IsBroken);
    }
}
