using System.Collections;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Garage;
using Kickstand.Game.Camera;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

// The end of a run: crash, finish line, win screen, the reward and what the result screens' buttons start.
public sealed partial class MenuManager
{
    internal const string CrashedRoutineName = "CrashedCoroutine";
    /// <summary>The third mode's tenth level: next on its win screen goes back to the mode select too.</summary>
    public const string PlayerCameraName = "PlayerCamera";

    /// <summary>The bike reports the rider's crash; ignored while paused and when this run has already crashed.</summary>
    public void Crashed()
    {
        if (IsPaused || _Crashed) return;
        _Crashed = true;
        StartRoutine(CrashedRoutineName);
    }

    /// <summary>The crash screen and its counters; started and stopped by its name.</summary>
    public IEnumerator CrashedCoroutine()
    {
        _DeathCount += 1;
        Rewardcalculation();
        _CrashedSubScreen!.SetActive(false);
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        // A crash of the old bike in the moment before a load removes it leaves the load on screen.
        if (State != RaceState.Loading)
        {
            State = RaceState.Crashed;
            RaceEvents.Of(Runtime).OnRunEnded(State);
        }
        _SFXSource!.PlayOneShot(_CrashedClip!);
        ResumeTime();
        _CrashedScreen!.SetActive(true);
        failcount += 1;
        Schedule(nameof(swipSound), 2.3f);
        _CrashedSubScreen.SetActive(true);
        if (failcount == 2)
        {
            Checkpoint!.Interactable = true;
            failcount = 0;
        }
        if (skiplvlcount == 2) skiplvlcount = 0;
        yield break;
    }

    /// <summary>The rider crossed the finish line: win sound and banner; the win screen follows.</summary>
    public void FinishedSound()
    {
        _SFXSource!.PlayOneShot(_WinClip!);
        if (State == RaceState.Racing) State = RaceState.Finishing;
        victorayText!.Object.SetActive(true);
        Schedule(nameof(victorayTxtHide), 3f);
        if (m1)
        {
            victoryeffects1!.SetActive(true);
            StartRoutine(nameof(mode1Finish));
        }
        else if (m2 || m3)
        {
            // In these modes the rider's own finish routine calls Finished.
            victoryeffects1!.SetActive(true);
        }
    }

    public void victorayTxtHide() => victorayText!.Object.SetActive(false);

    /// <summary>The first mode's win screen follows the finish line 4.5 s later.</summary>
    public IEnumerator mode1Finish()
    {
        yield return Wait.Seconds(4.5f);
        Finished();
    }

    /// <summary>The win screen: progress, reward and best time; the finished level's checkpoint goes.</summary>
    public void Finished()
    {
        StoreProgress();
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        _WinScreen!.SetActive(true);
        // Won from the race only: a crash after the finish line keeps its crash card in front,
        // and a pause card keeps the pause (its resume comes back to the race, as it always has).
        bool won = IsRacing;
        if (won) State = RaceState.Won;
        skiplvlcount += 1;
        DeleteCheckpoint();
        Rewardcalculation();
        StoreBestTime();
        ShowStars();
        // The race camera sweeps past the bike at the finish.
        Scene.Find(PlayerCameraName)!.GetBehaviour<CameraController>()!.Enabled = true;
        Schedule(nameof(swipSound), 2.8f);
        if (won) RaceEvents.Of(Runtime).OnRunEnded(RaceState.Won);
    }

    public void FinishCall() => Finished();

    /// <summary>The stars this run's time earns and the next target the best time has not reached.</summary>
    private void ShowStars()
    {
        var best = StoredTimes.Best(Runtime.Prefs, RecordKey);
        if (_WinTimeLabel != null) _WinTimeLabel.Text = ResultTexts.TimeAndBest(_LevelTimer, best);
        if (_WinStarsLabel == null || _WinTargetLabel == null) return;
        if (Runtime.GetService<LevelTargets>()?.For(_LevelNumber) is not ParTimes targets)
        {
            _WinStarsLabel.Text = _WinTargetLabel.Text = "";
            return;
        }
        _WinStarsLabel.Text = StarRating.Glyphs(StarRating.Stars(_LevelTimer, targets));
        _WinTargetLabel.Text = StarRating.NextTarget(best, targets) is var (name, seconds)
            ? ResultTexts.NextTarget(name, seconds)
            : "All three stars won";
    }

    /// <summary>
    /// Ends the wait between the finish line and the win screen, this controller's in the first
    /// mode and the rider's in the others: a run left for a new load or the menus must not go on
    /// to win, with a best time taken from the timer of whatever came next. Its banner and
    /// confetti go too; they are drawn over the menus.
    /// </summary>
    internal void EndFinishSequence()
    {
        StopRoutine(nameof(mode1Finish));
        BodyTrigger.Instance?.StopRoutine(nameof(BodyTrigger.finishcall));
        CancelScheduled(nameof(victorayTxtHide));
        victorayText!.Object.SetActive(false);
        victoryeffects1!.SetActive(false);
    }

