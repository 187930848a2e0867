using System.Text.Json;
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

/// <summary>The real scenes on a fresh engine, with the level's later parts played by <see cref="FakeParts"/>.</summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(bool showAds = false, bool autoComplete = false, bool online = true, string? dataFolder = null)
    {
        Engine = new EngineHarness(dataFolder: dataFolder);
        GameManager.Parts = Parts;
        PlatformServices.Network.Forced = online;
        SceneCatalog.RegisterAll(new SceneOptions(showAds, autoComplete));
    }

    public EngineHarness Engine { get; }

    public FakeParts Parts { get; } = new();

    public GameManager Level => GameManager.Instance!;

    public static AdMediation Ads => PlatformServices.Advertising;

    /// <summary>Starts from the start-up scene and runs until the playable scene's intro is up.</summary>
    public void StartGame()
    {
        Engine.LoadScene(SceneCatalog.StartUp);
        WaitForIntro();
    }

    public void WaitForIntro() =>
        Assert.True(
            Engine.RunUntil(() => IsShown(Level?._IntroScreen) || IsShown(Level?._BonusIntroScreen), 600),
            $"no intro screen at frame {Time.FrameCount} in scene {SceneManager.ActiveScene.BuildIndex}, time scale {Time.TimeScale}: " + string.Join("\n", Engine.Captured.Entries.Select(e => e.Message)));

    /// <summary>Taps the intro and runs a frame.</summary>
    public void Play()
    {
        var intro = IsShown(Level._IntroScreen) ? Level._IntroScreen : Level._BonusIntroScreen;
        intro!.GetComponent<IntroScreen>()!.OnPointerDown();
        Engine.Step();
    }

    /// <summary>Wins the level at once and runs until its win screen's "GET $" button is up.</summary>
    public WinScreen Win()
    {
        Level.OnGameFinish(0f);
        Engine.Step(2);
        var screen = IsShown(Level._BonusWinScreen) ? Level._BonusWinScreen! : Level._WinScreenGo!;
        var win = screen.GetComponent<WinScreen>()!;
        Assert.True(Engine.RunUntil(() => IsShown(win._NextButton), 200));
        return win;
    }

    public void RunUntilSceneLoaded(int buildIndex)
    {
        var before = Level;
        Assert.True(Engine.RunUntil(() => Level != before && SceneManager.ActiveScene.BuildIndex == buildIndex, 3600), $"scene {buildIndex} did not load");
    }

    public static bool IsShown(GameObject? obj) => obj is not null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    /// <summary>
    /// Every analytics line so far: service, event, its parameters as text and each parameter's JSON kind, so that
    /// a number sent as text (or the other way round) shows.
    /// </summary>
    public List<AnalyticsLine> Analytics()
    {
        PlatformServices.Events.Flush();
        var lines = new List<AnalyticsLine>();
        if (!File.Exists(AnalyticsLog.FilePath))
        {
            return lines;
        }

        foreach (var line in File.ReadAllLines(AnalyticsLog.FilePath))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            var values = new Dictionary<string, string>();
            var kinds = new Dictionary<string, JsonValueKind>();
            foreach (var property in root.GetProperty("params").EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
                kinds[property.Name] = property.Value.ValueKind;
            }

            lines.Add(new AnalyticsLine(root.GetProperty("service").GetString()!, root.GetProperty("event").GetString()!, values, kinds));
        }

        return lines;
    }

    public List<Dictionary<string, string>> Events(string name) =>
        Analytics().Where(e => e.Service == EventAnalytics.ServiceName && e.Event == name).Select(e => e.Params).ToList();

    public void Dispose()
    {
        GameManager.Parts = new LevelParts();
        Engine.Dispose();
    }
}

internal sealed record AnalyticsLine(string Service, string Event, Dictionary<string, string> Params, Dictionary<string, JsonValueKind> Kinds);

/// <summary>Stands in for the level's later parts: answers with set values and records what it was asked.</summary>
internal sealed class FakeParts : LevelParts, IPausable
{
    public int Place;
    public int Victims;
    public int PointsForDestruction;
    public bool Fallen;
    public readonly List<string> Calls = [];

    public override IPausable? PausableArena() => this;

    public override int PlayerPosOverall() => Place;

    public override int PlayerVictims(GameObject? player) => Victims;

    public override int PlayerPointsForDestruction(GameObject? player) => PointsForDestruction;

    public override bool PlayerFallen(GameObject? player) => Fallen;

    public override void ReviveFight() => Calls.Add("fight revives");

    public override void RevivePlayer(GameObject? player) => Calls.Add("player revives");

    public override void OnPlayerWon(GameObject? player) => Calls.Add("player won");

    public override void StopFoodRespawning() => Calls.Add("food stops");

    public override void PlayerSizeIncreased(GameObject? player) => Calls.Add("player grows");

    public void Pause() => Calls.Add("arena pauses");

    public void Unpause() => Calls.Add("arena runs");
}
