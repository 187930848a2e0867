/*
 * Carries a level from its ending to the next scene. OnGameFinish handles a win: it scores the
 * level, stores the progress in one batch and starts the coroutine that shows a result screen and
 * freezes time. The Next and Multiply buttons then pass on the score and either open the final
 * screen or leave through NextScene. A defeat goes through OnPlayerCanBeJesus to the revive offer,
 * which ends in ContinueAfterReviveAd or, when declined, in NextScene. ContinueAfterRewardedAd
 * resumes either offer and tells them apart by _rewardedByMultiplier.
 */
using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The end of a level: the win, its score and screens, the revive and tripling offers.
public sealed partial class GameManager
{
    /// <summary>True once the level is won: its result and coins are on their way.</summary>
    public bool LevelWon => _won;

    public void OnGameFinish(float winScreenDelay)
    {
        if (_won)
        {
            // A second ending (a time-out right after the last bot fell) must not advance the tournament twice.
            Log.Warning("The level was already won; a second finish is ignored");
            return;
        }

        _won = true;
        GameAudio.Win();
        // Read before the batch below moves the stage on: the score, the camera and the win screen
        // all belong to the stage just played, so they work from this copy.
        var stage = Prefs.TournamentProgressionStage();
        AnalyticsManager.FireRoundCompleteEvent(Prefs.Level() + 1, 0, 0);
        CalculateScore(stage);
        Log.Info($"Level {Prefs.Level() + 1} won with {_score} points");
        // Has to precede the batch, because EnableGameUI asks Prefs for the stored stage when it
        // decides whether the leaderboard is involved.
        EnableGameUI(false);
        using (var progress = Prefs.BeginBatch())
        {
            // One write: a crash between these would leave the level ahead of the stage or a tournament skipped.
            Prefs.IncrementComplexityOnWin();
            Prefs.IncrementLevel();
            Prefs.IncrementTournamentProgressionStage();
            Prefs.IncreaseRankPoints(_score);
            progress.Commit();
        }

        _parts.OnPlayerWon(_Player);
        if (_Player)
        {
            LevelEffects.Instance?.Confetti(_Player.Transform.Position + new System.Numerics.Vector3(0f, 2.5f, 0f));
        }
        // A competition win switches to the win camera at once; a bonus win gets the same camera
        // only in ShowWinScreen, after the delay.
        if (Prefs.IsCompetitionStage(stage))
        {
            SetActive(_CameraRegularWin, true);
        }

        StartCoroutine(ShowWinScreenLater(stage, winScreenDelay));
    }

    /// <summary>
    /// Runs when the countdown completes, through the subscription made in Awake. Running out of
    /// time counts as a win, scored by place or by destruction points like any other.
    /// </summary>
    public void OnTimeOut()
    {
        _parts.StopFoodRespawning();
        EnableGameUI(false);
        OnGameFinish(0f);
    }

    public void OnNextButton()
    {
        // Passes on only what the score holds beyond the destruction points. With a score of 40
        // and 12 destruction points, 28 is handed over; a bonus level with one victim and 12
        // points gives 12 - 12 = 0.
        Prefs.SetRest(_score - _parts.PlayerPointsForDestruction(_Player));
        AnalyticsManager.FireButtonNext(Prefs.Level());
        // The win has already advanced the stored stage, so the level just played is the previous
        // one.
        if (Prefs.IsFinalCompetitionStage(Prefs.PreviousTournamentProgressionStage()) && Prefs.ShowWinScreenForLastArena())
        {
            ShowFinalWinScreen();
        }
        else
        {
            NextScene();
        }
    }

