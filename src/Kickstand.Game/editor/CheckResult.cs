using System.Globalization;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

/// <summary>
/// What a check found: the autopilot's ride at its own cruise speed, the typical rider's rides,
/// the star targets proposed from them (null when either never finished), and a problem that
/// stopped the check itself.
/// </summary>
public sealed record CheckResult(RideOutcome? Autopilot, IReadOnlyList<RideOutcome> Humans, ParTimes? Targets, double? HumanMedian, string? Problem)
{
    public bool AutopilotFinished => Autopilot?.Won == true;
    public int HumansFinished => Humans.Count(h => h.Won);

    /// <summary>Where rides ended without a finish, for markers on the course: the autopilot's first, then the riders'.</summary>
    public IEnumerable<(string Who, System.Numerics.Vector2 At)> Crashes()
    {
        if (Autopilot is { Won: false, End: { } a }) yield return ("autopilot", a);
        for (int i = 0; i < Humans.Count; i++)
            if (Humans[i] is { Won: false, End: { } h }) yield return ("rider " + (i + 1).ToString(CultureInfo.InvariantCulture), h);
    }

    public static CheckResult From(RideOutcome[] cruise, RideOutcome[] humans)
    {
        var fastest = cruise.Where(r => r.Won && r.Timer is double).Select(r => r.Timer!.Value).DefaultIfEmpty(double.NaN).Min();
        var wins = humans.Where(r => r.Won && r.Timer is double).Select(r => r.Timer!.Value).Order().ToArray();
        double? median = wins.Length == 0 ? null : wins.Length % 2 == 1 ? wins[wins.Length / 2] : (wins[wins.Length / 2 - 1] + wins[wins.Length / 2]) / 2;
        ParTimes? targets = double.IsFinite(fastest) && median is double m ? ParTimes.ForPeople(fastest, m) : null;
        return new CheckResult(cruise.FirstOrDefault(), humans, targets, median, null);
    }

    /// <summary>The check's card: a line for the autopilot, one for the riders, one for the stars.</summary>
    public string Lines()
    {
        var c = CultureInfo.InvariantCulture;
        if (Problem != null) return Problem;
        string autopilot = Autopilot switch
        {
            null => "Autopilot: not ridden.",
            { Won: true, Timer: double t } => string.Create(c, $"Autopilot: finished in {t:F1} s."),
            { Problem: string p } => "Autopilot: " + p,
            var a => "Autopilot: " + a.State + (a.End is { } e ? string.Create(c, $" at x {e.X:F0} (marked on the course).") : "."),
        };
        string humans = Humans.Count == 0 ? "" : string.Create(c, $"Typical riders: {HumansFinished} of {Humans.Count} finished") +
            (HumanMedian is double m ? string.Create(c, $", half of them within {m:F1} s.") : "; see the marks on the course.");
        string targets = Targets is { } p2
            ? string.Create(c, $"Stars proposed: gold {p2.Gold} s, silver {p2.Silver} s, bronze {p2.Bronze} s.")
            : "No stars proposed: both the autopilot and a rider must finish.";
        return autopilot + "\n" + humans + "\n" + targets;
    }

    /// <summary>One line for the editor's status: who finished, in what time, and the targets.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        if (Problem != null) return Problem;
        string autopilot = Autopilot switch
        {
            null => "autopilot: not ridden",
            { Won: true, Timer: double t } => string.Create(c, $"autopilot finished in {t:F1} s"),
            { Problem: string p } => "autopilot: " + p,
            var a => "autopilot " + a.State + (a.End is { } e ? string.Create(c, $" at x {e.X:F0}") : ""),
        };
        string humans = Humans.Count == 0 ? "" : string.Create(c, $"; typical rider finished {HumansFinished} of {Humans.Count}") +
            (HumanMedian is double m ? string.Create(c, $" (median {m:F1} s)") : "");
        string targets = Targets is { } p2 ? string.Create(c, $"; stars: gold {p2.Gold} s, silver {p2.Silver} s, bronze {p2.Bronze} s") : "";
        return autopilot + humans + targets;
    }
}
