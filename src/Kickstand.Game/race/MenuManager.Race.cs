using System.Collections;
using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Garage;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

// The race loop: timer, HUD, the keyboard's and the gamepad's controls, pause and the hold-to-restart button.
public sealed partial class MenuManager
{
    private readonly HudTexts _hudTexts = new();

    /// <summary>Racing: the countdown is over and no pause, crash or win screen has hidden the HUD.</summary>
    public bool IsRacing => State is RaceState.Racing or RaceState.Finishing;

    /// <summary>The pause card is up, whether or not time has stopped yet.</summary>
    public bool IsPaused => State is RaceState.Pausing or RaceState.Paused;

    // What a resume comes back to: the race, its finish sequence, or a load still under way.
    private RaceState _resumeTo = RaceState.Racing;

    /// <summary>The player's keys for the race controls, read from the store when the scene starts.</summary>
    public ControlBindings Bindings { get; set; } = new();

    protected override void Update()
    {
        // A replay being watched plays its own controls; the player's keys and gamepad are the watch's.
        // Under an ad or review card they are the card's, and what they held the bike to do lets go.
        bool underCard = OverlayCard.IsUp(Scene);
        var input = Watching || underCard ? NoInput : Runtime.Input;
        var pad = input.Gamepad;
        var keys = Bindings;
        // Every frame: only with --verbose, and the key is not even formed otherwise.
        if (Log.Verbose) Log.Debug(Runtime.Prefs.GetString(PrefKeys.CheckPoint(RecordKey)));
        showScoreText();

        // One press of pause toggles the pause once: a press that resumes is used up here.
        bool pausePressed = TakeReplayPausePress() | keys.AnyWentDown(input, RaceControl.Pause) | pad.WentDown(PadButton.Start);
        bool pauseUsed = false;
        if (IsPaused && pausePressed)
        {
            PauseFromKey();
            pauseUsed = true;
        }

        if (IsRacing)
        {
            _LevelTimer += Time.DeltaTime;
            if (_TimeLabel != null) _TimeLabel.Text = TimerText(_LevelTimer);
            if (_FinishTransform != null && _PlayerTransform != null) ShowDistance();

            foreach (var control in HeldControls)
            {
                if (underCard && !Watching) control.Release();
                else control.Apply(input, keys);
            }
            if (underCard) _RestartTimer = -1f;

            if (keys.AnyWentDown(input, RaceControl.Restart)) Restart();
            if (pausePressed && !pauseUsed) PauseFromKey();
            // The gamepad's restart is the on-screen button's: a tap goes to the checkpoint, a hold to the start.
            if (IsRacing && pad.WentDown(PadButton.Y)) RestartButtonStart();

            if (_RestartTimer >= 0f)
            {
                _RestartTimer += Time.DeltaTime;
                if (_RestartTimer > 1f)
                {
                    _RestartTimer = -1f;
                    RestartCourse();
                }
            }
        }
        if (pad.WentUp(PadButton.Y)) RestartButtonEnd();

        // Jump is taken in every screen state; the bike acts on it at its next physics step. The
        // gamepad's A jumps only while racing: on the menus it presses buttons.
        if ((keys.AnyWentDown(input, RaceControl.Jump) || (IsRacing && pad.WentDown(PadButton.A))) && LiveBike is { } bike) bike.jump = true;
    }

    // Built once, so the frame update makes no delegates.
    private HeldControl[]? _heldControls;

    private HeldControl[] HeldControls => _heldControls ??=
    [
        new(RaceControl.Throttle, PadButton.RightTrigger, PadButton.RightTrigger, AccelerateStart, AccelerateStop),
        new(RaceControl.Brake, PadButton.LeftTrigger, PadButton.LeftTrigger, BrakeStart, BrakeStop),
        new(RaceControl.LeanBack, PadButton.DPadLeft, PadButton.StickLeft, LeftStart, LeftStop),
        new(RaceControl.LeanForward, PadButton.DPadRight, PadButton.StickRight, RightStart, RightStop),
    ];

    /// <summary>What the gamepad does in the race, for the hints (<see cref="RaceControls.PadHint"/>).</summary>
    public static string PadHint(RaceControl control) => RaceControls.PadHint(control);

