/*
 * Checks the bonus town from three sides: the built props of each theme, the planned footprints,
 * and the ordering of the prop kinds. The first test loads a town as a scene and inspects the
 * Destructible on each child. The second works on plain numbers from BonusTown.Footprints and
 * needs no built town. The third creates one prop per kind and compares it with the one before.
 */
using System.Numerics;
using MunchBrawl.Content.Arena.Towns;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

/// <summary>Every theme's town square: props with their parts, pieces centred on themselves, and room to start.</summary>
public sealed class TownContentTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPropHasItsModelsAndPiecesCentredOnThemselves(int theme)
    {
        GameObject? town = null;
        _engine.RegisterScene(2, _ => town = BonusTown.Build(theme));
        _engine.LoadScene(2);
        _engine.Step();

        Assert.True(town!.Transform.ChildCount >= 20);
        Assert.False(_engine.Captured.Contains("destructible", LogLevel.Error));
        for (var i = 0; i < town.Transform.ChildCount; i++)
        {
            var prop = town.Transform.GetChild(i).GetComponent<Destructible>()!;
            // A disabled prop fails here by name, before its parts are looked at.
            Assert.True(prop.Enabled, prop.Name);
            Assert.Equal("Destr", prop.GameObject.Tag);
            Assert.NotNull(prop._TrueObject!.GetComponent<MeshRenderer>()!.Mesh);
            Assert.True(prop._RbodiesOnFake.Length >= 4, prop.Name + " breaks into too few pieces");
            // Bodies and colliders of the broken model must match in number.
            Assert.Equal(prop._RbodiesOnFake.Length, prop._CollidersOnFake.Length);
            foreach (var body in prop._RbodiesOnFake)
            {
                // The bounds are the mesh's own, so a centre near zero means the piece's origin
                // lies in its middle and it turns about itself when it tumbles.
                var bounds = body.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
                Assert.True(bounds.Center.Length() < 1e-3f, body.Name + " of " + prop.Name + " is not centred on itself");
            }
        }
    }

    [Fact]
    public void PropsKeepClearOfTheCentreTheStartCircleAndEachOther()
    {
        var footprints = BonusTown.Footprints().ToList();
        var starts = BotRoster.StartSlots(new Vector3(-8.44f, 0f, -6.4f));
        for (var i = 0; i < footprints.Count; i++)
        {
            var (kind, centre, radius) = footprints[i];
            var r = centre.Length();
            // Treats a prop as a circle about its centre: at distance 10 with radius 2 it covers 8
            // to 12, and both ends must lie between the two clear limits.
            Assert.True(r - radius >= BonusTown.ClearCentre, kind + " " + i + " stands in the centre");
            Assert.True(r + radius <= BonusTown.ClearStart, kind + " " + i + " reaches the start circle");
            Assert.All(starts, start => Assert.True(Vector3.Distance(start, centre) > radius + 1.5f));
            // Starting at i + 1 compares each pair once and never a prop with itself.
            for (var j = i + 1; j < footprints.Count; j++)
            {
                // Circles may overlap by up to 0.3: radii 1 and 2 need centres at least 2.7 apart.
                Assert.True(Vector3.Distance(centre, footprints[j].Centre) >= radius + footprints[j].Radius - 0.3f, kind + " " + i + " meets " + footprints[j].Kind + " " + j);
            }
        }
    }

    [Fact]
    public void StrengthAndWorthGrowWithSize()
    {
        // Strength starts at -1 so that a first kind of strength 0 still counts as growth.
        // Strength must rise with each kind, while worth may stay level.
        var previous = (Strength: -1, Worth: 0);
        for (var kind = 0; kind < BonusTown.KindCount; kind++)
        {
            _engine.RegisterScene(2, _ => { });
            var prop = BonusTown.CreateProp(kind, 0, Vector3.Zero);
            Assert.True(prop._Strength > previous.Strength, prop.Name);
            Assert.True(prop._Worth >= previous.Worth, prop.Name);
            previous = (prop._Strength, prop._Worth);
        }

        // The smallest kind must have strength 0 exactly, which the growth check alone would not
        // pin down.
        Assert.Equal(0, BonusTown.CreateProp(0, 0, Vector3.Zero)._Strength);
    }
}
