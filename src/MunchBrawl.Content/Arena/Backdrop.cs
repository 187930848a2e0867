using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// Puts an environment's sky in place when the environment is created: the sky material or a gradient behind the
/// main camera, the ambient light, and the hiding manager riding on the camera.
/// </summary>
public sealed class Backdrop : Behaviour
{
    public Material? sky;
    public bool useGradient;
    public Color gradientTop = new(0.2f, 0.2f, 0.5f);
    public Color gradientBottom = new(1f, 0.6f, 0.4f);
    public Color ambient = new(0.42f, 0.46f, 0.56f);
    public Color background = new(0.45f, 0.8f, 0.95f);
    public HidingObjectsManager? hiding;

    protected override void Awake()
    {
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = ambient;
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error($"{Name}: the scene has no main camera to put the backdrop behind");
            return;
        }

        camera.BackgroundColor = background;
        camera.ClearFlags = sky is null ? CameraClearFlags.SolidColor : CameraClearFlags.Skybox;
        if (useGradient)
        {
            var gradient = camera.GetComponent<GradientBackground>() ?? camera.GameObject.AddComponent<GradientBackground>();
            gradient.topColor = gradientTop;
            gradient.bottomColor = gradientBottom;
            gradient.shader = Shader.Unlit;
            gradient.RefreshColors();
        }

        if (hiding)
        {
            hiding.Transform.SetParent(camera.Transform, false);
            hiding.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
    }
}
