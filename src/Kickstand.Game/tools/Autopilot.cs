using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tools;

/// <summary>
/// A rider that reads the course and the bike and works the same handlers the on-screen buttons
/// call. Every frame it looks at the bike (speed, angle, turning speed, wheels on the ground) and
/// at the course ahead: the speed each lip asks for so the flight off it lands clear of holes
/// and bombs (<see cref="LaunchPlan"/>), and the timing of the moving traps
/// (<see cref="TrapWatch"/>). It holds that speed with throttle and brake, keeps the bike
/// parallel to the ground on the ground, and in the air turns it to the slope of the point where
/// the flight will come down.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Where the autopilot reads the level being ridden.</summary>
    public LevelLibrary? Library { get; set; }
    /// <summary>The level being ridden; read from <see cref="Library"/> when the level number changes.</summary>
    public LevelData? Level { get; set; }

    public float CruiseSpeed { get; set; } = 13f;
    /// <summary>How far before a lip its speed is taken up.</summary>
    public float RunUp { get; set; } = 60f;
    /// <summary>Degrees above the landing slope the nose is held in the air (below it: the front wheel meets the ground a touch first, which rides out hard landings best).</summary>
    public float LandingNoseUp { get; set; } = -4f;
    /// <summary>How far before a stretch of steps the rider slows for it.</summary>
    public float StepRunIn { get; set; } = 15f;
    /// <summary>Degrees of nose error tolerated before leaning, on the ground and in the air.</summary>
    public float GroundTolerance { get; set; } = 10f;
    public float AirTolerance { get; set; } = 6f;
    /// <summary>Seconds of turning looked ahead when judging the nose.</summary>
    public float Anticipation { get; set; } = 0.25f;
    /// <summary>Above this speed a lean back on the ground waits for a larger nose-down error.</summary>
    public float WheelieSpeed { get; set; } = 8f;
    public float GroundBackTolerance { get; set; } = 25f;
    /// <summary>Speed above the wanted one at which the brake comes on.</summary>
    public float BrakeAbove { get; set; } = 2.5f;
    /// <summary>Rides as a person of a profile would (late hands, wandering aims, restarts after a crash); null: as itself.</summary>
    public HumanRider? Human { get; set; }
    /// <summary>Overrides what the hands do with the rider's decision (a tool's fixed throttle); null: as decided.</summary>
    public Func<RiderControls, RiderControls>? Hands { get; set; }

    private int _levelNumber = -1;
    private Task<Reading>? _reading;
    private LevelData? _planned;
    private CourseProfile? _course;
    private LaunchPlan? _launches;
    private TrapWatch? _traps;
    private Motorcycle_Controller? _boundBike;
    // Where the bike last rode: where a crash that follows happened.
    private float _lastX;
    private bool _throttle, _brake, _back, _forward;

    /// <summary>The speed the rider wanted on its last frame (for ride logs).</summary>
    public float Wanted { get; private set; }
    public CourseProfile? Course => _course;
    public LaunchPlan? Launches => _launches;
    /// <summary>The reading of the level being loaded, until the race takes it.</summary>
    internal Task? PendingReading => _reading;

    protected override void Update()
    {
        var menu = MenuManager.Instance;
        // The level is read and planned on a worker from the first frame of its load: the file and
        // the plan take tens of milliseconds, which the loading screen's seconds hide.
        if (menu != null && Library != null && LevelNumbers.IsLevel(menu._LevelNumber) && menu._LevelNumber != _levelNumber)
            StartReading(menu._LevelNumber);
        var bike = Motorcycle_Controller.Instance;
        if (menu == null || bike == null || bike.IsDestroyed || bike.crash || !menu.IsRacing || menu.Watching)
        {
            Release(menu);
            if (Human != null && menu != null) AnswerCard(Human, menu);
            return;
        }
        if (_reading != null) TakeReading();
        if (!ReferenceEquals(Level, _planned)) Plan();
        if (_traps != null && !ReferenceEquals(bike, _boundBike))
        {
            // A new bike means a new level copy: the traps are back at their start.
            _traps.Bind(Scene);
            _boundBike = bike;
        }

        var frame = bike.body;
        float x = frame.Object.Position.X;
        _lastX = x;
        Vector2 velocity = frame.Velocity2D;
        float speed = velocity.Length() * MathF.Sign(velocity.X);
        bool grounded = bike.onGround || WheelsDown(bike);

        float wanted = WantedSpeed(x);
        if (_traps != null) wanted = _traps.Choose(x, speed, wanted, Time.Time, _launches!.NextLipAfter(x), grounded);
        if (Human != null) wanted *= Human.SpeedFactor;
        Wanted = wanted;
        bool throttle = speed < wanted;
        bool brake = grounded && speed > 0.3f && speed > wanted + (wanted <= 0f ? 0f : BrakeAbove);

        float target = (grounded ? GroundSlope(x) : LandingSlope(bike, velocity)) + (Human?.PitchOffset ?? 0f);
        float nose = Angles.Wrap360(float.RadiansToDegrees(frame.Angle) + 180f) - 180f;
        float predicted = nose + float.RadiansToDegrees(frame.AngularVelocity) * Anticipation;
        float error = predicted - target;
        float tolerance = grounded ? GroundTolerance : AirTolerance;
        // On the ground leaning back lifts the front with a force that grows with the square of the
        // speed: at speed it is kept for a nose that is really dropping.
        float backTolerance = grounded && speed > WheelieSpeed ? GroundBackTolerance : tolerance;
        var controls = new RiderControls(throttle, brake, Back: error < -backTolerance, Forward: error > tolerance);
        if (Human != null) controls = Human.Ride(Time.Time, Time.DeltaTime, controls);
        if (Hands != null) controls = Hands(controls);
        SetThrottle(menu, controls.Throttle);
        SetBrake(menu, controls.Brake);
        SetLean(menu, controls.Back, controls.Forward);
    }

    private void AnswerCard(HumanRider human, MenuManager menu)
    {
        human.Idle();
        if (!menu.Watching && GameState.Of(menu) == GameState.Crashed) human.OnCrashCard(menu, Time.Time, _lastX);
        else human.OffCrashCard();
    }

    /// <summary>A level as read from the library, with its plan; no level when its file could not be read.</summary>
    private sealed record Reading(LevelData? Level, CourseProfile? Course, LaunchPlan? Launches, TrapWatch? Traps);

    private void StartReading(int number)
    {
        _levelNumber = number;
        var library = Library!;
        float cruise = CruiseSpeed;
        _reading = Task.Run(() => Read(library, number, cruise));
    }

    private static Reading Read(LevelLibrary library, int number, float cruise)
    {
        LevelData level;
        try
        {
            level = library.Load(number);
        }
        catch (Exception e) when (e is IOException or LevelFormatException or UnauthorizedAccessException)
        {
            return new Reading(null, null, null, null);
        }
        var course = new CourseProfile(level);
        return new Reading(level, course, new LaunchPlan(course, cruise), new TrapWatch(course));
    }

    /// <summary>Takes the worker's reading, waiting for it if the race has come first (as a headless run's can).</summary>
    private void TakeReading()
    {
        var task = _reading!;
        _reading = null;
        var read = task.GetAwaiter().GetResult();
        Level = read.Level;
        _planned = Level;
        _boundBike = null;
        (_course, _launches, _traps) = (read.Course, read.Launches, read.Traps);
    }

    private void Plan()
    {
        _planned = Level;
        _boundBike = null;
        if (Level == null)
        {
            (_course, _launches, _traps) = (null, null, null);
            return;
        }
        _course = new CourseProfile(Level);
        _launches = new LaunchPlan(_course, CruiseSpeed);
        _traps = new TrapWatch(_course);
    }

    /// <summary>
    /// The speed of the level's course note that x is past, if it gives one; else the next lip's speed
    /// within its run-up (raised by the climb still to come up to it), else cruising.
    /// </summary>
    private float WantedSpeed(float x)
    {
        var notes = Level?.CourseNotes ?? [];
        for (int i = notes.Count - 1; i >= 0; i--)
        {
            if (x < notes[i].From) continue;
            if (notes[i].Speed is float speed) return speed;
            break;
        }
        if (_launches == null) return CruiseSpeed;
        float wanted = CruiseSpeed;
        if (_launches.NextAfter(x) is Launch launch && launch.X - x <= RunUp)
        {
            float ground = _course!.SurfaceAt(x);
            float climb = float.IsNaN(ground) ? 0f : MathF.Max(0f, launch.Y - ground);
            wanted = MathF.Sqrt(launch.Speed * launch.Speed + 2f * 9.81f * climb);
        }
        // Steps come first, unless the next lip cannot be flown that slowly.
        if (_launches.OnSteps(x, StepRunIn) && !(_launches.NextAfter(x) is Launch next && next.X - x < StepRunIn && next.SlowestSafe > LaunchPlan.StepSpeed))
            wanted = MathF.Min(wanted, LaunchPlan.StepSpeed);
        return wanted;
    }

    /// <summary>
    /// Whether a wheel rests on the course: the bike's own latch can read "off" on the ground, as a
    /// wheel leaving one of two pieces it touched clears its flag.
    /// </summary>
    private bool WheelsDown(Motorcycle_Controller bike)
    {
        if (_course == null) return false;
        return Touches(bike.rearWheel.Object.Position) || Touches(bike.frontWheel.Object.Position);

        bool Touches(Vector3 wheel)
        {
            float ground = _course.SurfaceAt(wheel.X);
            return !float.IsNaN(ground) && wheel.Y - BikeGeometry.WheelRadius - ground < 0.12f;
        }
    }

    private float GroundSlope(float x) => _course?.SlopeDegrees(x) ?? 0f;

    /// <summary>The slope where the bike's present flight comes down (level when it will not land on ground).</summary>
    private float LandingSlope(Motorcycle_Controller bike, Vector2 velocity)
    {
        if (_course == null) return 0f;
        Vector3 rear = bike.rearWheel.Object.Position, front = bike.frontWheel.Object.Position;
        var wheels = new Vector2((rear.X + front.X) / 2f, MathF.Min(rear.Y, front.Y) - BikeGeometry.WheelRadius);
        Landing landing = FlightPath.Predict(_course, wheels, velocity);
        return landing.Landed ? Math.Clamp(landing.SlopeDegrees + LandingNoseUp, -40f, 40f) : 0f;
    }

    private void SetThrottle(MenuManager menu, bool on)
    {
        if (on == _throttle) return;
        _throttle = on;
        if (on) menu.AccelerateStart(); else menu.AccelerateStop();
    }

    private void SetBrake(MenuManager menu, bool on)
    {
        if (on == _brake) return;
        _brake = on;
        if (on) menu.BrakeStart(); else menu.BrakeStop();
    }

    private void SetLean(MenuManager menu, bool back, bool forward)
    {
        if (back != _back)
        {
            _back = back;
            if (back) menu.LeftStart(); else menu.LeftStop();
        }
        if (forward != _forward)
        {
            _forward = forward;
            if (forward) menu.RightStart(); else menu.RightStop();
        }
    }

    private void Release(MenuManager? menu)
    {
        if (menu == null) return;
        SetThrottle(menu, false);
        SetBrake(menu, false);
        SetLean(menu, false, false);
    }
}
