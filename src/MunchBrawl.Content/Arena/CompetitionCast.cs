using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Content.Arena;

/// <summary>The competition arena's floor, food, camera, player, bots and steering, as one scene lays them out.</summary>
public static class CompetitionCast
{
    /// <summary>Where the player starts: the free slot of the bots' circle.</summary>
    public static readonly Vector3 PlayerStart = new(-8.44f, 0f, -6.4f);

    /// <summary>The camera's start, behind and above the player.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -10f);

    /// <summary>Radius of the circle the bots start on.</summary>
    public const float BotCircleRadius = 9.5f;

    /// <summary>The most bots a competition arena holds.</summary>
    public const int MaxBots = 7;

    /// <summary>Builds everything in the scene being built. The camera comes first, so the player finds it on waking.</summary>
    public static CharacterController Build()
    {
        var camera = MainCamera();
        Sun();
        PlainArena.Build();

        var player = EngineObject.Instantiate(CharacterTemplate.Create(isPlayer: true), PlayerStart, FacingCentre(PlayerStart));
        player.Name = "Player";
        camera._Player = player.Transform;
        camera.Transform.Position = PlayerStart + CameraOffset;
        camera.Transform.LookAt(PlayerStart);

        var botTemplate = CharacterTemplate.Create(isPlayer: false);
        var bots = new GameObject("Enemies");
        var startAngle = MathF.Atan2(PlayerStart.Z, PlayerStart.X);
        for (var i = 0; i < MaxBots; i++)
        {
            var angle = startAngle + ((i + 1) * MathF.Tau / (MaxBots + 1));
            var position = new Vector3(MathF.Cos(angle) * BotCircleRadius, 0f, MathF.Sin(angle) * BotCircleRadius);
            EngineObject.Instantiate(botTemplate, position, FacingCentre(position), bots.Transform);
        }

        new GameObject("TouchDragController").AddComponent<TouchDragController>()._Player = player;
        new GameObject("BotLineUp").AddComponent<BotLineUp>()._Player = player;
        return player;
    }

    private static Quaternion FacingCentre(Vector3 position) => MathUtil.LookRotation(-position with { Y = 0f }, Vector3.UnitY);

    private static CameraController MainCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.8f, 0.95f);
        var controller = cameraObject.AddComponent<CameraController>();
        cameraObject.AddComponent<CamShaker>().Enabled = false;
        return controller;
    }

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(RenderSettings.DefaultSunDirection, Vector3.UnitY);
        sun.AddComponent<Light>();
    }
}
