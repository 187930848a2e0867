using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Content.Arena;

/// <summary>The playable scenes' camera, player and steering, as the scenes lay them out.</summary>
public static class CompetitionCast
{
    /// <summary>The camera's start relative to the player: behind and above it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -10f);

    /// <summary>The main camera with its follower; build it before the player, so the player finds it on waking.</summary>
    public static CameraController MainCamera(Vector3 playerStart)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.8f, 0.95f);
        cameraObject.Transform.Position = playerStart + CameraOffset;
        cameraObject.Transform.LookAt(playerStart);
        var controller = cameraObject.AddComponent<CameraController>();
        cameraObject.AddComponent<CamShaker>().Enabled = false;
        Sun();
        return controller;
    }

    /// <summary>The player's character at its start, facing the centre, followed by <paramref name="camera"/> and steered by touch.</summary>
    public static GameObject Player(Vector3 start, CameraController camera)
    {
        var player = EngineObject.Instantiate(CharacterTemplate.Create(isPlayer: true), start, FacingCentre(start));
        player.Name = "Player";
        camera._Player = player.Transform;
        new GameObject("TouchDragController").AddComponent<TouchDragController>()._Player = player;
        return player.GameObject;
    }

    private static Quaternion FacingCentre(Vector3 position) => MathUtil.LookRotation(-position with { Y = 0f }, Vector3.UnitY);

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(RenderSettings.DefaultSunDirection, Vector3.UnitY);
        sun.AddComponent<Light>();
    }
}
