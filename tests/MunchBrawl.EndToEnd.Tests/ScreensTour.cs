/*
 * Run prepares a seeded game and its save, installs input and graphics, and hands the window to
 * RaylibHost. From then on TourPass does the work inside Draw: it waits for a screen to be ready
 * and settled, captures it, and asks Next to bring up the following one. Taken ties this together,
 * as it counts the pictures, indexes Shots and selects the cases in Settle, Ready and Next. The
 * result is 0 for a full set of pictures, 3 when no window can open and 4 when the tour fell
 * short.
 */
using MunchBrawl.Content.Scenes;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Raylib;
using MunchBrawl.Engine.Raylib.Input;
using MunchBrawl.Engine.Raylib.Rendering;
using MunchBrawl.Engine.Raylib.UI;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// Opens the real game in a window of the given size and photographs each screen in turn (intro, win,
/// tournament win, revive, debug menu, pause menu, settings opened from it, loading) into the output folder, with the longest name a player can type.
/// </summary>
internal static class ScreensTour
{
    /// <summary>
    /// The order is part of the tour: moving or inserting a name means changing the matching cases
    /// in Settle, Ready and Next. The names also become the file names that ScreensTourTests looks
    /// for.
    /// </summary>
    public static readonly string[] Shots = ["intro", "win", "tournament-win", "revive", "debug-menu", "pause", "settings", "loading"];

    public static int Run(string outputFolder, int width, int height)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(11);
        var data = Path.Combine(outputFolder, "data");
        DataFolder.Use(data, "munch-brawl");
        Preferences.Open(DataFolder.Path);
        Prefs.SetPlayerName("WWWWWWWWWWWWWWWW");
        Prefs.SetTournamentProgress(2);
        Prefs.IncreaseRankPoints(380);
        Prefs.IncreaseRankPoints(40);
        GameManager.Parts = new CharacterLevelParts();
        SceneCatalog.RegisterAll();
        Input.Source = new RaylibInputSource();
        RaylibGraphics.Install();
        var tour = new TourPass(outputFolder);
        // The handler has to be attached before Run, which opens the window; the interface and the
        // first scene wait for that moment.
        RaylibHost.WindowOpened += () =>
        {
            RaylibUi.Install();
            RaylibHost.AddPass(tour);
            SceneManager.LoadScene(SceneCatalog.StartUp);
        };
        // The frame limit ends a tour that gets stuck on a screen, and the count of pictures then
        // gives exit code 4.
        RaylibHost.Run(new WindowOptions("munch-brawl-screens", width, height, false) { FrameLimit = 20000 });
        return tour.Taken == Shots.Length ? 0 : 4;
    }

    /// <summary>Moves the game from screen to screen and takes each picture once the screen has settled.</summary>
    private sealed class TourPass(string folder) : IDrawPass
    {
        /// <summary>
        /// Real time at which the current screen became ready; a negative value means that it is
        /// still awaited.
        /// </summary>
        private double _since = -1;

        public int Order => int.MaxValue - 1;

        public int Taken { get; private set; }

        public void Draw()
        {
            var level = GameManager.Instance;
            // Frames before the competition scene are ignored. Frames may also still be drawn
            // after the close request, when Taken is 8 and Shots[8] would be out of range.
            if (level is null || SceneManager.ActiveScene.BuildIndex != SceneCatalog.Competition || Taken >= Shots.Length)
            {
                return;
            }

            if (_since < 0)
            {
                if (!Ready(level))
                {
                    return;
                }

                _since = Time.RealTimeAsDouble;
            }

            if (Time.RealTimeAsDouble - _since < Settle(Taken))
            {
                return;
            }

            ScreenshotPass.Capture(Path.Combine(folder, Shots[Taken] + ".png"));
            // Taken moves on before Next is called, so the case numbers in Next name the shot to
            // come: after the intro picture, case 1 brings up the win screen.
            Taken++;
            _since = -1;
            Next(level);
        }

        /// <summary>
        /// Seconds to wait once a screen is ready; the intro and the revive screen get longer than
        /// the others.
        /// </summary>
        private static double Settle(int shot) => shot switch
        {
            0 => 2.5,
            3 => 2.3,
            _ => 0.6,
        };

        /// <summary>
        /// The win screen counts as ready only when its next button shows, not when the screen
        /// itself does. The screens after it are switched on directly by Next, so they only need to
        /// settle.
        /// </summary>
        private bool Ready(GameManager level) => Taken switch
        {
            0 => Shown(level._IntroScreen),
            1 => Shown(level._WinScreenGo?.GetComponent<WinScreen>()?._NextButton),
            _ => true,
        };

        private void Next(GameManager level)
        {
            switch (Taken)
            {
                case 1:
                    level._IntroScreen!.GetComponent<IntroScreen>()!.OnPointerDown();
                    level.OnGameFinish(0f);
                    break;
                case 2:
                    level._WinScreenGo!.SetActive(false);
                    level._FinalWinScreen!.SetActive(true);
                    break;
                case 3:
                    level._FinalWinScreen!.SetActive(false);
                    level.OnPlayerCanBeJesus();
                    break;
                case 4:
                    level._ReviveScreen!.SetActive(false);
                    // Inactive objects are included so that the menu is found while it is closed.
                    EngineObject.FindFirstObjectByType<DebugMenuWindow>(includeInactive: true)!.Open();
                    break;
                case 5:
                    EngineObject.FindFirstObjectByType<DebugMenuWindow>(includeInactive: true)!.CloseMenu();
                    EngineObject.FindFirstObjectByType<PauseMenu>()!.Open();
                    break;
                case 6:
                    // Relies on the pause menu opened by case 5 still being there, since settings
                    // are reached through it.
                    EngineObject.FindFirstObjectByType<PauseMenu>()!.OnSettingsButton();
                    break;
                case 7:
                    EngineObject.FindFirstObjectByType<PauseMenu>()!.Resume();
                    level._LoadingScreenGo!.SetActive(true);
                    level._LoadingScreenGo.GetComponent<LoadingScreen>()!.UpdateProgress(0.6f);
                    break;
                default:
                    RaylibHost.RequestClose();
                    break;
            }
        }

        /// <summary>
        /// A null target counts as not shown, so Ready simply tries again on the next frame.
        /// </summary>
        private static bool Shown(GameObject? target) => target && target.ActiveInHierarchy;
    }
}
