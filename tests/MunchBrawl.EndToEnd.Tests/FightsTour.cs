/*
 * Drives the real game through a fixed script and saves two screenshots. Run sets up the data
 * folder, scenes, input and graphics, then hands control to RaylibHost with a TourPass added to
 * its drawing. The pass is a small state machine: every Draw may advance one step, either staging
 * a fight, waiting, or taking a picture. After the second picture it asks the host to close, and
 * Run turns the number of pictures taken into the exit code. Run returns 3 when no window can
 * open.
 */
using System.Numerics;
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
/// Opens the real game in a window, stages two fights in front of the player's camera and photographs them: a bot
/// knocked out in flight by another, then the tap duel against the last bot with both health bars up.
/// </summary>
internal static class FightsTour
{
    /// <summary>
    /// These names are the file names that Take receives and that the test looks for, and their
    /// number is what Run expects in Taken. A new shot needs an entry here and a step in Draw.
    /// </summary>
    public static readonly string[] Shots = ["knockout", "duel"];

    public static int Run(string outputFolder)
    {
        if (!DisplayCheck.IsUsable(out var problem))
        {
            Console.Error.WriteLine("No window can open: " + problem);
            return 3;
        }

        Directory.CreateDirectory(outputFolder);
        Runtime.Reset(5);
        DataFolder.Use(Path.Combine(outputFolder, "data"), "munch-brawl");
        Preferences.Open(DataFolder.Path);
        Prefs.SetPlayerName("Duellist");
        GameManager.Parts = new CharacterLevelParts();
        SceneCatalog.RegisterAll(new SceneOptions(ShowAds: false));
        Input.Source = new RaylibInputSource();
        RaylibGraphics.Install();
        var tour = new TourPass(outputFolder);
        // The interface, the tour pass and the first scene wait for this event, so they are set up
        // only once the window exists. The handler must be attached before Run is called.
        RaylibHost.WindowOpened += () =>
        {
            RaylibUi.Install();
            RaylibHost.AddPass(tour);
            SceneManager.LoadScene(SceneCatalog.StartUp);
        };
        RaylibHost.Run(new WindowOptions("munch-brawl-fights", 1280, 720, false) { FrameLimit = 20000 });
        // If the host stops before both pictures are taken, for instance because a step's
        // condition never came true, the result is 4.
        return tour.Taken == Shots.Length ? 0 : 4;
    }

    private sealed class TourPass(string folder) : IDrawPass
    {
        /// <summary>
        /// The step being waited for, from 0 to 5; 6 has no case, so later draws do nothing while
        /// the window closes.
        /// </summary>
        private int _step;
        /// <summary>
        /// Real time in seconds from which the current wait is measured. Step 1 leaves it alone,
        /// because step 2 waits for a death and not for a delay.
        /// </summary>
        private double _at;
        /// <summary>
        /// The bot meant to lose the staged fight; null until StageKnockOut sets it, which keeps
        /// step 2 from matching early.
        /// </summary>
        private CharacterController? _loser;

        public int Order => int.MaxValue - 1;

        public int Taken { get; private set; }

        public void Draw()
        {
            var level = GameManager.Instance;
            // The tour stands still until the competition scene is active and its manager exists,
            // so the start-up scenes pass without touching the steps.
            if (level is null || SceneManager.ActiveScene.BuildIndex != SceneCatalog.Competition)
            {
                return;
            }

            var now = Time.RealTimeAsDouble;
            // At most one case runs per draw. When its condition is false nothing matches, and the
            // same step is tried again on the next draw.
            switch (_step)
            {
                case 0 when level._IntroScreen is { ActiveInHierarchy: true }:
                    level._IntroScreen.GetComponent<IntroScreen>()!.OnPointerDown();
                    _at = now;
                    _step = 1;
                    break;
                case 1 when now - _at > 0.5:
                    StageKnockOut(level);
                    _step = 2;
                    break;
                case 2 when _loser is { _Dead: true }:
                    _at = now;
                    _step = 3;
                    break;
                // The short delay after the death is noticed lets the body leave the ground before
                // the picture; a longer one could miss the flight.
                case 3 when now - _at > 0.15:
                    Take("knockout");
                    _step = 4;
                    _at = now;
                    break;
                case 4 when now - _at > 2.5:
                    StageDuel(level);
                    _at = now;
                    _step = 5;
                    break;
                case 5 when now - _at > 1.6:
                    Take("duel");
                    _step = 6;
                    RaylibHost.RequestClose();
                    break;
            }
        }

        /// <summary>
        /// ToList makes a copy, so StageDuel can report bots dead while looping even if that
        /// changes the living roster.
        /// </summary>
        private static List<CharacterController> Bots()
        {
            var roster = EnemyManager.Instance!;
            return roster._enemiesAlive.Where(c => !c._IsPlayer).ToList();
        }

        private static CharacterController Player(GameManager level) => level._Player!.GetComponent<CharacterController>()!;

        /// <summary>
        /// Halts the bot's own control so that it stays where the staging puts it; a bot without an
        /// AI2 is left as it is.
        /// </summary>
        private static void Still(CharacterController bot)
        {
            if (bot.GetComponent<AI2>() is { } brain)
            {
                brain.Stop();
                brain.Enabled = false;
            }
        }

        /// <summary>
        /// Adds the difference between the wanted and the current food: with 5 now and 14 wanted,
        /// the points rise by 9, and with more than wanted they fall. This relies on
        /// FoodAmount(true) following _PointsAllTime one for one.
        /// </summary>
        private static void Feed(CharacterController c, int food) => c._PointsAllTime += food - c.FoodAmount(true);

        private void StageKnockOut(GameManager level)
        {
            // At least two living bots are needed, as the first two become winner and loser.
            var bots = Bots();
            bots.ForEach(Still);
            var at = Player(level).Transform.Position;
            var (winner, loser) = (bots[0], bots[1]);
            Feed(winner, 14);
            Feed(loser, 1);
            // Both bots stand 3.2 units from the player along z and 1.2 apart along x (-1.6 and
            // -0.4), which puts them side by side.
            winner.Transform.Position = at + new Vector3(-1.6f, 0f, 3.2f);
            loser.Transform.Position = at + new Vector3(-0.4f, 0f, 3.2f);
            _loser = loser;
            FightManager.Instance!.WannaFight(winner, loser);
        }

        private static void StageDuel(GameManager level)
        {
            var roster = EnemyManager.Instance!;
            var bots = Bots();
            // All bots but the first are reported dead and hidden, so the player meets the last
            // one, as the duel requires.
            foreach (var bot in bots.Skip(1))
            {
                roster.OnEnemyDead(bot);
                bot.GameObject.SetActive(false);
            }

            var last = bots[0];
            var player = Player(level);
            Feed(player, 6);
            Feed(last, 9);
            last.Transform.Position = player.Transform.Position + new Vector3(1.3f, 0f, 0.6f);
            // The fight is started last, after the food and positions are set, so it begins from
            // the staged values.
            FightManager.Instance!.WannaFight(player, last);
        }

        private void Take(string shot)
        {
            ScreenshotPass.Capture(Path.Combine(folder, shot + ".png"));
            Taken++;
        }
    }
}
