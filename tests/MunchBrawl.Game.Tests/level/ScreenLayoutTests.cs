using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

/// <summary>
/// Every screen and menu at the three window shapes, with the longest name and the notice that progress is not
/// saved: texts fit their boxes and panels, stay on screen and never overlap.
/// </summary>
public sealed class ScreenLayoutTests
{
    private const string LongestName = "WWWWWWWWWWWWWWWW";

    // What a text draws (its lines) and the box it may draw in, both in window pixels. Boxes must not overlap
    // either: the real font is wider than the estimate these tests lay out with.
    private readonly record struct Ink(string Name, Vector2 Min, Vector2 Max, Vector2 BoxMin, Vector2 BoxMax);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void EveryCompetitionScreenFits(int width, int height)
    {
        using var game = new LevelFixture(showAds: true);
        Screen.SetSize(width, height);
        StopSaving(game);
        Prefs.SetPlayerName(LongestName);
        Prefs.IncreaseRankPoints(380);
        Prefs.IncreaseRankPoints(40);
        game.StartGame();
        var level = game.Level;
        Check(game, level._IntroScreen!);
        game.Engine.RunSeconds(1);
        Assert.True(level._IntroScreen!.GetComponent<IntroScreen>()!._RankUpTextGO!.ActiveSelf);
        Check(game, level._IntroScreen!);

        game.Play();
        game.Win();
        level._NoInternetGo!.SetActive(true);
        Check(game, level._WinScreenGo!, level._NoInternetGo);
        FillsTheHeight(level._WinScreenGo!);

        level._WinScreenGo!.SetActive(false);
        level._NoInternetGo.SetActive(false);
        level._FinalWinScreen!.SetActive(true);
        Check(game, level._FinalWinScreen);
        FillsTheHeight(level._FinalWinScreen);

        level._FinalWinScreen.SetActive(false);
        level.OnPlayerCanBeJesus();
        game.Engine.RunSeconds(2.1);
        Assert.True(LevelFixture.IsShown(level._ReviveScreen!.GetComponent<ReviveScreen2>()!._NextButton));
        Check(game, level._ReviveScreen);
        FillsTheHeight(level._ReviveScreen);

        level._ReviveScreen.SetActive(false);
        var menu = EngineObject.FindFirstObjectByType<DebugMenuWindow>(includeInactive: true)!;
        menu.Open();
        game.Engine.RunSeconds(0.5);
        Check(game, menu.GameObject);
        menu.CloseMenu();
        game.Engine.RunSeconds(0.5);

        // Settings opened from the pause menu show alone: the pause card below would put its texts under theirs.
        var pause = EngineObject.FindFirstObjectByType<PauseMenu>()!;
        pause.Open();
        Check(game, pause._Panel!);
        pause.OnSettingsButton();
        Check(game, pause._Panel!, pause._Settings!.GameObject);
        pause.Resume();

        level._LoadingScreenGo!.SetActive(true);
        Check(game, level._LoadingScreenGo);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheBonusScreensFit(int width, int height)
    {
        using var game = new LevelFixture(showAds: false);
        Screen.SetSize(width, height);
        StopSaving(game);
        Prefs.SetPlayerName(LongestName);
        Prefs.SetTournamentProgress(4);
        game.StartGame();
        Check(game, game.Level._BonusIntroScreen!);

        game.Play();
        game.Win();
        Check(game, game.Level._BonusWinScreen!);
    }

    // Another holder of the data folder's lock: the game plays on without saving and says so on every screen.
    private static void StopSaving(LevelFixture game)
    {
        var held = Path.Combine(game.Engine.DataFolderPath, "held");
        Directory.CreateDirectory(held);
        using var holder = new FileStream(Path.Combine(held, "prefs.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Preferences.Open(held);
        Assert.False(Prefs.IsSaving());
    }

    // A result screen spreads over a tall window: no empty band between its pictures and texts takes a quarter of the height.
    private static void FillsTheHeight(GameObject screen)
    {
        var drawn = new List<Graphic>();
        screen.GetComponentsInChildren(drawn);
        var bands = new List<(float Low, float High)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var graphic in drawn)
        {
            graphic.RectTransform.GetWorldCorners(corners);
            // The dimmed backdrop covers the window and says nothing about the layout.
            if (graphic.IsActiveAndEnabled && corners[2].Y - corners[0].Y < Screen.Height * 0.9f)
            {
                bands.Add((corners[0].Y, corners[2].Y));
            }
        }

        bands.Sort();
        var reached = bands[0].High;
        foreach (var (low, high) in bands.Skip(1))
        {
            Assert.True(low - reached <= Screen.Height * 0.25f,
                $"At {Screen.Width}x{Screen.Height} {screen.Name} draws nothing from {reached} to {low} pixels above the bottom");
            reached = MathF.Max(reached, high);
        }
    }

    private static void Check(LevelFixture game, params GameObject[] screens)
    {
        game.Engine.Step();
        var inks = new List<Ink>();
        var notice = game.Level._Canvas!.Transform.Find("SaveNotice")!.GameObject;
        Assert.True(notice.Transform.GetChild(0).GameObject.ActiveSelf, "the notice that progress is not saved is not shown");
        foreach (var screen in screens.Append(notice))
        {
            var texts = new List<Text>();
            screen.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                if (text.IsActiveAndEnabled && text.Content.Length > 0 && text.Color.A > 0f)
                {
                    inks.Add(Measure(text));
                }
            }
        }

        Assert.NotEmpty(inks);
        var bannerTop = 56f * Screen.Height / 720f;
        foreach (var ink in inks)
        {
            Assert.True(ink.Min.X >= -0.5f && ink.Max.X <= Screen.Width + 0.5f && ink.Max.Y <= Screen.Height + 0.5f,
                $"{ink.Name} leaves the {Screen.Width}x{Screen.Height} window: {ink.Min} to {ink.Max}");
            // The no-internet notice shows only offline, when no banner is drawn, and takes the band.
            Assert.True(ink.Name.StartsWith("NoInternet/", StringComparison.Ordinal) || ink.Min.Y >= bannerTop - 0.5f,
                $"{ink.Name} reaches into the advertising band: {ink.Min.Y} < {bannerTop}");
        }

        for (var i = 0; i < inks.Count; i++)
        {
            for (var j = i + 1; j < inks.Count; j++)
            {
                var overlap = Vector2.Min(inks[i].BoxMax, inks[j].BoxMax) - Vector2.Max(inks[i].BoxMin, inks[j].BoxMin);
                Assert.False(overlap.X > 0.5f && overlap.Y > 0.5f,
                    $"At {Screen.Width}x{Screen.Height} \"{inks[i].Name}\" overlaps \"{inks[j].Name}\" by {overlap}");
            }
        }
    }

    // The drawn lines in window pixels; also checks that they fit the text's box and the panel it sits on.
    private static Ink Measure(Text text)
    {
        var layout = text.Layout;
        var rect = text.RectTransform.Rect;
        var name = $"{text.GameObject.Transform.Parent?.GameObject.Name}/{text.Name} \"{text.Content}\" at {Screen.Width}x{Screen.Height}";
        Assert.True(layout.Extent.X <= rect.Width + 0.5f && layout.Extent.Y <= rect.Height + 0.5f,
            $"{name} needs {layout.Extent} in a box of {rect.Size}");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var matrix = text.Transform.LocalToWorldMatrix;
        foreach (var line in layout.Lines)
        {
            var top = rect.Y + rect.Height - line.Position.Y;
            Span<Vector2> corners =
            [
                new(rect.X + line.Position.X, top - layout.FontSize),
                new(rect.X + line.Position.X + line.Width, top),
            ];
            foreach (var corner in corners)
            {
                var world = Vector3.Transform(new Vector3(corner, 0f), matrix);
                min = Vector2.Min(min, new Vector2(world.X, world.Y));
                max = Vector2.Max(max, new Vector2(world.X, world.Y));
            }
        }

        Span<Vector3> own = stackalloc Vector3[4];
        text.RectTransform.GetWorldCorners(own);
        var panel = text.Transform.Parent?.GameObject.GetComponent<Image>();
        if (panel is not null && panel.GetComponent<Canvas>() is null && panel.RectTransform.Rect.Width < Screen.Width)
        {
            Span<Vector3> box = stackalloc Vector3[4];
            panel.RectTransform.GetWorldCorners(box);
            Assert.True(min.X >= box[0].X - 0.5f && max.X <= box[2].X + 0.5f && min.Y >= box[0].Y - 0.5f && max.Y <= box[2].Y + 0.5f,
                $"{name} spills out of its panel: {min}..{max} in {box[0]}..{box[2]}");
        }

        return new Ink(name, min, max, new Vector2(own[0].X, own[0].Y), new Vector2(own[2].X, own[2].Y));
    }
}
