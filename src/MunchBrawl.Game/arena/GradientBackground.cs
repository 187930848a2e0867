/*
 * Paints a backdrop with a second camera that sees only a coloured quad on gradientLayer. Awake
 * sets the attached camera to clear depth alone and to skip that layer, then calls RefreshColors,
 * which makes the camera, mesh, material and plane where they are missing and writes the current
 * settings into them. Changed colour fields show only after RefreshColors is called again.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>A vertical two-colour gradient behind everything its camera draws, drawn first by a camera of its own.</summary>
public sealed class GradientBackground : Behaviour
{
    private const int LastLayer = 31;
    /// <summary>
    /// The tangent of 30 degrees: at distance 1 a 60-degree view reaches 0.577 up and down. This
    /// value, the quad's z of 1 and the gradient camera's FieldOfView must change together.
    /// </summary>
    private const float HalfHeight = 0.577f;
    private const float HalfWidth = 100f;

    public Color topColor = new(0f, 0f, 1f, 1f);
    public Color bottomColor = new(1f, 1f, 1f, 1f);
    public int gradientLayer = 7;
    public Shader? shader;

    private Camera? m_camera;
    private GameObject? m_gradientPlane;
    private Camera? _gradientCamera;
    private Mesh? _mesh;
    private Material? _material;
    private readonly Color32[] _colors = new Color32[4];

    protected override void Awake()
    {
        m_camera = GetComponent<Camera>();
        gradientLayer = Math.Clamp(gradientLayer, 0, LastLayer);
        if (m_camera is null)
        {
            Log.Error("Must attach GradientBackground script to the camera");
            return;
        }

        // Clearing colour as well would wipe out the gradient already drawn by the other camera.
        m_camera.ClearFlags = CameraClearFlags.Depth;
        m_camera.CullingMask &= ~(1 << gradientLayer);
        RefreshColors();
    }

    /// <summary>Builds the gradient on first use; later calls only take the current colours and layer.</summary>
    public void RefreshColors()
    {
        if (m_camera is null)
        {
            return;
        }

        // The public field may have changed since Awake. C# takes an int's shift count modulo 32,
        // so an unclamped 33 would select layer 1 in the mask below.
        gradientLayer = Math.Clamp(gradientLayer, 0, LastLayer);
        if (!_gradientCamera)
        {
            var cameraObject = new GameObject("Gradient Cam");
            _gradientCamera = cameraObject.AddComponent<Camera>();
            _gradientCamera.FieldOfView = 60f;
            _gradientCamera.ClearFlags = CameraClearFlags.SolidColor;
        }

        _gradientCamera.CullingMask = 1 << gradientLayer;
        _gradientCamera.Depth = m_camera.Depth - 1f;
        _gradientCamera.BackgroundColor = bottomColor;
        _gradientCamera.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        if (_mesh is null)
        {
            _mesh = new Mesh("Gradient");
            _mesh.SetVertices([
                new(-HalfWidth, HalfHeight, 1f), new(HalfWidth, HalfHeight, 1f),
                new(-HalfWidth, -HalfHeight, 1f), new(HalfWidth, -HalfHeight, 1f)]);
            _mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
            _mesh.SetUv([new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)]);
            _mesh.SetTriangles([0, 1, 2, 1, 3, 2]);
        }

        // Follows the vertex order above: 0 and 1 are the top edge, 2 and 3 the bottom.
        _colors[0] = _colors[1] = Color32.From(topColor);
        _colors[2] = _colors[3] = Color32.From(bottomColor);
        _mesh.SetColors(_colors);

        // A null shader keeps a material that already exists; Shader.Unlit is used only when there
        // is none yet.
        if (_material is null || (shader is not null && _material.Shader != shader))
        {
            _material = new Material(shader ?? Shader.Unlit, "Gradient");
        }

        if (!m_gradientPlane)
        {
            m_gradientPlane = new GameObject("Gradient Plane");
            m_gradientPlane.AddComponent<MeshRenderer>();
        }

        var renderer = m_gradientPlane.GetComponent<MeshRenderer>()!;
        renderer.Mesh = _mesh;
        renderer.SharedMaterial = _material;
        m_gradientPlane.Layer = gradientLayer;
    }

    /// <summary>The camera that draws the gradient, once made.</summary>
    public Camera? GradientCamera => _gradientCamera;

    /// <summary>The plane the gradient is drawn on, once made.</summary>
    public GameObject? GradientPlane => m_gradientPlane;
}
