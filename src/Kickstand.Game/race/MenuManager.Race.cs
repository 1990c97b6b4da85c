using System.Collections;
using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Garage;
using Kickstand.Game.Replays;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Race;

// The race loop: timer, HUD, keyboard controls, pause and the hold-to-restart button.
public sealed partial class MenuManager
{
    // The labels' last texts, so an unchanged value is not formatted again every frame.
    private int _shownCoins = int.MinValue;
    private string _shownCoinsText = "";
    private (int, int, int) _shownTime = (-1, -1, -1);
    private string _shownTimeText = "";
    private int _shownMetres = int.MinValue;
    private string _shownMetresText = "";

    /// <summary>Racing: the countdown is over and no pause, crash or win screen has hidden the HUD.</summary>
    public bool IsRacing => !_LoadScreen!.ActiveSelf && _GameScreen2!.ActiveSelf;

    protected override void Update()
    {
        var input = Runtime.Input;
        // Every frame: only with --verbose, and the key is not even formed otherwise.
        if (Log.Verbose) Log.Debug(Runtime.Prefs.GetString(PrefKeys.CheckPoint(_LevelNumber)));
        showScoreText();

        // One press of Escape toggles the pause once: a press that resumes is used up here.
        bool escapeUsed = false;
        if (_PausedScreen!.ActiveSelf && input.WentDown(Key.Escape))
        {
            PauseFromKey();
            escapeUsed = true;
        }

        if (IsRacing)
        {
            _LevelTimer += Time.DeltaTime;
            if (_TimeLabel != null) _TimeLabel.Text = TimerText(_LevelTimer);
            if (_FinishTransform != null && _PlayerTransform != null) ShowDistance();

            foreach (var control in KeyControls) control.Apply(input);

            if (input.WentDown(Key.R)) Restart();
            if (input.WentDown(Key.Escape) && !escapeUsed) PauseFromKey();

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

        // Jump is taken in every screen state; the bike acts on it at its next physics step.
        if (input.WentDown(Key.Space) && LiveBike is { } bike) bike.jump = true;
    }

    /// <summary>
    /// One control and its two keys. A released key stops the control; a held one starts it again
    /// every frame; an idle pair calls nothing, so the on-screen buttons keep that control.
    /// </summary>
    private readonly record struct KeyControl(Key Arrow, Key Letter, Action Start, Action Stop)
    {
        public void Apply(InputState input)
        {
            if (input.AnyWentUp(Arrow, Letter)) Stop();
            else if (input.AnyHeld(Arrow, Letter)) Start();
        }
    }

    // Built once, so the frame update makes no delegates.
    private KeyControl[]? _keyControls;

    private KeyControl[] KeyControls => _keyControls ??=
    [
        new(Key.Up, Key.W, AccelerateStart, AccelerateStop),
        new(Key.Down, Key.S, BrakeStart, BrakeStop),
        new(Key.Left, Key.A, LeftStart, LeftStop),
        new(Key.Right, Key.D, RightStart, RightStop),
    ];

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
            label.Text = CoinsText(coins.GetCoins());
        }
    }

    private string CoinsText(int coins)
    {
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            _shownCoinsText = coins.ToString(CultureInfo.InvariantCulture);
        }
        return _shownCoinsText;
    }

    private string TimerText(float seconds)
    {
        var parts = RaceTexts.TimerParts(seconds);
        if (parts != _shownTime)
        {
            _shownTime = parts;
            _shownTimeText = RaceTexts.Timer(seconds);
        }
        return _shownTimeText;
    }

    private string DistanceText(int metres)
    {
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            _shownMetresText = RaceTexts.Distance(metres);
        }
        return _shownMetresText;
    }

    /// <summary>
    /// Pauses or resumes, decided by the time scale rather than the screen: time stops only
    /// 0.45 s after the pause screen comes up, so a second press before then pauses again.
    /// </summary>
    public void PausePressed()
    {
        RunRecorder.Of(Runtime)?.PauseToggled(_pauseFromKey);
        if (Time.TimeScale != 1f)
        {
            _PausedScreen!.SetActive(false);
            _GameScreen2!.SetActive(true);
            ResumeTime();
            _GameScreen1!.Object.SetActive(true);
        }
        else
        {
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
    private void ResumeTime()
    {
        StopRoutine(nameof(pausewait));
        Time.TimeScale = 1f;
    }

    public IEnumerator pausewait()
    {
        yield return Wait.Seconds(0.45f);
        Time.TimeScale = 0f;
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
