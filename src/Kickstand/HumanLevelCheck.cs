using System.Globalization;
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Game;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Tools;

namespace Kickstand;

/// <summary>
/// --check-levels --human PROFILE: every level ridden by a person of the profile, once per seed,
/// each ride a headless copy of this program (side by side, as the autopilot's check). One line
/// per level: the runs won without a crash, the median crashes it took to finish with the crash
/// card's restarts, the median time on the win screen; then the same by mode.
/// </summary>
public static class HumanLevelCheck
{
    /// <summary>Game seconds a sitting may last, restarts included.</summary>
    public const double SittingSeconds = 3600;
    private static readonly TimeSpan SittingWallLimit = TimeSpan.FromMinutes(10);

    /// <summary>One level's rides: per seed, whether it finished, after how many crashes, in what time.</summary>
    public sealed record LevelRides(int Number, string Name, IReadOnlyList<LevelCheck.RideEnd> Rides)
    {
        public int Clean => Rides.Count(r => r.State == "won" && r.Crashes == 0);
        public int Finished => Rides.Count(r => r.State == "won");
        /// <summary>The median crashes to a finish; a sitting that never finished counts as endless.</summary>
        public double MedianCrashes => Median(Rides.Select(r => r.State == "won" ? r.Crashes ?? 0 : double.PositiveInfinity));
        public double MedianTime => Median(Rides.Where(r => r.State == "won" && r.Timer != null).Select(r => r.Timer!.Value));
        public IEnumerable<string> Problems => Rides.Where(r => r.Problem != null).Select(r => r.Problem!);

        /// <summary>The stretches of <see cref="PlaceMetres"/> where most crashes were, with their count, most first.</summary>
        public IEnumerable<(int From, int Count)> WorstPlaces(int most) =>
            Rides.SelectMany(r => CrashPlaces(r.Summary)).GroupBy(x => (int)Math.Floor(x / PlaceMetres) * PlaceMetres)
                .Select(g => (From: g.Key, Count: g.Count())).OrderByDescending(p => p.Count).ThenBy(p => p.From).Take(most);
    }

    /// <summary>Crashes are told by the stretch of course they happened on, this long.</summary>
    public const int PlaceMetres = 10;
    private const int PlacesShown = 3;

    private static double[] CrashPlaces(JsonElement summary) =>
        summary.ValueKind == JsonValueKind.Object && summary.TryGetProperty("crash_x", out var xs) && xs.ValueKind == JsonValueKind.Array
            ? xs.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number).Select(e => e.GetDouble()).Where(double.IsFinite).ToArray()
            : [];

    /// <returns>0 when every ride ran to an end (won or given up), 1 when a ride could not be run.</returns>
    public static int Run(LevelLibrary library, int? bike, HumanProfile profile, int seeds, int seedBase, int? parallel, TextWriter output)
    {
        IReadOnlyList<int> numbers = library.AvailableNumbers();
        if (numbers.Count == 0)
        {
            output.WriteLine($"no level files in {library.Folder}");
            return 1;
        }
        var jobs = (from n in numbers from s in Enumerable.Range(seedBase, seeds) select (Level: n, Seed: s)).ToArray();
        var c = CultureInfo.InvariantCulture;
        var ends = SideBySide.Run(jobs.Length, parallel, "kickstand-human-", (i, folder) =>
        {
            var (level, seed) = jobs[i];
            string[] rider = ["--rider", "human:" + profile.Name, "--seed", seed.ToString(c), "--until-result"];
            return LevelCheck.RideHeadless(library, level, bike, folder, rider, SittingSeconds, SittingWallLimit);
        });
        var levels = numbers.Select((n, k) => new LevelRides(n, NameOf(library, n),
            Enumerable.Range(k * seeds, seeds).Select(i => ends[i]).ToList())).ToList();
        output.WriteLine($"human rider {profile}, seeds {seedBase} to {seedBase + seeds - 1}{(bike is int b ? $", bike {b}" : "")}");
        foreach (var level in levels) output.WriteLine(Line(level));
        foreach (var mode in levels.GroupBy(l => LevelNumbers.ModeOf(l.Number)))
            output.WriteLine(ModeLine(ModeName(mode.Key), mode.ToList()));
        output.WriteLine(ModeLine("all", levels));
        var problems = levels.SelectMany(l => l.Problems.Select(p => $"Level {l.Number}: {p}")).ToList();
        foreach (string p in problems.Take(10)) output.WriteLine(p);
        return problems.Count == 0 ? 0 : 1;
    }

    public static string Line(LevelRides r)
    {
        var c = CultureInfo.InvariantCulture;
        string crashes = double.IsPositiveInfinity(r.MedianCrashes) ? "never" : r.MedianCrashes.ToString("F1", c);
        string time = double.IsNaN(r.MedianTime) ? "      - s" : string.Create(c, $"{r.MedianTime,7:F2} s");
        string places = string.Join(" ", r.WorstPlaces(PlacesShown).Select(p => string.Create(c, $"{p.From}:{p.Count}")));
        return string.Create(c, $"Level {r.Number,2}  {Trim(r.Name),-24} wins {r.Clean,2}/{r.Rides.Count}  crashes to finish {crashes,5}  time {time}  finished {r.Finished}/{r.Rides.Count}")
            + (places.Length > 0 ? "  crashes at x " + places : "");
    }

    /// <summary>A mode's share of clean wins and how they follow the level number (rank correlation, ties as average ranks).</summary>
    public static string ModeLine(string name, IReadOnlyList<LevelRides> levels)
    {
        var c = CultureInfo.InvariantCulture;
        int runs = levels.Sum(l => l.Rides.Count);
        double share = runs == 0 ? 0 : 100.0 * levels.Sum(l => l.Clean) / runs;
        double rho = Spearman(levels.Select(l => (double)l.Number).ToArray(), levels.Select(l => (double)l.Clean).ToArray());
        int hard = levels.Count(l => l.MedianCrashes > 8);
        return string.Create(c, $"{name,-10} wins {share,5:F1} %  rank correlation with level {(double.IsNaN(rho) ? "-" : rho.ToString("F2", c))}  levels over 8 median crashes {hard}");
    }

    public static string ModeName(int mode) => mode switch { 1 => "Trail", 2 => "Stunt Park", _ => "Extreme" };

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Spearman's rank correlation, ties given their average rank; NaN when either side does not vary.</summary>
    public static double Spearman(double[] a, double[] b)
    {
        if (a.Length != b.Length || a.Length < 2) return double.NaN;
        double[] ra = Ranks(a), rb = Ranks(b);
        double ma = ra.Average(), mb = rb.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < ra.Length; i++)
        {
            sab += (ra[i] - ma) * (rb[i] - mb);
            saa += (ra[i] - ma) * (ra[i] - ma);
            sbb += (rb[i] - mb) * (rb[i] - mb);
        }
        return saa == 0 || sbb == 0 ? double.NaN : sab / Math.Sqrt(saa * sbb);
    }

    private static double[] Ranks(double[] values)
    {
        int[] order = Enumerable.Range(0, values.Length).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Length];
        for (int i = 0; i < order.Length;)
        {
            int j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]]) j++;
            for (int k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        return ranks;
    }

    private static string NameOf(LevelLibrary library, int number)
    {
        try { return library.Load(number).Name; }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException) { return "(unreadable)"; }
    }

    private static string Trim(string name) => name.Length <= 24 ? name : name[..23] + "…";
}