    /// <summary>Works out the run's reward and shows it on both result screens; pays nothing.</summary>
    public void Rewardcalculation()
    {
        coinsCounhter = Runtime.Prefs.GetInt(PrefKeys.Counter);
        flipcounter = Motorcycle_Controller.Instance!.flipcount;
        int total;
        (coinsreward, flipreward, total) = PlayerLevelRules.PaysCoins(RecordKey) ? RunReward.Of(coinsCounhter, flipcounter) : (0, 0, 0);
        Log.Debug(flipreward + "Flips");
        flipRewardWin!.Text = flipreward.ToString();
        flipRewardlose!.Text = flipreward.ToString();
        totalrewardcal = total;
        _rewardPaid = false;
        coinsRewardWin!.Text = coinsreward.ToString();
        coinsRewardlose!.Text = coinsreward.ToString();
        totalreawrdWin!.Text = totalrewardcal.ToString();
        totalreawrdlose!.Text = totalrewardcal.ToString();
        var (coinsLabel, flipsLabel, totalLabel) = ResultTexts.RewardLabels(coinsCounhter, flipcounter, coinsreward, flipreward);
        foreach (var (coins, flips, sum) in _RewardLabels)
            (coins.Text, flips.Text, sum.Text) = (coinsLabel, flipsLabel, totalLabel);
    }

    /// <summary>Adds the last computed reward to the balance and clears the run's coin tally.</summary>
    private void PayOut()
    {
        var prefs = Runtime.Prefs;
        // Each computed reward is paid once: a second restart before the next run ends adds nothing.
        if (RunReward.Payout(prefs.GetInt(PrefKeys.Coins), totalrewardcal, _rewardPaid) is int balance) prefs.SetInt(PrefKeys.Coins, balance);
        _rewardPaid = true;
        prefs.DeleteKey(PrefKeys.Counter);
    }

    private void StoreBestTime() => StoredTimes.StoreIfBest(Runtime.Prefs, RecordKey, _LevelTimer);

    /// <summary>For each mode flag set: the mode's progress becomes this level + 1 unless it is already past it.</summary>
    private void StoreProgress()
    {
        if (PlayerLevelRules.MovesProgress(RecordKey)) ModeProgress.Store(Runtime.Prefs, _LevelNumber, m1, m2, m3);
    }

    /// <summary>Reloads the level, resuming at its checkpoint; pays the reward out.</summary>
    public void Restart()
    {
        ReloadThisLevel();
        PayOut();
        Checkpoint!.Interactable = false;
    }

    /// <summary>Restarts the level from its start with the timer at 0; pays the reward out.</summary>
    public void RestartCourse()
    {
        DeleteCheckpoint();
        PayOut();
        ReloadThisLevel();
    }

    public void PlayAgain() => ReloadThisLevel();

    /// <summary>Next on the win screen: pays out, then the next level, or the mode select after a mode's last level.</summary>
    public void LoadNextLevelButtonPress()
    {
        PayOut();
        if (PlayerLevelRules.NextGoesToMyLevels(RecordKey))
        {
            DeleteCheckpoint();
            BackToModeSelect();
        }
        else if (_LevelNumber == LevelNumbers.Last(1))
        {
            m1 = false;
            m2 = true;
            m3 = false;
            BackToModeSelect();
        }
        // The third mode runs on to its last level: only the first two modes hand over to the next.
        else if (_LevelNumber == LevelNumbers.Last(2))
        {
            m2 = false;
            m3 = true;
            BackToModeSelect();
        }
        else
        {
            LoadNextLevel(true);
        }
    }

    /// <summary>Goes on to the next level number, or back to the mode select past the last one.</summary>
    public void LoadNextLevel(bool finished)
    {
        DeleteCheckpoint();
        if (PlayerLevelRules.NextGoesToMyLevels(RecordKey))
        {
            _CrashedScreen!.SetActive(false);
            _WinScreen!.SetActive(false);
            State = RaceState.Menu;
            BackToModeSelect();
            return;
        }
        _CrashedScreen!.SetActive(false);
        _WinScreen!.SetActive(false);
        // The card is gone; the next load, or the mode select, takes it from here.
        State = RaceState.Menu;
        StoreProgress();
        _LevelNumber += 1;
        if (_LevelNumber <= _NumberLevels)
        {
            Log.Debug("aaaaaaaaaaaa");
            StartRoutine(LoadLevelCoroutine(_LevelNumber), nameof(LoadLevelCoroutine));
        }
        else
        {
            Log.Debug("bbbbbbbbbb");
            BackToModeSelect();
        }
    }

    public void LoadNextLevel() => LoadNextLevel(true);

    public void SkipLevel()
    {
        LoadNextLevel(true);
        skiplevelbutton!.SetActive(false);
    }

    /// <summary>Blacks the screen out at once and returns to the mode select.</summary>
    private void BackToModeSelect()
    {
        ShowOpaqueOverlay();
        StartRoutine(LoadLevelSelectCoroutine(), nameof(LoadLevelSelectCoroutine));
    }

    internal void ShowOpaqueOverlay()
    {
        _Overlay!.Object.SetActive(true);
        _Overlay.SetDrawnOpacity(0.01f);
        _Overlay.FadeTo(1f, 0f);
    }
}
