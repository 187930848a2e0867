/*
 * Checks the camera's mapping between world, viewport and screen, and how Camera.Main is chosen.
 * Each test opens a RenderScene, which supplies a camera, and the expected values rest on a screen
 * of 800 by 600 whose middle is (400, 300). Some tests compare with fixed pixels; others go out
 * and back or take a second route through the matrices, so that the methods check one another.
 * AssertNear compares the points.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // camera position, camera Euler angles in degrees, world point in view
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 2f, 10f) },
        { new Vector3(0f, 11f, -10f), new Vector3(45f, 0f, 0f), new Vector3(-3f, 0f, 2f) },
        { new Vector3(5f, 3f, 5f), new Vector3(10f, 225f, 0f), new Vector3(0f, 1f, 0f) },
        { new Vector3(-2f, 1f, 0f), new Vector3(0f, 90f, 15f), new Vector3(20f, -1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackGivesThePointAgain(Vector3 cameraPosition, Vector3 euler, Vector3 point)
    {
        using var scene = new RenderScene();
        scene.Camera.Transform.Position = cameraPosition;
        scene.Camera.Transform.Rotation = MathUtil.Euler(euler);

        // Z carries the depth in front of the camera. ScreenToWorldPoint needs it, since X and Y
        // alone name a whole ray.
        var screen = scene.Camera.WorldToScreenPoint(point);
        var back = scene.Camera.ScreenToWorldPoint(screen);

        Assert.InRange(screen.Z, 0.01f, 1000f);
        AssertNear(point, back);
        var ray = scene.Camera.ScreenPointToRay(screen);
        // Measures how far along the ray the point lies, then checks that the ray really passes
        // there. This works as a distance because the direction has unit length.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        AssertNear(point, ray.GetPoint(along));
    }

    /// <summary>
    /// A zero marks the axis a row does not test; its flag is ignored, as the point then lies on
    /// the middle line.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true, false)]
    [InlineData(-2f, 0f, false, false)]
    [InlineData(0f, 2f, false, true)]
    [InlineData(0f, -2f, false, false)]
    public void ScreenAxesFollowTheLeftHandedWorld(float x, float y, bool right, bool up)
    {
        using var scene = new RenderScene();

        var screen = scene.Camera.WorldToScreenPoint(new Vector3(x, y, 10f));

        // Screen points count from the bottom left, y up.
        if (x != 0f)
        {
            Assert.Equal(right, screen.X > 400f);
        }

        if (y != 0f)
        {
            Assert.Equal(up, screen.Y > 300f);
        }
    }

    [Fact]
    public void TheCentreOfTheViewIsTheMiddleOfTheScreenAndBehindIsNegative()
    {
        using var scene = new RenderScene();

        var ahead = scene.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 7f));
        var behind = scene.Camera.WorldToScreenPoint(new Vector3(0f, 0f, -7f));
        var viewport = scene.Camera.WorldToViewportPoint(new Vector3(0f, 0f, 7f));

        AssertNear(new Vector3(400f, 300f, 7f), ahead);
        // A point behind must keep its negative depth, as this is how a caller tells it from one
        // ahead.
        Assert.Equal(-7f, behind.Z, 4);
        AssertNear(new Vector3(0.5f, 0.5f, 7f), viewport);
    }

    [Fact]
    public void TheTopOfTheFieldOfViewLandsOnTheTopEdge()
    {
        using var scene = new RenderScene();
        scene.Camera.FieldOfView = 60f;

        // At distance 1 a half-height of tan(30°) = 0.577 fills the vertical field of view.
        var top = scene.Camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f), 1f));

        Assert.Equal(600f, top.Y, 2);
    }

    [Fact]
    public void ProjectionMatrixAgreesWithScreenProjection()
    {
        using var scene = new RenderScene();
        scene.Camera.Transform.Position = new Vector3(1f, 4f, -6f);
        scene.Camera.Transform.LookAt(Vector3.Zero);
        var point = new Vector3(0.5f, 1f, 2f);

        // Follows the matrices by hand: world to camera, then to clip space, then division by W.
        // The resulting -1 to 1 range is stretched to pixels by adding 1 and multiplying by half
        // the screen size, 400 and 300.
        var clip = Vector4.Transform(new Vector4(point, 1f), scene.Camera.WorldToCameraMatrix * scene.Camera.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = scene.Camera.WorldToScreenPoint(point);

        Assert.Equal((ndc.X + 1f) * 400f, screen.X, 2);
        Assert.Equal((ndc.Y + 1f) * 300f, screen.Y, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneWithTheTag()
    {
        using var scene = new RenderScene();
        var other = new GameObject("Other").AddComponent<Camera>();

        Assert.Same(scene.Camera, Camera.Main);
        // With the tagged camera disabled, the other one is enabled but lacks the tag, so nothing
        // qualifies until it is given one.
        scene.Camera.Enabled = false;
        Assert.Null(Camera.Main);
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void AnAbsurdFieldOfViewStillProjects()
    {
        using var scene = new RenderScene();
        // A zero angle and a near plane beyond the far one would, taken as they are, put a zero
        // tangent and a reversed depth range into the projection.
        scene.Camera.FieldOfView = 0f;
        scene.Camera.NearClipPlane = 5f;
        scene.Camera.FarClipPlane = 1f;

        var screen = scene.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        // Row i / 4 and column i % 4 walk through the sixteen entries of the matrix.
        Assert.All(Enumerable.Range(0, 16).Select(i => scene.Camera.ProjectionMatrix[i / 4, i % 4]), v => Assert.True(float.IsFinite(v)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // The tolerance grows with the expected point's length once that exceeds 1: for (400, 300,
        // 7), about 500 long, it is half a unit.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