    // The on-screen controls: each press sets a flag of the live bike and each release clears it;
    // the bike reads them at its next physics step.
    public void AccelerateStart() { if (LiveBike is { } bike) bike.accelerate = true; }
    public void AccelerateStop() { if (LiveBike is { } bike) bike.accelerate = false; }
    public void BrakeStart() { if (LiveBike is { } bike) bike.brake = true; }
    public void BrakeStop() { if (LiveBike is { } bike) bike.brake = false; }
    public void LeftStart() => Lean(left: true, on: true);
    public void LeftStop() => Lean(left: true, on: false);
    public void RightStart() => Lean(left: false, on: true);
    public void RightStop() => Lean(left: false, on: false);
    public void JumpStart() { if (LiveBike is { } bike) bike.jump = true; }
    public void JumpStop() { if (LiveBike is { } bike) bike.jump = false; }

    /// <summary>The bike of this run; a destroyed one (after a return to the menus) counts as none.</summary>
    private static Motorcycle_Controller? LiveBike => Motorcycle_Controller.Instance is { IsDestroyed: false } bike ? bike : null;

    private static void Lean(bool left, bool on)
    {
        if (LiveBike is not { } bike) return;
        if (left) bike.left = on;
        else bike.right = on;
        bike.leftORright = on;
    }

    public void OnGround() => _IsOnGround = true;
    public void OffGround() => _IsOnGround = false;

    /// <summary>Shows the coin balance on every score label, when the scene has a coin manager.</summary>
    public void showScoreText()
    {
        foreach (var label in scoreText)
        {
            var coins = CoinsManager.Instance;
            if (coins == null) continue;
            label.Text = _hudTexts.Coins(coins.GetCoins());
        }
    }

    internal string TimerText(float seconds) => _hudTexts.Timer(seconds);

    /// <summary>
    /// Pauses or resumes, decided by the time scale rather than the screen: time stops only
    /// 0.45 s after the pause screen comes up, so a second press before then pauses again.
    /// </summary>
    public void PausePressed()
    {
        RaceEvents.Of(Runtime).OnPauseToggled(_pauseFromKey);
        if (Time.TimeScale != 1f)
        {
            _PausedScreen!.SetActive(false);
            _GameScreen2!.SetActive(true);
            ResumeTime();
            _GameScreen1!.Object.SetActive(true);
            State = _resumeTo;
        }
        else
        {
            // A second press inside the wait keeps what the first one interrupted.
            if (!IsPaused) _resumeTo = State is RaceState.Loading or RaceState.Countdown or RaceState.Finishing ? State : RaceState.Racing;
            State = RaceState.Pausing;
            _PausedScreen!.SetActive(true);
            _GameScreen1!.Object.SetActive(false);
            _GameScreen2!.SetActive(false);
            StartRoutine(pausewait(), nameof(pausewait));
            StartRoutine(swipingSound(), nameof(swipingSound));
        }
    }

    // A replay repeats a key's pause inside this update and a button's before it, as they came.
    private bool _pauseFromKey;

    private void PauseFromKey()
    {
        _pauseFromKey = true;
        try { PausePressed(); }
        finally { _pauseFromKey = false; }
    }

    /// <summary>
    /// Time runs again, and a stop of time still waiting to happen is called off: left running, it
    /// would freeze a resumed race, a menu or a load with no pause screen to bring it back.
    /// </summary>
    internal void ResumeTime()
    {
        StopRoutine(nameof(pausewait));
        Time.TimeScale = 1f;
    }

    public IEnumerator pausewait()
    {
        yield return Wait.Seconds(0.45f);
        Time.TimeScale = 0f;
        if (State == RaceState.Pausing) State = RaceState.Paused;
    }

    public void RestartButtonStart() => _RestartTimer = 0f;

    /// <summary>A short press restarts at the checkpoint; a hold of a second or more restarts the course.</summary>
    public void RestartButtonEnd()
    {
        if (_RestartTimer >= 0f)
        {
            if (_RestartTimer >= 1f) RestartCourse();
            else Restart();
        }
        _RestartTimer = -1f;
    }

    public void swipSound() => StartRoutine(swipingSound(), nameof(swipingSound));

    public IEnumerator swipingSound()
    {
        yield return Wait.Seconds(0.1f);
        swipeSoundSource!.PlayOneShot(swipClip!);
        yield return Wait.Seconds(0.3f);
        swipeSoundSource.PlayOneShot(swipClip!);
        yield return Wait.Seconds(0.4f);
        swipeSoundSource.PlayOneShot(swipClip!);
    }
}
