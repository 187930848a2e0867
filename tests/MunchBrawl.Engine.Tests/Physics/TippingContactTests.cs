using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

/// <summary>A step clips faces for extra contact points only while a body that can tip over may touch something.</summary>
public sealed class TippingContactTests
{
    private const int Debris = 3;
    private const int Ground = 4;

    [Theory]
    [InlineData(0.8f, Ground, true)] // about to land on what it meets
    [InlineData(12f, Ground, false)] // far above it
    [InlineData(0.8f, Debris, false)] // just above a floor its layer passes through
    public void A_falling_box_free_to_tip_asks_for_face_contacts_only_near_what_it_meets(float height, int floorLayer, bool expected)
    {
        using var harness = new EngineHarness();
        PhysicsWorld.Current.Layers.Ignore(Debris, Debris);
        Floor(layer: floorLayer);
        var box = Box("Piece", new Vector3(0f, height, 0f), Vector3.One, withBody: true, layer: Debris);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.2f);

        harness.Step(3);

        Assert.Equal(expected, PhysicsWorld.Current.JitterWorld.EnableAuxiliaryContactPoints);
    }
}
