/*
 * Start caches the transforms and the main camera once, and LateUpdate then places and turns the
 * object from them. Without an anchor or a usable camera, the object stays where it is.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Keeps a world-space object (a name plate) in front of its anchor, towards the camera, facing the camera's way.</summary>
public sealed class RotateToCamera : Behaviour
{
    public Transform? m_anchorTransform;
    public float m_anchorDist;

    private Transform? m_Transform;
    private Camera? m_MainCamera;
    private Transform? m_MainCameraTransform;

    protected override void Start()
    {
        m_Transform = Transform;
        m_anchorTransform ??= Transform.Parent;
        m_MainCamera = Camera.Main;
        m_MainCameraTransform = m_MainCamera?.Transform;
    }

    protected override void LateUpdate()
    {
        if (m_Transform is null || m_anchorTransform is null || !m_MainCamera)
        {
            return;
        }

        var cameraRotation = m_MainCameraTransform!.Rotation;
        // The offset is turned into the camera's axes before it is subtracted: with an unrotated
        // camera and a distance of 2, an anchor at (0, 1, 5) puts the object at (0, 1, 3).
        var position = m_anchorTransform.Position - Vector3.Transform(new Vector3(0f, 0f, m_anchorDist), cameraRotation);
        m_Transform.Position = position;
        m_Transform.LookAt(position + m_MainCameraTransform.Forward, m_MainCameraTransform.Up);
    }
}
