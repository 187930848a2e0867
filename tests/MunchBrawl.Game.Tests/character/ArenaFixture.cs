using System.Numerics;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

/// <summary>The real competition scene on a fresh engine, with the characters, food and camera parts installed.</summary>
internal sealed class ArenaFixture : IDisposable
{
    private readonly List<CharacterController> _characters = [];

    // stillBots stops every bot's brain from the level's first frame, for tests of the player and the food that
    // need the bots to stay where the scene put them.
    public ArenaFixture(int seed = 1, bool play = true, Action? beforeLoad = null, bool stillBots = false)
    {
        Engine = new EngineHarness(seed);
        GameManager.Parts = new CharacterLevelParts();
        PlatformServices.Network.Forced = true;
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
        beforeLoad?.Invoke();
        Engine.LoadScene(SceneCatalog.StartUp);
        Assert.True(Engine.RunUntil(() =>
        {
            if (stillBots)
            {
                StopBrains();
            }

            return IsShown(GameManager.Instance?._IntroScreen);
        }, 900), "no intro screen");
        if (play)
        {
            Play();
        }
    }

    public EngineHarness Engine { get; }

    public CharacterController Player => GameManager.Instance!._Player!.GetComponent<CharacterController>()!;

    public FoodManager Food => FoodManager.Instance!;

    public CameraController Camera => CameraController.Instance!;

    public IReadOnlyList<CharacterController> Bots
    {
        get
        {
            _characters.Clear();
            foreach (var root in SceneManager.ActiveScene.RootObjects)
            {
                root.GetComponentsInChildren(_characters, includeInactive: true);
            }

            _characters.RemoveAll(static c => c._IsPlayer);
            return _characters;
        }
    }

    /// <summary>Puts every bot's brain in its stopped state and switches it off, so that the bot stands.</summary>
    public void StopBrains()
    {
        foreach (var bot in Bots)
        {
            if (bot.GetComponent<AI2>() is { } brain && brain.CurrentState != AI2.State.Stopped)
            {
                brain.Stop();
                brain.Enabled = false;
            }
        }
    }

    /// <summary>Taps the intro away and runs a frame; the level runs from here.</summary>
    public void Play()
    {
        GameManager.Instance!._IntroScreen!.GetComponent<IntroScreen>()!.OnPointerDown();
        Engine.Step();
    }

    /// <summary>The active food item closest to a point.</summary>
    public Food ClosestFood(Vector3 point) => Food.GetClosestActiveFood(point, false)!;

    /// <summary>Puts a character on the ground at a point and lets physics see it.</summary>
    public void Teleport(CharacterController character, Vector3 point)
    {
        character.Transform.Position = point with { Y = 0f };
        Engine.Step(3);
    }

    public static bool IsShown(GameObject? obj) => obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    public void Dispose()
    {
        GameManager.Parts = new LevelParts();
        Engine.Dispose();
    }
}
