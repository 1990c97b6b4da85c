using Kickstand.Engine.Ui;
using Kickstand.Game.Race;

namespace Kickstand.Game.Tools;

/// <summary>
/// What turns the autopilot into a person of a profile: its decisions reach the controls the
/// profile's delay late, the speed it aims for is off by a wandering fraction and the pitch it
/// aims for by wandering degrees, and after a crash it presses CHECKPOINT when the crash card
/// offers it and FROM START otherwise. Every random figure comes from the run's seed.
/// </summary>
public sealed class HumanRider
{
    /// <summary>Seconds the crash card is looked at before a button is pressed.</summary>
    public const float CardSeconds = 1f;
    /// <summary>A person gives a level up after this many crashes in one sitting.</summary>
    public const int MaxCrashes = 60;
    public const string FromStartButton = "RestartCourse";

    private readonly WanderingError _speed, _pitch;
    private readonly DelayedControls _hands;
    private double _cardSince = double.NaN;
    private bool _pressed;

    public HumanRider(HumanProfile profile, int seed)
    {
        (Profile, Seed) = (profile, seed);
        var random = new Random(seed);
        _speed = new WanderingError(profile.SpeedSpread, HumanProfile.ErrorTimeConstant, random);
        _pitch = new WanderingError(profile.PitchSpreadDegrees, HumanProfile.ErrorTimeConstant, random);
        _hands = new DelayedControls(profile.DelaySeconds);
    }

    public HumanProfile Profile { get; }
    public int Seed { get; }
    /// <summary>Crash cards seen this sitting.</summary>
    public int Crashes { get; private set; }
    /// <summary>Where along the course (x) each crash of the sitting happened, in order.</summary>
    public IReadOnlyList<float> CrashPlaces => _crashPlaces;
    private readonly List<float> _crashPlaces = new(MaxCrashes);
    /// <summary>Restarts taken from a checkpoint (the others were from the start).</summary>
    public int CheckpointRestarts { get; private set; }
    /// <summary>The rider stopped pressing restart: too many crashes.</summary>
    public bool GaveUp => Crashes >= MaxCrashes;

    /// <summary>Multiplies the speed the autopilot aims for.</summary>
    public float SpeedFactor => 1f + _speed.Value;
    /// <summary>Degrees added to the pitch the autopilot aims for.</summary>
    public float PitchOffset => _pitch.Value;

    /// <summary>One riding frame: the errors wander on and the frame's decision joins the queue; returns what the hands do.</summary>
    public RiderControls Ride(double time, float dt, RiderControls decided)
    {
        _speed.Step(dt);
        _pitch.Step(dt);
        return _hands.Push(time, decided);
    }

    /// <summary>Out of the race (countdown, crash, win): nothing held, nothing pending.</summary>
    public void Idle() => _hands.Clear();

    /// <summary>
    /// On the crash card, after a moment's look: CHECKPOINT when it can be pressed, else FROM START.
    /// Called every frame; counts each card once.
    /// </summary>
    /// <param name="x">Where the bike was riding when it crashed.</param>
    public void OnCrashCard(MenuManager menu, double time, float x)
    {
        if (double.IsNaN(_cardSince))
        {
            _cardSince = time;
            Crashes++;
            if (_crashPlaces.Count < MaxCrashes) _crashPlaces.Add(x);
        }
        if (_pressed || time - _cardSince < CardSeconds || GaveUp) return;
        _pressed = true;
        var checkpoint = menu.Checkpoint;
        if (checkpoint != null && checkpoint.AcceptsInput)
        {
            CheckpointRestarts++;
            checkpoint.SimulateClick();
        }
        else
        {
            menu.Scene.Find(FromStartButton)?.GetBehaviour<UiButton>()?.SimulateClick();
        }
    }

    /// <summary>Off the crash card: the next card is a new crash.</summary>
    public void OffCrashCard() => (_cardSince, _pressed) = (double.NaN, false);
}
