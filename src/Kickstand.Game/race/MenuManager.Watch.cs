using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

// Watching the run just ended from its result card: the race takes no input of the player's, and
// the card comes back afterwards as it was, with the run's reward, counters and buttons.
public sealed partial class MenuManager
{
    /// <summary>What the race controls read while a replay is watched: no key, no button, no gamepad.</summary>
    private static readonly InputState NoInput = new();

    private ResultCard? _watchedFrom;
    private bool _replayPausePress;

    /// <summary>The watch bar of the HUD (its label and back button), shown in place of the race controls.</summary>
    public SceneObject? _ReplayBar;

    /// <summary>"watch replay" of the win and crash screens; closed until the watch offers the card's run.</summary>
    public List<UiButton> _WatchReplayButtons = new();

    /// <summary>While a replay of the run just ended plays in place of the race.</summary>
    public bool Watching => _watchedFrom != null;

    /// <summary>A replay's pause key: taken by the next update as if the player had pressed the pause key.</summary>
    public void PressPauseKeyForReplay() => _replayPausePress = true;

    private bool TakeReplayPausePress()
    {
        bool pressed = _replayPausePress;
        _replayPausePress = false;
        return pressed;
    }

    /// <summary>"watch replay" on the win and crash screens.</summary>
    public void WatchReplay()
    {
        PlayButtonSound();
        if (Runtime.GetService<IWatchReplay>() is not { } watch || !watch.Start(this)) Log.Info("There is no replay of this run to watch.");
    }

    /// <summary>The watch bar's BACK: the result card again.</summary>
    public void WatchBack() => Runtime.GetService<IWatchReplay>()?.Back();

    /// <summary>Called as a watch begins: remembers the result card and hides the race controls behind the watch bar.</summary>
    internal void BeginWatching()
    {
        _watchedFrom = ResultCard.Of(this);
        SetRaceControlsShown(false);
        SetResultScreensShown(false);
    }

    /// <summary>
    /// Called as a watch ends, at the replay's last frame or when the player goes back: the playback
    /// stops where it is and the result card comes back with what it showed. A playback left before
    /// its end loses its bike, so nothing of it can finish, crash or reach a checkpoint behind the card.
    /// </summary>
    internal void EndWatching(bool playedToTheEnd)
    {
        if (_watchedFrom is not ResultCard card) return;
        _watchedFrom = null;
        _replayPausePress = false;
        StopRoutine(nameof(LoadLevelCoroutine));
        StopRoutine(CrashedRoutineName);
        EndFinishSequence();
        ResumeTime();
        if (!playedToTheEnd && Scene.FindWithTag(GameTags.Player) is { } bike) Scene.Destroy(bike);
        SetRaceControlsShown(true);
        SetResultScreensShown(true);
        _LoadScreen!.SetActive(false);
        _LoadingImage!.SetActive(false);
        _LoadingLabel!.Text = "";
        _Overlay!.Object.SetActive(false);
        countDowntxt!.Text = "";
        _PausedScreen!.SetActive(false);
        _GameScreen1!.Object.SetActive(false);
        _GameScreen2!.SetActive(false);
        card.PutBack(this);
        State = card.State;
    }

    private void SetRaceControlsShown(bool shown)
    {
        var controls = _GameScreen2!;
        for (int i = 0; i < controls.ChildCount; i++)
        {
            var child = controls.GetChild(i);
            if (child != _ReplayBar) child.SetActive(shown);
        }
        _ReplayBar?.SetActive(!shown);
    }

    // The watched run's own crash or win brings its result screen up, as the run did (the outcome
    // reads from it); seen through and closed to touch, it leaves the fall and the finish in view.
    private void SetResultScreensShown(bool shown)
    {
        foreach (var screen in (ReadOnlySpan<SceneObject?>)[_WinScreen, _CrashedScreen])
        {
            if (screen == null) continue;
            var group = screen.GetBehaviour<UiGroup>() ?? screen.AddBehaviour<UiGroup>();
            group.Opacity = shown ? 1f : 0f;
            group.Interactable = shown;
        }
    }

    /// <summary>Everything of a result card a playback of its run changes, to put back afterwards.</summary>
    private sealed record ResultCard(
        RaceState State, bool M1, bool M2, bool M3, int FailCount, int SkipCount, int DeathCount, int Level, float Timer, bool Crashed,
        int Coins, int Flips, int CoinsReward, int FlipReward, int Total, bool RewardPaid, string?[] Texts, bool CheckpointOpen, bool SkipShown)
    {
        public static ResultCard Of(MenuManager m) => new(
            m.State, m1, m2, m3, failcount, skiplvlcount, m._DeathCount, m._LevelNumber, m._LevelTimer, m._Crashed,
            m.coinsCounhter, m.flipcounter, m.coinsreward, m.flipreward, m.totalrewardcal, m._rewardPaid,
            Array.ConvertAll(m.CardTexts(), t => t?.Text), m.Checkpoint!.Interactable, m.skiplevelbutton!.ActiveSelf);

        public void PutBack(MenuManager m)
        {
            (m1, m2, m3, failcount, skiplvlcount) = (M1, M2, M3, FailCount, SkipCount);
            (m._DeathCount, m._LevelNumber, m._LevelTimer, m._Crashed) = (DeathCount, Level, Timer, Crashed);
            (m.coinsCounhter, m.flipcounter, m.coinsreward, m.flipreward, m.totalrewardcal, m._rewardPaid) = (Coins, Flips, CoinsReward, FlipReward, Total, RewardPaid);
            var texts = m.CardTexts();
            for (int i = 0; i < texts.Length; i++)
                if (texts[i] is { } text) text.Text = Texts[i] ?? "";
            m.Checkpoint!.Interactable = CheckpointOpen;
            m.skiplevelbutton!.SetActive(SkipShown);
            m.Env!.SetActive(M2);
            bool won = State == RaceState.Won;
            m._CrashedScreen!.SetActive(!won);
            m._CrashedSubScreen!.SetActive(!won);
            m._WinScreen!.SetActive(won);
        }
    }

    private UiText?[] CardTexts() =>
        [coinsRewardWin, flipRewardWin, totalreawrdWin, coinsRewardlose, flipRewardlose, totalreawrdlose, _WinStarsLabel, _WinTargetLabel, _WinTimeLabel,
            .. _RewardLabels.SelectMany(r => new[] { r.Coins, r.Flips, r.Total })];
}
