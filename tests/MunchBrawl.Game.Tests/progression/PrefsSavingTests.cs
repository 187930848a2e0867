/*
 * Checks what saved progress looks like after a change that fails halfway, after a complete one,
 * and when stored values lie outside what play can reach. The tests act through Prefs, then read
 * back either through Prefs again or through a second PreferencesStore opened on the same folder,
 * which shows what has reached the disk. Flush has to come before such a disk check. The events on
 * Prefs are static, so Dispose takes the failing listener off before it closes the engine.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class PrefsSavingTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose()
    {
        // Removing a handler that was not added does nothing, so both can be removed whichever
        // event the test used.
        Prefs.ScoreChange -= Fail;
        Prefs.CamSteppedBack -= Fail;
        _engine.Dispose();
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws can't take some other exception for the planned
    /// one.
    /// </summary>
    private sealed class ListenerFault : Exception
    {
    }

    private static void Fail() => throw new ListenerFault();

    private static (int Score, int Pending, int SizeRow, int SpeedRow, float Size, int Food) Wallet() =>
        (Prefs.Score(), Prefs.ScoreRest(), Prefs.NextSizeLevel(), Prefs.NextSpeedLevel(), Prefs.InitialSizePlayer(), Prefs.InitialFoodPlayer());

    public static TheoryData<string> ChangesCutShort => ["payout", "size", "speed", "size camera"];

    // A change cut short by a failing listener halfway must not reach the disk half done: the payout would pay
    // twice after a restart, a purchase would take the coins and give nothing.
    [Theory]
    [MemberData(nameof(ChangesCutShort))]
    public void A_change_cut_short_halfway_leaves_the_saved_progress_as_it_was(string change)
    {
        // Builds a balance of 2500 and then 40 pending coins, enough for either purchase and
        // something left to pay out. The listener is added after this, or the first ApplyRest
        // would already throw.
        Prefs.SetRest(2500);
        Prefs.ApplyRest();
        Prefs.SetRest(40);
        Prefs.SetInitCamOffset(new(0f, 3f, -4f));
        Preferences.Flush();
        var before = Wallet();
        if (change == "size camera")
        {
            // A size purchase raises both events, so failing in this one cuts the same purchase
            // short at another point.
            Prefs.CamSteppedBack += Fail;
        }
        else
        {
            Prefs.ScoreChange += Fail;
        }

        Assert.Throws<ListenerFault>(() =>
        {
            switch (change)
            {
                case "payout":
                    Prefs.ApplyRest();
                    break;
                case "size" or "size camera":
                    Prefs.BuySize();
                    break;
                default:
                    Prefs.BuySpeed();
                    break;
            }
        });
        // Writes out whatever the failed change may have left waiting; without it, a half-done
        // change could go unseen on the disk.
        Preferences.Flush();

        Assert.Equal(before, Wallet());
        Assert.Equal(new(0f, 3f, -4f), Prefs.CamOffset());
        var onDisk = new PreferencesStore(_engine.DataFolderPath, "a test reading the folder");
        Assert.Equal((2500, 40), (onDisk.GetInt("score"), onDisk.GetInt("scorest")));
    }

    [Fact]
    public void A_complete_purchase_still_saves_every_key()
    {
        Prefs.SetRest(100);
        Prefs.ApplyRest();
        Prefs.SetInitCamOffset(new(0f, 3f, -4f));

        Assert.True(Prefs.BuySize());
        Preferences.Flush();

        var onDisk = new PreferencesStore(_engine.DataFolderPath, "a test reading the folder");
        // 100 coins less the first row's 50 leaves 50. The fallback of 30 for "scorest" would show
        // if that key had not been saved.
        Assert.Equal((50, 0, 1, 1, 1), (onDisk.GetInt("score"), onDisk.GetInt("scorest", 30), onDisk.GetInt("sizeIdx"), onDisk.GetInt("food"), onDisk.GetInt("upgrade")));
        Assert.Equal(1.075f, onDisk.GetFloat("size"), 4);
        // The offset (0, 3, -4) is 5 long and one step adds 0.75, so y becomes 3 * 5.75 / 5 =
        // 3.45.
        Assert.Equal(3.45f, onDisk.GetFloat("yOff"), 4);
    }

    /// <summary>
    /// The upper limits follow from a full set of purchases: size 1 + 11 * 0.075 = 1.825 and speed
    /// 6 + 7 * 0.15 = 7.05.
    /// </summary>
    public static TheoryData<string, float, float> StoredFloats => new()
    {
        { "size", 1e-7f, 1f },
        { "size", 1e8f, 1.825f },
        { "size", -3f, 1f },
        { "speed", 0f, 6f },
        { "speed", 1e9f, 7.05f },
        { "yOff", 1e30f, 60f },
        { "yOff", -2f, 0f },
        { "zOff", -1e30f, -60f },
        { "lastAd", -50f, 0f },
    };

    [Theory]
    [MemberData(nameof(StoredFloats))]
    public void Stored_floats_play_cannot_reach_are_read_as_the_nearest_reachable_value(string key, float stored, float read)
    {
        Preferences.SetFloat(key, stored);

        var value = key switch
        {
            "size" => Prefs.InitialSizePlayer(),
            "speed" => Prefs.InitialSpeedPlayer(),
            "yOff" => Prefs.CamOffset().Y,
            "zOff" => Prefs.CamOffset().Z,
            _ => ReadLastAd(),
        };

        Assert.Equal(read, value, 2);
        // Reading corrects the answer but leaves the stored value as it was.
        Assert.Equal(stored, Preferences.GetFloat(key));
    }

    // A far-future last advertisement would hold every interstitial back for the run; 0 lets the 30 s rule work.
    private static float ReadLastAd()
    {
        // One advertisement already shown selects the 30 s wait. If the stored -50 were used as it
        // is, 50 s would seem to have passed at the start and an advertisement would be allowed
        // too early; NaN then makes the comparison fail.
        Preferences.SetInt("adsAmt", 1);
        return Prefs.CanShowIs() == (Time.RealTimeSinceStartup > 30f) ? 0f : float.NaN;
    }

    public static TheoryData<string, int, int> StoredInts => new()
    {
        { "tournamentProgress", 5, 4 },
        { "tournamentProgress", 1_000, 4 },
        { "tournamentProgress", -2, 0 },
        { "level", -4, 0 },
        { "level", int.MaxValue, 1_000_000_000 },
        { "complexity", 99, 35 },
        { "complexity", -1, 4 },
        { "score", int.MaxValue, 1_000_000_000 },
        { "scorest", int.MinValue, -1_000_000_000 },
        { "rankPts", -10, 0 },
        { "tournamentsCompl", -1, 0 },
        { "food", 500, 11 },
        { "sizeIdx", -7, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredInts))]
    public void Stored_whole_numbers_play_cannot_reach_are_read_as_the_nearest_reachable_value(string key, int stored, int read)
    {
        Preferences.SetInt(key, stored);

        var value = key switch
        {
            "tournamentProgress" => Prefs.TournamentProgressionStage(),
            "level" => Prefs.Level(),
            "complexity" => Prefs.CurrentComplexity(),
            "score" => Prefs.Score(),
            "scorest" => Prefs.ScoreRest(),
            "rankPts" => Prefs.TotalRankPoints(),
            "tournamentsCompl" => Prefs.TournamentsCompleted(),
            "food" => Prefs.InitialFoodPlayer(),
            _ => Prefs.NextSizeLevel() - 1,
        };

        Assert.Equal(read, value);
        Assert.Equal(1, _engine.Captured.Entries.Count(e => e.Message.Contains($"Preference {key} = ", StringComparison.Ordinal)));
        _ = Prefs.Level() + Prefs.TournamentProgressionStage() + Prefs.CurrentComplexity() + Prefs.Score();
        // Reading again must not repeat the message, or a damaged value would fill the log.
        Assert.Equal(1, _engine.Captured.Entries.Count(e => e.Message.Contains($"Preference {key} = ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stage_past_the_tournament_still_starts_a_level_and_a_win_comes_back_to_stage_zero()
    {
        // 9 is read as 4, the bonus stage, so the win wraps to stage 0 and completes a tournament
        // instead of moving on to 10.
        Preferences.SetInt("tournamentProgress", 9);

        Assert.True(Prefs.IsBonusLevelStage());
        Assert.Equal(2, Prefs.Scene());
        Prefs.IncrementTournamentProgressionStage();

        Assert.Equal(0, Prefs.TournamentProgressionStage());
        Assert.Equal(1, Prefs.TournamentsCompleted());
    }
}
