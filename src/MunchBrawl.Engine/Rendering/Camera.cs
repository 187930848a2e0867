using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>What a camera fills its picture with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky material (or the background colour when there is none).</summary>
    Skybox,

    /// <summary>The background colour.</summary>
    SolidColor,

    /// <summary>Only the depth: what cameras before it drew shows through.</summary>
    Depth,

    /// <summary>Nothing at all.</summary>
    Nothing,
}

/// <summary>
/// A perspective camera at its object's transform, looking along its forward (+Z) axis. Cameras draw in order of
/// <see cref="Depth"/>, lowest first; each draws the layers in its <see cref="CullingMask"/>. Screen points are in
/// pixels with the origin at the bottom left and y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The vertical field of view in degrees (used within 1..179).</summary>
    public float FieldOfView = 60f;

    /// <summary>The distance of the near clipping plane.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>The distance of the far clipping plane.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>What the camera clears to before drawing.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>One bit per layer that this camera draws; all layers by default.</summary>
    public int CullingMask = -1;

    /// <summary>Drawing order among cameras: lower depths draw first.</summary>
    public float Depth;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in RenderWorld.Cameras)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Cameras;

    /// <summary>The width of the picture in pixels.</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>The height of the picture in pixels.</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Width over height of the picture.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>
    /// World to camera space, with the camera looking down −Z in camera space (the usual OpenGL view): the
    /// left-handed world is mirrored here, which is why front faces wind clockwise in the world.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var inverse);
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range −1..1).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(Fov, Aspect, Near, Far);

    // Absurd settings (a field of view of 0 or 180, planes crossed) would make every matrix infinite.
    private float Fov => Math.Clamp(FieldOfView, 1f, 179f);

    private float Near => MathF.Max(NearClipPlane, 0.001f);

    private float Far => MathF.Max(FarClipPlane, Near + 0.01f);

    /// <summary>The OpenGL perspective matrix for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands on the screen, in pixels, with z its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Where a world point lands on the picture, 0..1 from the bottom left, with z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Transform.InverseTransformDirection(position - Transform.Position);
        var depth = local.Z;
        var tan = MathF.Tan(Fov * MathUtil.Deg2Rad * 0.5f);

        // Dividing by the depth as it is (negative behind) mirrors points behind the camera, as projection does.
        var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var x = local.X / (d * tan * Aspect);
        var y = local.Y / (d * tan);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, depth);
    }

    /// <summary>The world point at a screen position in pixels and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / PixelWidth, position.Y / PixelHeight, position.Z));

    /// <summary>The world point at a picture position (0..1 from the bottom left) and a distance z in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var tan = MathF.Tan(Fov * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(
            ((position.X * 2f) - 1f) * position.Z * tan * Aspect,
            ((position.Y * 2f) - 1f) * position.Z * tan,
            position.Z);
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>The ray from the near plane through a screen position in pixels.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var near = ScreenToWorldPoint(new Vector3(position.X, position.Y, Near));
        var far = ScreenToWorldPoint(new Vector3(position.X, position.Y, Near + 1f));
        return new Ray(near, far - near);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
