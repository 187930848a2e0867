/*
 * Checks how an animation curve turns a time into a value: wrapping outside the keys, tangent
 * shapes, key sorting and degenerate input. Each test builds a small curve, mostly through the
 * factory methods, and compares Evaluate at a few times with values worked out by hand. The test
 * for non-finite keys also starts an EngineHarness, because it reads the warning from the captured
 * log.
 */
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class FloatCurveTests
{
    // A line from (1, 0) to (3, 10): two seconds long, so wrapping is visible on both sides.
    public static TheoryData<CurveWrapMode, float, float> Wrapped => new()
    {
        { CurveWrapMode.Clamp, 2f, 5f },
        { CurveWrapMode.Clamp, -4f, 0f },
        { CurveWrapMode.Clamp, 9f, 10f },
        { CurveWrapMode.Loop, 3.5f, 2.5f },
        { CurveWrapMode.Loop, 7.5f, 2.5f },
        { CurveWrapMode.Loop, 0.5f, 7.5f },
        { CurveWrapMode.PingPong, 3.5f, 7.5f },
        { CurveWrapMode.PingPong, 5.5f, 2.5f },
        { CurveWrapMode.PingPong, 0.5f, 2.5f },
        { CurveWrapMode.PingPong, -1.5f, 7.5f },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void WrapModesMapTimesOutsideTheKeys(CurveWrapMode mode, float time, float expected)
    {
        // The slope is 5 per second, so the value is 5 * (t - 1) once the time is wrapped into 1
        // to 3. Time 3.5 lies 0.5 past the end: Loop moves it to 1.5 and gives 2.5, while PingPong
        // reflects it to 2.5 and gives 7.5.
        var curve = FloatCurve.Linear(1f, 0f, 3f, 10f, mode);

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void PreAndPostWrapCanDiffer()
    {
        var curve = new FloatCurve(FloatCurve.Linear(0f, 0f, 1f, 1f).Keys)
        {
            PreWrapMode = CurveWrapMode.Clamp,
            PostWrapMode = CurveWrapMode.Loop,
        };

        // Looping would turn -0.75 into 0.25, so a result of 0 shows that the clamp governs this
        // side.
        Assert.Equal(0f, curve.Evaluate(-0.75f), 4);
        Assert.Equal(0.25f, curve.Evaluate(1.25f), 4);
    }

    [Fact]
    public void EaseInOutPassesThroughItsEndsAndMiddleAndRestsAtTheEnds()
    {
        var curve = FloatCurve.EaseInOut(0f, 2f, 1f, 4f);

        Assert.Equal(2f, curve.Evaluate(0f), 5);
        Assert.Equal(3f, curve.Evaluate(0.5f), 5);
        Assert.Equal(4f, curve.Evaluate(1f), 5);
        // A straight line from 2 to 4 would already have risen by 0.1 here, so the limit of 0.05
        // passes only for a flattened start.
        Assert.True(curve.Evaluate(0.05f) - 2f < 0.05f, "starts at rest");
        Assert.True(4f - curve.Evaluate(0.95f) < 0.05f, "ends at rest");
    }

    [Fact]
    public void SmoothCurveGoesThroughEveryPointAndStaysBetweenThemAroundAPeak()
    {
        var curve = FloatCurve.Smooth(CurveWrapMode.Loop, (0f, 0f), (0.5f, 1f), (1f, 0f));

        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0f, curve.Evaluate(1f), 5);
        Assert.InRange(curve.Evaluate(0.25f), 0.2f, 0.8f);
        Assert.Equal(curve.Evaluate(0.25f), curve.Evaluate(1.25f), 5);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedAndAnInfiniteSlopeHoldsAStep()
    {
        var curve = new FloatCurve(
            new CurveKey(2f, 5f),
            new CurveKey(0f, 1f, OutTangent: float.PositiveInfinity),
            new CurveKey(1f, 3f, InTangent: float.PositiveInfinity));

        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
        // The infinite tangents on both ends of this segment hold the value 1 right up to the next
        // key; a linear blend would give 2.98.
        Assert.Equal(1f, curve.Evaluate(0.99f), 5);
        Assert.Equal(3f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void DegenerateCurvesGiveSteadyValues()
    {
        Assert.Equal(0f, new FloatCurve().Evaluate(3f));
        Assert.Equal(7f, FloatCurve.Constant(7f).Evaluate(-100f));
        // Two keys at the same time leave a loop of zero length, which must still give the keys'
        // value and not a division by zero.
        Assert.Equal(7f, new FloatCurve(CurveWrapMode.Loop, new CurveKey(1f, 7f), new CurveKey(1f, 7f)).Evaluate(5f));
        Assert.Equal(0f, FloatCurve.Linear(0f, 0f, 1f, 1f, CurveWrapMode.Loop).Evaluate(float.NaN));
        Assert.Equal(1f, FloatCurve.Linear(0f, 0f, 1f, 1f, CurveWrapMode.Loop).Evaluate(float.PositiveInfinity));
    }

    [Fact]
    public void NonFiniteKeysAreDroppedWithAWarning()
    {
        using var harness = new EngineHarness();

        // The second key has a bad time and the third a bad value, so just the first survives and
        // acts as a constant 1.
        var curve = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(float.NaN, 4f), new CurveKey(1f, float.PositiveInfinity));

        Assert.Equal(1, curve.Keys.Length);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.True(harness.Captured.Contains("not a finite number", LogLevel.Warning));
    }
}
