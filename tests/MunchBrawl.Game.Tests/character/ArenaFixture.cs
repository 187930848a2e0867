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
    // need the bots to stay where the scene put them. Unless shrinking, the floor is held at its size: tests of other
    // parts keep the whole arena. introScreen false waits for the bonus level's intro instead.
    public ArenaFixture(int seed = 1, bool play = true, Action? beforeLoad = null, bool stillBots = false, bool shrinking = false, bool introScreen = true)
    {
        Engine = new EngineHarness(seed);
        GameManager.Parts = new CharacterLevelParts();
        PlatformServices.Network.Forced = true;
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
        beforeLoad?.Invoke();
        Engine.LoadScene(SceneCatalog.StartUp);
        var intro = () => introScreen ? GameManager.Instance?._IntroScreen : GameManager.Instance?._BonusIntroScreen;
        Assert.True(Engine.RunUntil(() =>
        {
            if (stillBots)
            {
                StopBrains();
            }

            return IsShown(intro());
        }, 900), "no intro screen");
        if (!shrinking)
        {
            ArenaScaling.Instance?.Pause();
        }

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

    /// <summary>
    /// Takes away the rim's wall and the trigger band outside it, for tests that lay food out past the floor (the
    /// brain's distances reach further than the floor is wide) where they would drop it.
    /// </summary>
    public void RemoveFloorEdge()
    {
        var colliders = new List<MunchBrawl.Engine.Physics.BoxCollider>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(colliders);
        }

        foreach (var box in colliders)
        {
            if (box.GameObject.Layer is MunchBrawl.Content.Arena.CollisionLayers.WallBand or MunchBrawl.Content.Arena.CollisionLayers.Wall)
            {
                box.Enabled = false;
            }
        }
    }

    /// <summary>Taps the intro away and runs a frame; the level runs from here.</summary>
    public void Play()
    {
        var intro = IsShown(GameManager.Instance!._IntroScreen) ? GameManager.Instance._IntroScreen : GameManager.Instance._BonusIntroScreen;
        intro!.GetComponent<IntroScreen>()!.OnPointerDown();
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
