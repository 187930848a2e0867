using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Content.Arena;

/// <summary>The playable scenes' camera, player and steering, and the competition arena's bots, as the scenes lay them out.</summary>
public static class CompetitionCast
{
    /// <summary>The camera's start relative to the player: behind and above it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -10f);

    /// <summary>Radius of the circle the bots start on.</summary>
    public const float BotCircleRadius = 9.5f;

    /// <summary>The most bots a competition arena holds.</summary>
    public const int MaxBots = 7;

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

    /// <summary>Where every character starts: the player's slot first, then the bots' slots round the circle.</summary>
    public static List<Vector3> StartSlots(Vector3 playerStart)
    {
        var slots = new List<Vector3>(MaxBots + 1) { playerStart };
        var startAngle = MathF.Atan2(playerStart.Z, playerStart.X);
        for (var i = 0; i < MaxBots; i++)
        {
            var angle = startAngle + ((i + 1) * MathF.Tau / (MaxBots + 1));
            slots.Add(new Vector3(MathF.Cos(angle) * BotCircleRadius, 0f, MathF.Sin(angle) * BotCircleRadius));
        }

        return slots;
    }

    /// <summary>The bots on their slots after the player's, in a folder under <paramref name="parent"/>, and the line-up that prepares them.</summary>
    public static void Bots(IReadOnlyList<Vector3> startSlots, int count = MaxBots, Transform? parent = null)
    {
        var botTemplate = CharacterTemplate.Create(isPlayer: false);
        var bots = new GameObject("Enemies", parent);
        for (var i = 0; i < count && i + 1 < startSlots.Count; i++)
        {
            var position = startSlots[i + 1];
            EngineObject.Instantiate(botTemplate, position, FacingCentre(position), bots.Transform);
        }

        new GameObject("BotLineUp").AddComponent<BotLineUp>();
    }

    private static Quaternion FacingCentre(Vector3 position) => MathUtil.LookRotation(-position with { Y = 0f }, Vector3.UnitY);

    private static void Sun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(RenderSettings.DefaultSunDirection, Vector3.UnitY);
        sun.AddComponent<Light>();
    }
}
