using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tools;

/// <summary>
/// A small deterministic rider for demos and ride tests. While the game is racing it works the
/// same handlers the on-screen buttons call: throttle up to a cruising speed, and the lean
/// buttons to keep the bike parallel to the ground under it (in the air: to the ground it will
/// land on), judged a little ahead by the bike's turning speed.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Where the autopilot reads the level being ridden (its terrain gives the slope to match).</summary>
    public LevelLibrary? Library { get; set; }
    /// <summary>The level being ridden; read from <see cref="Library"/> when the level number changes.</summary>
    public LevelData? Level { get; set; }
    private int _levelNumber = -1;
    public float CruiseSpeed { get; set; } = 13f;
    /// <summary>Speed held over the last stretch before a declared gap, so the jump carries.</summary>
    public float JumpSpeed { get; set; } = 30f;
    /// <summary>How far before a gap the rider speeds up.</summary>
    public float RunUp { get; set; } = 45f;
    /// <summary>Degrees of nose error tolerated before leaning, on the ground and in the air.</summary>
    public float GroundTolerance { get; set; } = 10f;
    public float AirTolerance { get; set; } = 6f;
    /// <summary>Seconds of turning looked ahead when judging the nose.</summary>
    public float Anticipation { get; set; } = 0.25f;

    /// <summary>
    /// Course notes for one level: from each mark on, ride at its speed instead of the cruising
    /// speed, and jump as the mark is passed when it says so. Marks in ascending x.
    /// </summary>
    public IReadOnlyList<RideMark> Marks { get; set; } = [];

    private bool _throttle, _back, _forward;
    private int _nextMark;

    protected override void Update()
    {
        var menu = MenuManager.Instance;
        var bike = Motorcycle_Controller.Instance;
        if (menu == null || bike == null || bike.IsDestroyed || bike.crash || !menu.IsRacing)
        {
            Release(menu);
            return;
        }

        if (Library != null && menu._LevelNumber != _levelNumber) ReadLevel(menu._LevelNumber);

        var frame = bike.body;
        float x = frame.Object.Position.X;
        float speed = frame.Velocity.X;
        float wanted = GapAhead(x) ? JumpSpeed : CruiseSpeed;
        for (int i = Marks.Count - 1; i >= 0; i--)
            if (x >= Marks[i].FromX) { wanted = Marks[i].Speed; break; }
        while (_nextMark < Marks.Count && x >= Marks[_nextMark].FromX)
        {
            if (Marks[_nextMark].Jump) menu.JumpStart();
            _nextMark++;
        }
        SetThrottle(menu, speed < wanted);

        float target = SlopeDegrees(x + Math.Max(speed, 0f) * (bike.onGround ? 0.1f : 0.35f));
        float nose = float.RadiansToDegrees(frame.Angle);
        float predicted = nose + float.RadiansToDegrees(frame.AngularVelocity) * Anticipation;
        float error = predicted - target;
        float tolerance = bike.onGround ? GroundTolerance : AirTolerance;
        SetLean(menu, back: error < -tolerance, forward: error > tolerance);
    }

    private void ReadLevel(int number)
    {
        _levelNumber = number;
        _nextMark = 0;
        try
        {
            Level = Library!.Load(number);
        }
        catch (Exception e) when (e is IOException or LevelFormatException)
        {
            Level = null;
        }
        Marks = CourseNotes.For(number);
    }

    /// <summary>Starts the course notes from the beginning (a new run of the same level).</summary>
    public void Restart() => _nextMark = 0;

    private bool GapAhead(float x)
    {
        if (Level == null) return false;
        foreach (TerrainGap gap in Level.Gaps)
            if (gap.From > x - 2f && gap.From - x < RunUp) return true;
        return false;
    }

    /// <summary>The slope of the ground at x in degrees (0 where the level is unknown or over a hole).</summary>
    public float SlopeDegrees(float x)
    {
        if (Level == null) return 0f;
        if (LevelGeometry.TerrainHeightAt(Level, x - 1f) is not float a || LevelGeometry.TerrainHeightAt(Level, x + 1f) is not float b) return 0f;
        return float.RadiansToDegrees(MathF.Atan2(b - a, 2f));
    }

    private void SetThrottle(MenuManager menu, bool on)
    {
        if (on == _throttle) return;
        _throttle = on;
        if (on) menu.AccelerateStart(); else menu.AccelerateStop();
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
        SetLean(menu, false, false);
    }
}

/// <summary>A mark of the autopilot's course notes: from x on, ride at this speed; optionally jump there.</summary>
public readonly record struct RideMark(float FromX, float Speed, bool Jump = false);
