using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tools;

/// <summary>
/// The --sweep-timing option: how exact a player's throttle must be. From the start and from each
/// checkpoint, the level is ridden again and again with the throttle held for T seconds from "GO"
/// and then let go (the autopilot only leans, it never brakes); a ride clears the section when the
/// bike reaches the next checkpoint or the finish without a crash. T climbs in steps until a ride
/// arrives with the throttle still held (every longer hold rides the same); the edges of the widest
/// run of clearing holds are then found to the hundredth. Quits when every section is swept.
/// </summary>
public sealed class TimingSweep(LevelLibrary library, int level) : IRuntimeModule
{
    public const float Step = 0.1f, Fine = 0.01f;
    /// <summary>Game seconds a ride may take before it counts as not cleared.</summary>
    private const float RideLimit = 60f;
    private const float StallSeconds = 3f;

    /// <summary>One section's sweep: the widest run of clearing holds, Open when it runs on to every longer hold.</summary>
    public sealed record Section(string From, float FromX, float ToX, float WindowStart, float WindowEnd, bool Open)
    {
        public float Width => Open ? float.PositiveInfinity : float.IsNaN(WindowStart) ? 0f : WindowEnd - WindowStart;

        public override string ToString()
        {
            var c = CultureInfo.InvariantCulture;
            string window = Open ? string.Create(c, $"open from {WindowStart:F2} s")
                : float.IsNaN(WindowStart) ? string.Create(c, $"no window (none of the holds {Step:F2} s apart cleared it)")
                : string.Create(c, $"window {Width:F2} s ({WindowStart:F2}-{WindowEnd:F2} s)");
            return string.Create(c, $"{From} x {FromX:F0}-{ToX:F0}: {window}");
        }
    }

    private readonly List<Section> _done = new();
    private readonly SortedDictionary<float, (bool Cleared, bool HeldAtArrival)> _tried = new();
    private LevelData? _level;
    private Autopilot? _pilot;
    private int _section = -1;
    private float _hold;
    private bool _riding, _loading, _heldAtArrival;
    private double _raceStart, _stillSince;
    private readonly Queue<float> _refine = new();
    private bool _coarseDone;

    public IReadOnlyList<Section> Sections => _done;
    public bool Finished { get; private set; }

    public void AfterInput(Runtime runtime)
    {
        if (Finished) return;
        var menu = MenuManager.Instance;
        if (menu == null || menu.IsDestroyed || menu.Scene != runtime.Scenes.Active) return;
        if (_level == null)
        {
            // The first load is --level's own; the sweep starts once it races.
            if (!menu.IsRacing) return;
            _level = library.Load(level);
            _pilot = menu.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
            _pilot.Library = library;
            _pilot.Hands = Hands;
            NextSection(runtime, menu);
            return;
        }
        if (_loading)
        {
            if (!menu.IsRacing) return;
            (_loading, _riding, _raceStart, _stillSince) = (false, true, runtime.Clock.Time, double.NaN);
            return;
        }
        if (_riding) Judge(runtime, menu);
    }

    private RiderControls Hands(RiderControls decided) =>
        decided with { Throttle = _riding && Now - _raceStart < _hold, Brake = false };

    private double Now => _pilot!.Runtime.Clock.Time;

    private (string Name, float X) Start(int section) => section == 0
        ? ("start", _level!.Start.Position.X)
        : (_level!.Checkpoints[section - 1].Name, _level.Checkpoints[section - 1].Position.X);

    private float End(int section) => section < _level!.Checkpoints.Count ? _level.Checkpoints[section].Position.X : _level.Finish.Position.X;