    /// <summary>
    /// Grants the tripled score, after a rewarded ad if one can be shown. Without a connection the
    /// player only gets the notice and may press again. With ads switched off, or online with no ad
    /// ready, the reward is granted straight away.
    /// </summary>
    public void OnMultiplyButton()
    {
        if (_showAds)
        {
            if (!PlatformServices.Network.IsInternetReachable)
            {
                ReplayNoInternetNotice();
                return;
            }

            AnalyticsManager.FireButtonMultiply(Prefs.Level());
            // ContinueAfterRewardedAd takes no argument, so this flag tells it which offer the ad
            // was for. The revive offer does not touch it and relies on its initial false.
            _rewardedByMultiplier = true;
            if (AdManager.IsRewardedAdReady())
            {
                SetActive(_EventSystem, false);
                AdManager.ShowRewardedAd();
                SetActive(_WinScreenGo, false);
                SetActive(_BonusWinScreen, false);
                return;
            }
        }
        else
        {
            AnalyticsManager.FireButtonMultiply(Prefs.Level());
        }

        SetActive(_WinScreenGo, false);
        SetActive(_BonusWinScreen, false);
        ContinueAfterMultiplyAd();
    }

    public void OnPlayerCanBeJesus()
    {
        GameAudio.Loss();
        SetActive(_FinalFightScreen, false);
        // A bonus level makes no offer: the player is revived at once and play goes on.
        if (Prefs.IsBonusLevelStage())
        {
            ContinueAfterReviveAd();
            return;
        }

        SetActive(_ReviveScreen, true);
        PrepareMap(_ReviveScreen, Prefs.CompetitionProgressionStage(), Progress2.ProgressStage.Fail);

        EnableGameUI(false);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Follows the same steps as OnMultiplyButton: no connection stops with a notice, a ready ad
    /// defers the revival to ContinueAfterRewardedAd, and otherwise the revival is immediate.
    /// </summary>
    public void OnReviveButton()
    {
        if (_showAds)
        {
            if (!PlatformServices.Network.IsInternetReachable)
            {
                ReplayNoInternetNotice();
                return;
            }

            AnalyticsManager.FireButtonRevive(Prefs.Level() + 1);
            if (AdManager.IsRewardedAdReady())
            {
                SetActive(_EventSystem, false);
                AdManager.ShowRewardedAd();
                SetActive(_ReviveScreen, false);
                return;
            }
        }
        else
        {
            AnalyticsManager.FireButtonRevive(Prefs.Level() + 1);
        }

        SetActive(_ReviveScreen, false);
        ContinueAfterReviveAd();
    }

    /// <summary>
    /// Declining the revival ends the level as a loss. Complexity is lowered, while the calls that
    /// advance the level and the tournament stage are left to OnGameFinish.
    /// </summary>
    public void OnNoThanksButton()
    {
        var level = Prefs.Level() + 1;
        AnalyticsManager.FireRoundFailEvent(level, 0, 0, 0f);
        AnalyticsManager.FireButtonNoThanks(level);
        Prefs.DecrementComplexityOnLose();
        NextScene();
    }

    public void OnBonusLevelButton() => NextScene();

    public void ContinueAfterRewardedAd()
    {
        if (_rewardedByMultiplier)
        {
            ContinueAfterMultiplyAd();
        }
        else
        {
            ContinueAfterReviveAd();
        }
    }

    /// <summary>
    /// Sets _score to points times victims, and the tripled score from that. In a competition,
    /// place index 2 earns 10 points, so 3 victims give 30 and 90. In a bonus level the destruction
    /// points replace the rank points.
    /// </summary>
    private void CalculateScore(int stage)
    {
        var victims = _parts.PlayerVictims(_Player);
        // Victims, like the bonus points below, count as at least 1, so neither factor can turn
        // the product into 0: a bonus win with no victims and no points still scores 1, tripled to
        // 3.
        if (victims == 0)
        {
            victims = 1;
        }

        int points;
        if (Prefs.IsCompetitionStage(stage))
        {
            var place = _parts.PlayerPosOverall();
            if (place < 0 || place >= _RankPoints.Length)
            {
                // Not found in the standings (−1) is no first place either.
                Log.Error($"The player's place {place} is outside the standings; scoring the last place");
                place = _RankPoints.Length - 1;
            }

            points = _RankPoints[place];
        }
        else
        {
            points = _parts.PlayerPointsForDestruction(_Player);
            if (points == 0)
            {
                points = 1;
            }
        }

        _score = points * victims;
        _scoreMultiplied = _score * ScoreMultiplier;
    }

    private IEnumerator ShowWinScreenLater(int stage, float winScreenDelay)
    {
        // Even a delay of 0 waits one frame, so the code that ended the level finishes before the
        // screen appears.
        if (winScreenDelay < 0.01f)
        {
            yield return Wait.NextFrame;
        }
        else
        {
            yield return new WaitForSeconds(winScreenDelay);
        }

        ShowWinScreen(stage);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Chooses among three endings. A bonus level has its own screen; a final stage goes straight
    /// to the final screen when ShowWinScreenForLastArena is false; everything else gets the
    /// regular screen, from which the buttons can still lead to the final one.
    /// </summary>
    private void ShowWinScreen(int stage)
    {
        SetActive(_FinalFightScreen, false);
        if (Prefs.IsBonusLevelStage(stage))
        {
            SetActive(_BonusWinScreen, true);
            ScoreTexts(_BonusWinScreen);
            SetActive(_CameraRegularWin, true);
        }
        else if (!Prefs.IsFinalCompetitionStage(stage) || Prefs.ShowWinScreenForLastArena())
        {
            SetActive(_WinScreenGo, true);
            ScoreTexts(_WinScreenGo);
            if (_WinScreenGo && _WinScreenGo.GetComponentInChildren<FinalLeaderBoard>(includeInactive: true) is { } board)
            {
                board.UpdateLabels();
            }
        }
        else
        {
            ShowFinalWinScreen();
        }
    }

    private void ScoreTexts(GameObject? screen)
    {
        var winScreen = screen ? screen.GetComponent<WinScreen>() : null;
        if (winScreen is null)
        {
            Log.Error($"The win screen {screen?.Name ?? "(none)"} has no WinScreen");
            return;
        }

        winScreen.UpdateScoreTexts(_score, _scoreMultiplied);
    }

    /// <summary>
    /// Hides the regular win screen too, since the Next button arrives here with it still showing.
    /// </summary>
    private void ShowFinalWinScreen()
    {
        SetActive(_WinScreenGo, false);
        SetActive(_FinalWinScreen, true);
        SetActive(_FinalWinScreenCamera, true);
    }

    private void ContinueAfterMultiplyAd()
    {
        Prefs.SetRest(_scoreMultiplied - _parts.PlayerPointsForDestruction(_Player));
        if (Prefs.IsFinalCompetitionStage(Prefs.PreviousTournamentProgressionStage()) && Prefs.ShowWinScreenForLastArena())
        {
            // Input was switched off while the ad ran, and the final screen needs it again. The
            // other branch leaves the scene instead.
            SetActive(_EventSystem, true);
            ShowFinalWinScreen();
        }
        else
        {
            NextScene();
        }
    }

    /// <summary>
    /// Puts the level back into play after the revive screen, or directly in a bonus level: input,
    /// time and the game display return first, then the fight, player, camera and food, and last
    /// the arena and the countdown.
    /// </summary>
    private void ContinueAfterReviveAd()
    {
        SetActive(_EventSystem, true);
        Time.TimeScale = 1f;
        EnableGameUI(true);
        // Asked before RevivePlayer below, so the answer describes the player as the defeat left
        // them.
        if (!_parts.PlayerFallen(_Player))
        {
            _parts.ReviveFight();
        }
        else
        {
            // A fall during a final fight must not leave the flag set, or later fights never let the arena run again.
            _parts.EndFinalFight();
        }

        _parts.RevivePlayer(_Player);
        _parts.ReviveCamera();
        _parts.ReviveFood();
        if (Prefs.IsCompetitionStage())
        {
            PausableArena?.Unpause();
        }

        if (_Timer)
        {
            _Timer.Continue();
        }
    }

    /// <summary>
    /// Switching off first makes the notice start afresh even when it is already showing from an
    /// earlier press.
    /// </summary>
    private void ReplayNoInternetNotice()
    {
        SetActive(_NoInternetGo, false);
        SetActive(_NoInternetGo, true);
    }
}