    private void Judge(Runtime runtime, MenuManager menu)
    {
        var bike = Motorcycle_Controller.Instance;
        double t = runtime.Clock.Time - _raceStart;
        bool crashed = bike == null || bike.IsDestroyed || bike.crash || GameState.Of(menu) == GameState.Crashed;
        if (crashed) { Tried(runtime, menu, false); return; }
        var body = bike!.body;
        if (body.Object.Position.X >= End(_section))
        {
            _heldAtArrival = t < _hold;
            Tried(runtime, menu, true);
            return;
        }
        bool still = MathF.Abs(body.Velocity2D.X) < 0.2f && t > _hold;
        if (!still) _stillSince = double.NaN;
        else if (double.IsNaN(_stillSince)) _stillSince = t;
        if (t > RideLimit || (still && t - _stillSince > StallSeconds)) Tried(runtime, menu, false);
    }

    private void Tried(Runtime runtime, MenuManager menu, bool cleared)
    {
        _riding = false;
        _tried[_hold] = (cleared, cleared && _heldAtArrival);
        if (!_coarseDone)
        {
            if (cleared && _heldAtArrival) CoarseDone();
            else if (_hold + Step > RideLimit) CoarseDone();
            else _hold = MathF.Round((_hold + Step) / Fine) * Fine;
        }
        if (_coarseDone)
        {
            if (_refine.Count == 0)
            {
                _done.Add(Result());
                NextSection(runtime, menu);
                return;
            }
            _hold = _refine.Dequeue();
        }
        Ride(menu);
    }

    private void CoarseDone()
    {
        _coarseDone = true;
        var (start, end, open) = Widest();
        if (open || float.IsNaN(start)) return;
        // The edges of the widest run, to the hundredth: a run that starts at T was cleared at T, not at T - Step.
        for (float f = Fine; f < Step - Fine / 2; f += Fine)
        {
            if (start - f > 0) _refine.Enqueue(MathF.Round((start - f) / Fine) * Fine);
            _refine.Enqueue(MathF.Round((end + f) / Fine) * Fine);
        }
    }

    /// <summary>The widest run of cleared holds among those tried, adjacent in the order of their holds; NaN when none cleared.</summary>
    private (float Start, float End, bool Open) Widest()
    {
        float bestStart = float.NaN, bestEnd = float.NaN, runStart = float.NaN;
        foreach (var (hold, ride) in _tried)
        {
            if (!ride.Cleared)
            {
                runStart = float.NaN;
                continue;
            }
            if (float.IsNaN(runStart)) runStart = hold;
            // Arrived with the throttle still held: every longer hold rides the same.
            if (ride.HeldAtArrival) return (runStart, float.PositiveInfinity, true);
            if (float.IsNaN(bestStart) || hold - runStart > bestEnd - bestStart) (bestStart, bestEnd) = (runStart, hold);
        }
        return (bestStart, bestEnd, false);
    }

    private Section Result()
    {
        var (start, end, open) = Widest();
        var (name, x) = Start(_section);
        return new Section(name, x, End(_section), start, end, open);
    }

    private void NextSection(Runtime runtime, MenuManager menu)
    {
        _section++;
        if (_section > _level!.Checkpoints.Count)
        {
            Finished = true;
            runtime.Quit();
            return;
        }
        _tried.Clear();
        _refine.Clear();
        (_hold, _coarseDone, _heldAtArrival) = (0f, false, false);
        Ride(menu);
    }

    /// <summary>Loads the level for the next ride, at the section's checkpoint (or its start) with the timer at 0.</summary>
    private void Ride(MenuManager menu)
    {
        var prefs = menu.Runtime.Prefs;
        if (_section == 0)
        {
            prefs.DeleteKey(PrefKeys.CheckPoint(level));
            prefs.DeleteKey(PrefKeys.CheckPointTime(level));
        }
        else
        {
            prefs.SetString(PrefKeys.CheckPoint(level), _level!.Checkpoints[_section - 1].Name);
            prefs.SetFloat(PrefKeys.CheckPointTime(level), 0f);
        }
        (_loading, _heldAtArrival) = (true, false);
        menu.LoadLevel(level);
    }
}
